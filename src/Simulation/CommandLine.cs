/*
 * Turns the argument array into a HostOptions and an error string in one left-to-right pass. Parse
 * starts from defaults, takes one flag per turn and lets the helpers consume and check its value.
 * Failures travel through the shared ref error, so a caller must look at error before using the
 * options, which then come back partly filled. Flags are checked singly here, not in combination.
 */
using System.Globalization;

namespace Cellblock.Simulation;

/// <summary>Reads the command line into <see cref="HostOptions"/>; a bad argument is an error with its reason.</summary>
public static class CommandLine
{
    public const string Usage =
        "cellblock [--data-dir DIR] [--scene NAME] [--fullscreen] [--no-ads] [--frame-times] [--uncapped] [--dt SECONDS]\n" +
        "       [--screenshot FILE [--frames N]]\n" +
        "       [--headless --seconds S [--dt SECONDS] [--seed N] [--autoplay] [--report FILE|-] [--ledger FILE]\n" +
        "        [--plot FILE.png]]\n" +
        "       [--script FILE]";

    /// <summary>The longest fixed step a headless run takes; a longer one would skip the game's timers.</summary>
    public const float MaxDt = 1f;

    public static HostOptions Parse(string[] args, out string? error)
    {
        var o = new HostOptions { DataDir = DefaultDataDir(), DataDirOrigin = DefaultDataDirOrigin() };
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                // Moves the loop's own index, so the value is not read again as a flag. It is
                // taken whatever it looks like, which lets --seed -5 through.
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next() ?? Fail(ref error, a);
                    o.DataDirOrigin = a;
                    break;
                case "--scene": o.Scene = Next() ?? Fail(ref error, a); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--frame-times": o.FrameTimes = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--screenshot": o.ScreenshotPath = Next() ?? Fail(ref error, a); break;
                case "--frames": o.ScreenshotFrames = Int(Next(), a, 1, ref error); break;
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = Float(Next(), a, 0f, ref error); break;
                case "--dt":
                    // The lower bound keeps the step above zero, since the headless host divides
                    // the seconds by it to count frames: 60 s at 0.5 makes 120.
                    o.Dt = Float(Next(), a, 1e-4f, ref error, MaxDt);
                    o.FixedStep = true;
                    break;
                case "--seed": o.Seed = Int(Next(), a, int.MinValue, ref error); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--report": o.ReportPath = Next() ?? Fail(ref error, a); break;
                case "--script": o.ScriptPath = Next() ?? Fail(ref error, a); break;
                case "--ledger": o.LedgerPath = Next() ?? Fail(ref error, a); break;
                case "--plot": o.PlotPath = Next() ?? Fail(ref error, a); break;
                case "--help" or "-h": error = ""; break;
                default: error = $"unknown argument '{a}'"; break;
            }
            // Stops at the first error, so a later argument cannot overwrite its message; --help
            // leaves the same way.
            if (error != null) break;
        }
        return o;
    }

    static string Fail(ref string? error, string flag)
    {
        error = $"{flag} needs a value";
        return "";
    }

    /// <summary>
    /// A missing value, text, overflow and a number under min all end in the same error. The
    /// message leaves the bound out when min is int.MinValue, as for --seed.
    /// </summary>
    static int Int(string? s, string flag, int min, ref string? error)
    {
        if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min) return v;
        error = $"{flag} needs a whole number" + (min > int.MinValue ? $" of at least {min}" : "");
        return 0;
    }

    static float Float(string? s, string flag, float min, ref string? error, float max = float.MaxValue)
    {
        // NaN fails the comparisons, and the invariant culture reads 0.5 alike whatever the
        // system's language.
        if (s != null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= min &&
            v <= max && float.IsFinite(v)) return v;
        error = $"{flag} needs a number of at least {min.ToString(CultureInfo.InvariantCulture)}"
            + (max < float.MaxValue ? $" and at most {max.ToString(CultureInfo.InvariantCulture)}" : "");
        return 0f;
    }

    /// <summary>
    /// Uses the same test as DefaultDataDir; if the two differed, messages would name the wrong
    /// origin.
    /// </summary>
    static string DefaultDataDirOrigin() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ? "the default data folder" : "XDG_DATA_HOME";

    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset. With it set to /data the result is /data/cellblock;
        // without it, .local/share/cellblock under the user's home.
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "cellblock");
    }
}
