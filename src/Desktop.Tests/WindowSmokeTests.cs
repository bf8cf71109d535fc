using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellblock.Desktop.Tests;

/// <summary>Runs the real program in a window on a virtual display and looks at the screenshot it saves.</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Window_draws_the_first_scene_and_saves_the_screenshot_where_asked()
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            output.WriteLine("xvfb-run is not installed; the window smoke run needs a virtual display.");
            return;
        }
        string shot = Path.Combine(_dir, "nested", "folder", "first.png");
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList =
            {
                "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "cellblock.dll"),
                "--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, "--frames", "20",
            },
        };
        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(), stderr = process.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
        {
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
        }
        output.WriteLine(await stdout + await stderr);

        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // A drawn scene, not just the clear colour: sample a grid and count the colours seen.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 20; y < image.Height; y += 40)
            for (int x = 20; x < image.Width; x += 40)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
            Assert.True(colours.Count >= 4, $"only {colours.Count} colours in the screenshot");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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
