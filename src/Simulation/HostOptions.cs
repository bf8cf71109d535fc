using Cellblock.Engine;

namespace Cellblock.Simulation;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public string DataDir = "";
    /// <summary>Where <see cref="DataDir"/> came from, for messages: "--data-dir", "XDG_DATA_HOME" or the default.</summary>
    public string DataDirOrigin = "--data-dir";
    public string? Scene;
    public bool Fullscreen;
    public bool NoAds;
    /// <summary>The window shows frames per second and the update and draw times from the start (F3 toggles it).</summary>
    public bool FrameTimes;
    /// <summary>No vsync and no frame cap, whatever the settings say: for measuring.</summary>
    public bool Uncapped;
    public string? ScreenshotPath;
    public int ScreenshotFrames = 30;
    public bool Headless;
    public float Seconds = 60f;
    public float Dt = 1f / 60f;
    /// <summary>--dt was given: the window too advances by <see cref="Dt"/> each frame, so a walk draws the same pictures every run.</summary>
    public bool FixedStep;
    public int Seed = 1;
    public bool Autoplay;
    public string? ReportPath;
    public string? ScriptPath;
    public string? LedgerPath;
    /// <summary>Where a headless run draws its balance picture, a PNG.</summary>
    public string? PlotPath;
}

/// <summary>Something that drives the game frame by frame: a script of timed commands or the autoplayer.</summary>
public interface IFrameScript
{
    /// <summary>Called after the host sampled its own input and before the world runs the frame.</summary>
    void BeforeFrame(World world);

    /// <summary>True once the script ended (a quit command, the last line done, or an error).</summary>
    bool Finished { get; }

    /// <summary>A screenshot file the script wants taken after this frame is drawn, if any.</summary>
    string? TakeScreenshotRequest();
}
