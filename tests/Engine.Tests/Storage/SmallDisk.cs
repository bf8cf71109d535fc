using System.Diagnostics;

namespace Cellblock.Engine.Tests;

/// <summary>A tmpfs of a few hundred kilobytes, when this process may mount one (root on Linux); else null.</summary>
public sealed class SmallDisk : IDisposable
{
    public string Root { get; }

    private SmallDisk(string root) => Root = root;

    public static SmallDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string root = Path.Combine(Path.GetTempPath(), "cellblock-smalldisk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (Run("mount", $"-t tmpfs -o size={kilobytes}k tmpfs {root}")) return new SmallDisk(root);
        Directory.Delete(root);
        return null;
    }

    /// <summary>Writes filler until the disk refuses; returns the filler's path so a test can free the space.</summary>
    public string Fill()
    {
        string filler = Path.Combine(Root, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
        }
        return filler;
    }

    /// <summary>Remounts the disk read-only, which even root cannot write to.</summary>
    public bool MakeReadOnly() => Run("mount", $"-o remount,ro {Root}");

    public void Dispose()
    {
        Run("umount", Root);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    private static bool Run(string command, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(command, arguments) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit(10_000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
