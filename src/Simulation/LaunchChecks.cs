/*
 * Tests each path and name from the command line in a fixed order and hands back the first problem
 * as a sentence. Check drives the rest: Folder handles the data folder, OutputFile each file to be
 * written, and both first go through FullPath and UnderAFile, so that a plain mistake gets its own
 * wording before the disk is tried. The last proof is a real write, so a passing check can leave
 * new folders behind, though its test files are removed.
 */
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>
/// Checks the paths and names of the command line before anything runs, so that a bad one ends in
/// one line saying what is wrong (exit 2) instead of a stack trace, or an error after a whole run.
/// </summary>
public static class LaunchChecks
{
    /// <summary>
    /// Folder writes and deletes a file of this name, so anything already stored under it in the
    /// data folder would be lost.
    /// </summary>
    public const string ProbeName = ".cellblock-write-test";

    /// <summary>The first problem found, or null.</summary>
    public static string? Check(HostOptions o)
    {
        // Names the setting the path came from, so the message points at what the user has to
        // change.
        string dataLabel = o.DataDirOrigin == "--data-dir" ? "--data-dir" : $"the data folder from {o.DataDirOrigin}";
        if (o.DataDirOrigin == "XDG_DATA_HOME")
        {
            // Not null here, as the origin says the path was built from this variable. Testing the
            // variable itself lets the message name it rather than a folder below it.
            string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME")!;
            if (File.Exists(xdg)) return $"XDG_DATA_HOME '{xdg}' is a file, not a folder";
        }
        // Each ?? runs its right side only while no problem is found, so later files are not
        // touched after a failure. A report of "-" is not tested as a file. With --dt 0.02,
        // --seconds 0.01 is refused but 0 passes.
        return Folder(o.DataDir, dataLabel)
            ?? (o.Scene != null && !GameScenes.Exists(o.Scene) ? $"--scene: there is no scene named '{o.Scene}' (scenes: {string.Join(", ", GameScenes.Names)})" : null)
            ?? (o.ScriptPath is "" ? "--script needs a file name" : null)
            ?? (o.ScriptPath is { } script && !File.Exists(script) ? $"--script '{script}' does not exist" : null)
            ?? (o.Headless && o.ReportPath is { } report && report != "-" ? OutputFile(report, "--report") : null)
            ?? (o.LedgerPath is { } ledger ? OutputFile(ledger, "--ledger") : null)
            ?? (o.PlotPath != null && !o.Headless ? "--plot draws a headless run: add --headless" : null)
            ?? (o.PlotPath is { } plot ? OutputFile(plot, "--plot") : null)
            ?? (!o.Headless && o.ScreenshotPath is { } shot ? OutputFile(shot, "--screenshot") : null)
            ?? (o.Headless && o.Seconds > 0 && o.Seconds < o.Dt ? $"--seconds {o.Seconds} is shorter than one step of --dt {o.Dt}" : null);
    }

    /// <summary>A folder the game can create and write in.</summary>
    static string? Folder(string path, string label)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{label} is empty";
        if (FullPath(path, label, out string full) is { } bad) return bad;
        if (File.Exists(full)) return $"{label} '{path}' is a file, not a folder";
        if (UnderAFile(full) is { } file) return $"{label} '{path}' lies under '{file}', which is a file";
        try
        {
            // Creating a folder that exists does nothing, and its success does not prove write
            // access, hence the test file.
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ProbeName);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{label} '{path}' is not writable ({e.Message})";
        }
        return null;
    }

    /// <summary>A file that can be written, whose folder exists or can be made; an existing file is left as it is.</summary>
    static string? OutputFile(string path, string flag)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{flag} needs a file name";
        if (FullPath(path, flag, out string full) is { } bad) return bad;
        if (Directory.Exists(full)) return $"{flag} '{path}' is a folder, not a file";
        if (UnderAFile(full) is { } file) return $"{flag} '{path}' lies under '{file}', which is a file";
        bool existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Append creates a missing file and keeps the content of an existing one; Create would
            // empty it.
            using (new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{flag} '{path}' cannot be written ({e.Message})";
        }
        return null;
    }

    /// <summary>
    /// Returns the problem or null; full is usable only after null, and is "" otherwise.
    /// </summary>
    static string? FullPath(string path, string label, out string full)
    {
        full = "";
        try
        {
            full = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{label} '{path}' is not a usable path ({e.Message})";
        }
    }

    /// <summary>
    /// Climbs from the parent to the nearest thing that exists. For /a/b.txt/c/out.json with a file
    /// b.txt, /a/b.txt/c is neither file nor folder, so the next step returns /a/b.txt.
    /// </summary>
    static string? UnderAFile(string full)
    {
        for (string? dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return dir;
            // An existing folder can only have folders above it, so the climb may stop.
            if (Directory.Exists(dir)) return null;
        }
        return null;
    }
}
