using Cellblock.Desktop;
using Cellblock.Engine;
using Cellblock.Plots;
using Cellblock.Simulation;

HostOptions options = CommandLine.Parse(args, out string? error);
if (error != null)
{
    if (error.Length > 0) Console.Error.WriteLine("cellblock: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return error.Length > 0 ? 2 : 0;
}
if (LaunchChecks.Check(options) is { } problem)
{
    Console.Error.WriteLine("cellblock: " + problem);
    return 2;
}
using DataFolderLock? folderLock = DataFolderLock.TryAcquire(options.DataDir, GameBoot.LockFile, out string? lockProblem);
if (folderLock == null)
{
    Console.Error.WriteLine("cellblock: " + lockProblem);
    return 2;
}

FrameScript? script = null;
if (options.ScriptPath != null)
{
    script = FrameScript.Load(options.ScriptPath, out string? scriptError);
    if (script == null)
    {
        Console.Error.WriteLine("cellblock: " + scriptError);
        return 2;
    }
}

IFrameScript? driver = options.Autoplay ? new AutoPlayer(script) { SecondPrisonMinutes = AutoPlayer.DemoSecondPrisonMinutes } : script;

return options.Headless ? RunHeadless(options, driver) : RunWindow(options, driver);

// Each host in a method of its own, so the window never loads the plotting libraries only headless runs use.
static int RunHeadless(HostOptions options, IFrameScript? driver)
{
    // Headless runs are for tests and benchmarks: only warnings and worse go to the console.
    World world = GameBoot.Create(options, (level, text) =>
    {
        if (level != LogLevel.Info) GameBoot.ConsoleSink(level, text);
    });
    return HeadlessHost.Run(options, world, driver, BalancePlot.Save);
}

static int RunWindow(HostOptions options, IFrameScript? driver)
{
    World world = GameBoot.Create(options, GameBoot.ConsoleSink);
    // In the window the simulated advertisements are seen and closed by the player.
    AdOverlay.Create(world.GetSystem<SimulatedAdNetwork>());
    return WindowHost.Run(options, world, driver);
}
