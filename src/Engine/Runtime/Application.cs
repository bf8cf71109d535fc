namespace Cellblock.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Static facts about the running program, with the names game code expects.</summary>
public static class Application
{
    /// <summary>The name the game handed its world.</summary>
    public static string productName => World.Current.ProductName;

    public static string persistentDataPath => World.Current.DataPath;
    public static bool isQuitting => World.Current.IsQuitting;
    public static bool isPaused => World.Current.IsPaused;
    public static int targetFrameRate { get; set; } = 60;

    public static void Quit() => World.Current.RequestQuit();

    public static NetworkReachability internetReachability =>
        World.Current.GetService<INetworkStatus>()?.Reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork;

    public static void OpenURL(string url) => World.Current.GetService<ILinkOpener>()?.Open(url);
}

public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}

public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>The shared random source: one seeded generator per world so headless runs repeat.</summary>
public static class Rng
{
    static Random R => World.Current.Random;

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    public static float value => (float)R.NextDouble();
}
