/*
 * Starts the built program under xvfb-run, waits for it to exit, then reads back the image it
 * wrote and counts the distinct colours. NeedsVirtualDisplayAttribute looks for xvfb-run on PATH
 * and marks the test skipped when it is absent, so the test body can rely on the path being set.
 * Each test instance works in its own temporary folder, which Dispose deletes afterwards.
 */
using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellblock.Desktop.Tests;

/// <summary>
/// The window check: runs the real program in a window on a virtual display and looks at the
/// screenshot it saves. Without xvfb-run the test says it skipped; scripts/window-check.sh installs it.
/// </summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    const int Frames = 90;
    // A drawn scene, not the clear colour with a label or two.
    const int MinColours = 16;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a run that never created the folder
        // passes here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [NeedsVirtualDisplay]
    public async Task Window_draws_the_first_scene_and_saves_the_screenshot_where_asked()
    {
        // The test creates neither nested nor folder, so the program has to make them itself.
        string shot = Path.Combine(_dir, "nested", "folder", "first.png");
        var start = new ProcessStartInfo(NeedsVirtualDisplayAttribute.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList =
            {
                "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "cellblock.dll"),
                "--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, "--frames", Frames.ToString(),
            },
        };
        using Process process = Process.Start(start)!;
        // Both pipes are read from the start, since a child that fills an unread pipe would block
        // and never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(), stderr = process.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
        {
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // xvfb-run is a wrapper, so the processes it started must be killed with it; the
                // exit code check below then fails the test.
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
        }
        // Logged before the asserts, so the program's output is there when one of them fails.
        output.WriteLine(await stdout + await stderr);

        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                // Alpha is left out, so pixels that differ only in alpha count as one colour.
                colours.Add((c.R, c.G, c.B));
            }
            output.WriteLine($"the screenshot has {colours.Count} colours");
            Assert.True(colours.Count >= MinColours, $"only {colours.Count} colours in the screenshot");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>A fact that reports itself skipped, with the reason, where there is no xvfb-run to open a virtual display.</summary>
public sealed class NeedsVirtualDisplayAttribute : FactAttribute
{
    /// <summary>
    /// Searched once per process; null means not found.
    /// </summary>
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public NeedsVirtualDisplayAttribute()
    {
        if (XvfbRun == null) Skip = "xvfb-run is not installed: the window check needs a virtual display (scripts/window-check.sh installs it).";
    }

    static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
