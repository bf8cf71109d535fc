using System.Diagnostics;

namespace Cellblock.Simulation;

/// <summary>
/// Where the developer checkpoints live on the desktop: the user's download folder (as xdg-user-dir
/// names it, else ~/Downloads) and "Cellblock" below it; CELLBLOCK_PROFILE_ROOT replaces the whole path.
/// A headless run keeps them in its data folder, so tests and benchmarks never touch the user's files.
/// </summary>
public static class ProfileRoot
{
    public const string EnvironmentVariable = "CELLBLOCK_PROFILE_ROOT";
    public const string Folder = "Cellblock";

    public static string? Resolve(HostOptions options)
    {
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } set) return Path.GetFullPath(set);
        if (options.Headless) return null;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(Downloads(home, AskXdg()), Folder);
    }

    /// <summary>The download folder from xdg-user-dir's answer, which is the home folder itself when none is set.</summary>
    public static string Downloads(string home, string? xdgAnswer)
    {
        string answer = xdgAnswer?.Trim() ?? "";
        bool usable = answer.Length > 0 && Path.IsPathRooted(answer) &&
                      Path.GetFullPath(answer).TrimEnd('/') != Path.GetFullPath(home).TrimEnd('/');
        return usable ? answer : Path.Combine(home, "Downloads");
    }

    static string? AskXdg()
    {
        try
        {
            var start = new ProcessStartInfo("xdg-user-dir", "DOWNLOAD") { RedirectStandardOutput = true, UseShellExecute = false };
            using Process? p = Process.Start(start);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) return null;
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
