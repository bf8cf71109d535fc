/*
 * Runs the built cellblock.dll as a child process and checks what a caller would see: the exit
 * code, the error text and the files left behind. Start prepares the process, and Run waits for it
 * and returns its code with the trimmed error text. Each test works in its own temporary folder,
 * which the constructor creates with one plain file in it and Dispose removes. The tests cover
 * arguments that must be refused, the size of a drawn plot, and two games competing for one data
 * folder.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Cellblock.Plots;
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Engine.Tests;
using Xunit.Abstractions;

namespace Cellblock.Desktop.Tests;

/// <summary>
/// The game started as a player or a script would start it, with paths and names that cannot work:
/// each must end before the run with one line saying what is wrong and exit 2, never a stack trace.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-cli-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper _output;
    /// <summary>
    /// Set only by the test of bad arguments, and left null when the mount does not succeed.
    /// </summary>
    SmallDisk? _readOnly;

    public CommandLineTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
        // Gives the cases a path that exists but is no folder, both to name directly and to use as
        // the parent of another path.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
    }

    public void Dispose()
    {
        _readOnly?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string At(string name) => Path.Combine(_dir, name);

    static Process Start(IEnumerable<string> args, string? xdg = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The first argument tells dotnet what to run; those after it reach the game.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cellblock.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // Changes the variable for the child only; with null the child inherits whatever the test
        // process has.
        if (xdg != null) start.Environment["XDG_DATA_HOME"] = xdg;
        // Some cases leave out --headless; without this variable the child has no X display on
        // which to open a window.
        start.Environment.Remove("DISPLAY");
        return Process.Start(start)!;
    }

    static (int Code, string Error) Run(IEnumerable<string> args, string? xdg = null)
    {
        using Process process = Start(args, xdg);
        // ReadToEnd returns once the stream is closed, so the error text is complete before the
        // exit code is looked at.
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        return (process.ExitCode, error.Trim());
    }

    [Fact]
    public void Every_bad_path_or_name_is_one_line_and_exit_2_before_the_run()
    {
        string data = At("data");
        _readOnly = SmallDisk.TryMount(64);
        // Where the small disk cannot be mounted or made read-only, this is false and the three
        // cases that need it are left out rather than failed.
        bool readOnly = _readOnly?.MakeReadOnly() ?? false;
        // What labels the case in the table and in failures, Xdg is the child's XDG_DATA_HOME or
        // null to leave it alone, and Expected is a fragment that the first error line has to
        // contain.
        var cases = new List<(string What, string[] Args, string? Xdg, string Expected)>
        {
            ("--data-dir that is a file", ["--data-dir", At("a-file"), "--headless", "--seconds", "1"], null, "is a file, not a folder"),
            ("--data-dir empty", ["--data-dir", "", "--headless", "--seconds", "1"], null, "--data-dir is empty"),
            ("--data-dir under a file", ["--data-dir", At("a-file/data"), "--headless", "--seconds", "1"], null, "lies under"),
            ("XDG_DATA_HOME that is a file", ["--headless", "--seconds", "1"], At("a-file"), "XDG_DATA_HOME"),
            ("--report to a folder", ["--data-dir", data, "--headless", "--seconds", "1", "--report", _dir], null, "is a folder, not a file"),
            ("--report under a file", ["--data-dir", data, "--headless", "--seconds", "1", "--report", At("a-file/r.json")], null, "lies under"),
            ("--script empty", ["--data-dir", data, "--headless", "--seconds", "1", "--script", ""], null, "--script needs a file name"),
            ("--script missing", ["--data-dir", data, "--headless", "--seconds", "1", "--script", At("none.txt")], null, "does not exist"),
            ("--scene ../x", ["--data-dir", data, "--headless", "--seconds", "1", "--scene", "../x"], null, "there is no scene named '../x'"),
            ("--scene unknown", ["--data-dir", data, "--headless", "--seconds", "1", "--scene", "Prison_09"], null, "there is no scene named 'Prison_09'"),
            ("--dt 1e30", ["--data-dir", data, "--headless", "--seconds", "1", "--dt", "1e30"], null, "--dt needs a number of at least 0.0001 and at most 1"),
            ("--screenshot under a file", ["--data-dir", data, "--screenshot", At("a-file/shot.png")], null, "lies under"),
            ("--plot without --headless", ["--data-dir", data, "--plot", At("p.png")], null, "--plot draws a headless run"),
            ("--plot to a folder", ["--data-dir", data, "--headless", "--seconds", "1", "--plot", _dir], null, "is a folder, not a file"),
        };
        if (readOnly)
        {
            // Never null here, because readOnly can be true only if the mount succeeded.
            string root = _readOnly!.Root;
            cases.Add(("--data-dir read-only", ["--data-dir", root, "--headless", "--seconds", "1"], null, "is not writable"));
            cases.Add(("--report read-only", ["--data-dir", data, "--headless", "--seconds", "1", "--report", Path.Combine(root, "r.json")], null, "cannot be written"));
            cases.Add(("--screenshot read-only", ["--data-dir", data, "--screenshot", Path.Combine(root, "shot.png")], null, "cannot be written"));
        }

        _output.WriteLine("| case | exit | message |\n|---|---|---|");
        foreach (var (what, args, xdg, expected) in cases)
        {
            var (code, error) = Run(args, xdg);
            // A misread argument is followed by the usage; nothing else may follow the line.
            string line = error.Split('\n')[0];
            // The folder name is random, so it is replaced to keep the table the same from run to
            // run.
            _output.WriteLine($"| {what} | {code} | {line.Replace(_dir, "$T")} |");
            Assert.True(code == 2, $"{what}: exit {code}, {error}");
            // The text is either that single line or ends with the usage. Run has trimmed it, so a
            // Usage that ended in a line break would no longer match.
            Assert.True(error == line || error.EndsWith(CommandLine.Usage, StringComparison.Ordinal), error);
            Assert.StartsWith("cellblock: ", line);
            Assert.Contains(expected, line);
        }
        // A refused run must not leave a report, plot or screenshot behind. The data folder is
        // allowed because most cases name it as a valid --data-dir.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), e => Path.GetFileName(e) is not ("a-file" or "data"));
    }

    // The picture comes from a plain build's output, so the drawing library's native part must load on its own.
    [Theory]
    [InlineData("0")]
    [InlineData("65")]
    public void A_headless_run_with_plot_draws_the_three_panels_into_a_png(string seconds)
    {
        string plot = At("balance.png");
        // With 0 seconds there is next to nothing to plot, yet the picture must have the same size
        // as after 65.
        var (code, error) = Run(["--data-dir", At("data"), "--headless", "--seconds", seconds, "--report", At("r.json"), "--plot", plot]);

        Assert.True(code == 0, error);
        byte[] png = File.ReadAllBytes(plot);
        // The first four bytes of the PNG signature, which show that the file really is a PNG and
        // not just named so.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type. The width therefore starts at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(BalancePlot.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(BalancePlot.PanelHeight * 3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_exits_while_the_first_plays_on()
    {
        // The first game is asked for far more seconds than the test needs, so that it is still
        // playing when the second one starts.
        string data = At("shared");
        using Process first = Start(["--data-dir", data, "--headless", "--seconds", "100000", "--report", At("first.json")]);
        try
        {
            // The lock file shows that the first game has reached the folder. Without the wait the
            // second could get there first and run normally. The 30 s limit keeps a first game
            // that fails to start from hanging the test.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, GameBoot.LockFile)) && waited.Elapsed.TotalSeconds < 30) Thread.Sleep(50);
            // A short grace, since the file being there does not yet prove that the first game has
            // finished taking the folder.
            Thread.Sleep(200);

            var (code, error) = Run(["--data-dir", data, "--headless", "--seconds", "1"]);

            _output.WriteLine($"| second game on a folder in use | {code} | {error.Replace(_dir, "$T")} |");
            Assert.Equal(2, code);
            Assert.Contains("is in use by another running copy of the game", error);
            // Being refused is only half of it: the second game must not have brought down the
            // first.
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill();
            // Kill does not wait for the process to end, and the last run needs the folder to be
            // free.
            first.WaitForExit();
        }
        // A killed game has no chance to tidy up, so this run shows that a folder abandoned in
        // that way can be opened again.
        var (after, _) = Run(["--data-dir", data, "--headless", "--seconds", "0.1", "--report", At("after.json")]);
        Assert.Equal(0, after);
    }
}
