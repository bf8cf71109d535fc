using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>Creates a world with the game's scenes and its durable preferences, and opens the first scene.</summary>
public static class GameBoot
{
    public const string PreferencesFile = "preferences.db";
    /// <summary>Held in the data folder while a game plays on it.</summary>
    public const string LockFile = "cellblock.lock";

    public static World Create(HostOptions options, Action<LogLevel, string>? sink = null)
    {
        Directory.CreateDirectory(options.DataDir);
        var world = new World(options.Seed, options.DataDir);
        world.Log.Sink = sink;
        // Without a window nobody looks at a bone: the state machines run, the posing is skipped.
        if (options.Headless) world.GetSystem<AnimationSystem>().IsSeen = AnimationSystem.NobodySees;
        world.SetService(new AdSettings { adsDisabled = options.NoAds });
        if (!options.Headless)
        {
            world.SetService<ILinkOpener>(new SystemLinkOpener());
            // Headless runs keep the network out, so a seed gives the same run on any machine.
            world.SetService<INetworkStatus>(new SystemNetworkStatus());
        }
        if (ProfileRoot.Resolve(options) is { } profiles) world.SetService(new CheckPointRoot(profiles));
        PreferenceStore.Log = line => Debug.LogWarning(line);
        world.Preferences = new PreferenceStore(Path.Combine(options.DataDir, PreferencesFile));
        // The fsync of a save takes milliseconds: the frames do not wait for it.
        SaveSystem.WriteInBackground(world);
        HostServices.Install(world, options);
        GameScenes.Install(world);
        string first = options.Scene ?? GameScenes.Boot;
        if (!world.Scenes.IsRegistered(first))
        {
            Debug.LogError($"There is no scene named \"{first}\"; starting from {GameScenes.Boot}.");
            first = GameScenes.Boot;
        }
        world.Scenes.LoadImmediate(first);
        return world;
    }

    public static void ConsoleSink(LogLevel level, string text)
    {
        TextWriter w = level == LogLevel.Info ? Console.Out : Console.Error;
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            LogLevel.Exception => "exception: ",
            _ => "",
        };
        w.WriteLine(prefix + text);
    }
}
