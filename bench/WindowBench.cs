using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cellblock.Engine;
using Cellblock.Simulation;
using TAVREL;

namespace Cellblock.Bench;

/// <summary>
/// The window's frames per second in the built first prison: an hour of headless autoplay builds it on a
/// fresh data folder, then the game opens in a window (under xvfb-run when there is no display) and walks
/// past the prison's pads for a minute's worth of frames (3,600), capped and uncapped, with the prison chooser
/// that Play opens tapped shut (<c>--chooser-open</c> walks with it open, as earlier figures did). <c>window [--minutes N]</c>; needs the Release build
/// of the executable (<c>dotnet build src/Desktop -c Release</c>).
/// </summary>
public static class WindowBench
{
    const int Frames = 3600;

    public static int Run(string[] args)
    {
        int minutes = 60;
        string? keep = null;
        bool chooserOpen = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[++i], out int m) && m >= 1) minutes = m;
            else if (args[i] == "--keep" && i + 1 < args.Length) keep = Path.GetFullPath(args[++i]);
            else if (args[i] == "--chooser-open") chooserOpen = true;
            else
            {
                Console.Error.WriteLine($"window: unknown argument \"{args[i]}\"; usage: window [--minutes N] [--keep DIR] [--chooser-open]");
                return 2;
            }
        }
        string? exe = Executable();
        if (exe == null)
        {
            Console.Error.WriteLine("window: no Release build of the executable; run dotnet build src/Desktop -c Release first");
            return 2;
        }
        string work = keep ?? Path.Combine(Path.GetTempPath(), "windowbench-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(work, "data");
        try
        {
            Directory.CreateDirectory(work);
            string script = Path.Combine(work, "walk.txt");
            int stops = WriteWalk(script, Path.Combine(work, "survey"), chooserOpen);
            var build = Start(exe, false, "--data-dir", data, "--scene", Prison01Scene.Name, "--headless", "--autoplay",
                "--seconds", (minutes * 60).ToString(CultureInfo.InvariantCulture), "--report", Path.Combine(work, "build.json"));
            if (build != 0)
            {
                Console.Error.WriteLine($"window: the headless build of the prison exited with {build}");
                return 1;
            }
            // A kept folder also holds the built prison as the walks found it, for runs by hand.
            if (keep != null) CopyFolder(data, Path.Combine(work, "built"));
            var lines = new List<string>();
            foreach (bool uncapped in new[] { false, true })
            {
                string report = Path.Combine(work, uncapped ? "uncapped.json" : "capped.json");
                var argsList = new List<string> { "--data-dir", data, "--scene", Prison01Scene.Name, "--no-ads", "--script", script, "--report", report,
                    "--screenshot", Path.Combine(work, "last.png"), "--frames", Frames.ToString(CultureInfo.InvariantCulture) };
                if (uncapped) argsList.Add("--uncapped");
                int code = Start(exe, true, argsList.ToArray());
                if (code != 0 || !File.Exists(report))
                {
                    Console.Error.WriteLine($"window: the window run exited with {code}");
                    return 1;
                }
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
                JsonElement root = doc.RootElement;
                double fps = root.GetProperty("frames").GetDouble() / root.GetProperty("wallSeconds").GetDouble();
                JsonElement update = root.GetProperty("updateMs");
                string name = uncapped ? "uncapped" : "capped";
                Console.WriteLine($"{name}: {root.GetProperty("frames").GetInt64()} frames in {root.GetProperty("wallSeconds").GetDouble():F1} s, " +
                                  $"{fps:F1} fps, update p50 {update.GetProperty("p50").GetDouble():F2} ms p99 {update.GetProperty("p99").GetDouble():F2} ms");
                lines.Add($"{name} {fps:F1} fps");
            }
            Console.WriteLine($"bench window: Prison_01 after {minutes} min of autoplay, walk toward {stops} pads at 1280x720{(chooserOpen ? " (chooser open)" : "")}: {string.Join(", ", lines)}");
            return 0;
        }
        finally
        {
            if (keep == null)
            {
                try { Directory.Delete(work, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    // Every pad of the prison, in the order the chain builds them, from a world booted only to read them.
    static int WriteWalk(string path, string surveyData, bool chooserOpen)
    {
        World world = GameBoot.Create(new HostOptions { DataDir = surveyData, Scene = Prison01Scene.Name, Headless = true },
            (level, text) => { if (level >= LogLevel.Error) GameBoot.ConsoleSink(level, text); });
        world.Step(1f / 60f);
        // Out of the main menu, then the walk.
        var lines = new List<string> { "# a walk past every pad, written by the window benchmark", "wait 1", "tap PlayButton", "wait 1.5" };
        if (!chooserOpen) lines.AddRange(new[] { "tap SwitchCloseButton", "wait 0.5" });
        int header = lines.Count;
        foreach (UnlockableByMoney pad in EngineObject.FindObjectsOfType<UnlockableByMoney>(includeInactive: true))
        {
            var p = pad.transform.position;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"walkto {p.X:F1} {p.Z:F1}"));
        }
        int stops = lines.Count - header;
        lines.Add("quit");
        world.Quit();
        File.WriteAllLines(path, lines);
        return stops;
    }

    static int Start(string exe, bool window, params string[] args)
    {
        using Process p = Launch(exe, window, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>Starts the executable (in a virtual display when a window is wanted and there is none), passing on its error lines.</summary>
    internal static Process Launch(string exe, bool window, params string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var info = window && !display
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", exe } }
            : new ProcessStartInfo(exe);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        Process p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line && line.StartsWith("error", StringComparison.Ordinal)) Console.Error.WriteLine(line); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    internal static string? Executable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) continue;
            string exe = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "cellblock");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }
}
