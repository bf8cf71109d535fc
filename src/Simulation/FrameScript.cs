/*
 * Parses a text script into commands and plays them against a running world. Load or Parse builds
 * the list, or gives none at the first bad line. BeforeFrame, called before the world runs a
 * frame, works through it with _index as the position and _startedAt as the current command's
 * start. Run returns false to hold a command for another frame and true to move on. Quit and
 * run-time failures set _finished, which ends playback.
 */
using System.Globalization;
using System.Numerics;
using Cellblock.Engine;

namespace Cellblock.Simulation;

/// <summary>
/// A plain-text list of timed commands, one a line, that drives the joystick and the application
/// events so that whole-game scenarios repeat exactly.
/// </summary>
public sealed class FrameScript : IFrameScript
{
    public enum Op { Move, WalkTo, Wait, Pause, Resume, Tap, Screenshot, Quit, Ads }

    /// <summary>What the ads command can tell the simulated advertising network.</summary>
    public static readonly string[] AdsModes = ["watch", "skip", "hold", "nofill", "fill"];

    /// <summary>
    /// The meaning of A, B and C depends on Op: move holds x, z and seconds, walkto x and z, wait
    /// only seconds in A. Tap, screenshot and ads use Text. Line counts from 1, for messages.
    /// </summary>
    public readonly record struct Command(Op Op, int Line, float A = 0f, float B = 0f, float C = 0f, string Text = "");

    public const float ArriveDistance = 0.5f;
    public const float WalkTimeout = 120f;
    public const float TapPatience = 2f;

    readonly List<Command> _commands;
    readonly string _source;
    int _index;
    /// <summary>
    /// Negative while the current command has not begun; BeforeFrame then stamps the clock.
    /// </summary>
    double _startedAt = -1;
    string? _screenshot;
    bool _finished;

    FrameScript(List<Command> commands, string source)
    {
        _commands = commands;
        _source = source;
    }

    public IReadOnlyList<Command> Commands => _commands;
    /// <summary>
    /// Turns true on quit or an error. Running past the last line only makes Done true, so a
    /// headless run then goes on to its last frame.
    /// </summary>
    public bool Finished => _finished;
    /// <summary>Set when a command failed while running; the run stops with this message.</summary>
    public string? Error { get; private set; }
    public bool Done => _index >= _commands.Count;
    /// <summary>The command running now, or none once the last is done.</summary>
    public Command? Current => _index < _commands.Count ? _commands[_index] : null;

    public string? TakeScreenshotRequest()
    {
        string? s = _screenshot;
        _screenshot = null;
        return s;
    }

    public static FrameScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read script {path}: {e.Message}";
            return null;
        }
        return Parse(text, path, out error);
    }

    public static FrameScript? Parse(string text, string source, out string? error)
    {
        var commands = new List<Command>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            int n = i + 1;
            // Skipped lines still count in n, so messages match the file. A # counts only at the
            // line's start: "wait 2 # rest" has four words and is refused.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // The guards check word count and values together; a known word with bad operands
            // falls to null like an unknown one. "move 0 1 2.5" gives A=0, B=1, C=2.5, while "wait
            // -1" is refused.
            Command? c = w[0] switch
            {
                "move" when w.Length == 4 && Num(w[1], out float dx) && Num(w[2], out float dz) && Num(w[3], out float s) && s >= 0f
                    => new Command(Op.Move, n, dx, dz, s),
                "walkto" when w.Length == 3 && Num(w[1], out float x) && Num(w[2], out float z) => new Command(Op.WalkTo, n, x, z),
                "wait" when w.Length == 2 && Num(w[1], out float s) && s >= 0f => new Command(Op.Wait, n, s),
                "pause" when w.Length == 1 => new Command(Op.Pause, n),
                "resume" when w.Length == 1 => new Command(Op.Resume, n),
                "tap" when w.Length == 2 => new Command(Op.Tap, n, Text: w[1]),
                "screenshot" when w.Length == 2 => new Command(Op.Screenshot, n, Text: w[1]),
                "quit" when w.Length == 1 => new Command(Op.Quit, n),
                "ads" when w.Length == 2 && AdsModes.Contains(w[1]) => new Command(Op.Ads, n, Text: w[1]),
                _ => null,
            };
            if (c == null)
            {
                error = $"{source}:{n}: cannot read \"{line}\"";
                return null;
            }
            commands.Add(c.Value);
        }
        error = null;
        return new FrameScript(commands, source);
    }

    static bool Num(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public void BeforeFrame(World world)
    {
        // Instant commands run back to back; a timed one holds the frame.
        while (!_finished && _index < _commands.Count)
        {
            Command c = _commands[_index];
            double now = world.Clock.realtimeSinceStartupAsDouble;
            // A command is timed from the first frame it is tried. If the clock reads 3 when "wait
            // 2" begins, it ends on the first frame at 5 or later.
            if (_startedAt < 0) _startedAt = now;
            double elapsed = now - _startedAt;
            // Leaving here keeps _index and _startedAt, so the same command resumes next frame.
            if (!Run(world, c, elapsed)) return;
            _index++;
            _startedAt = -1;
        }
    }

    /// <summary>Applies one command for this frame; true when it is over.</summary>
    bool Run(World world, Command c, double elapsed)
    {
        InputState input = world.Input;
        switch (c.Op)
        {
            case Op.Move:
                // Added-up frame steps can land just under the duration; the 1e-6 keeps that from
                // costing an extra frame.
                if (elapsed < c.C - 1e-6)
                {
                    input.SetAxis("Horizontal", c.A);
                    input.SetAxis("Vertical", c.B);
                    return false;
                }
                Release(input);
                return true;
            case Op.WalkTo:
                return Steer(world, new Vector3(c.A, 0f, c.B), elapsed, c.Line);
            case Op.Wait:
                return elapsed >= c.A - 1e-6;
            case Op.Pause:
                world.SendApplicationPause(true);
                return true;
            case Op.Resume:
                world.SendApplicationPause(false);
                return true;
            case Op.Tap:
                return Tap(world, c, elapsed);
            case Op.Screenshot:
                _screenshot = c.Text;
                return true;
            case Op.Quit:
                Release(input);
                _finished = true;
                return true;
            case Op.Ads:
                TellAds(world, c);
                return true;
        }
        // An Op without a case counts as done, so it cannot hold the script.
        return true;
    }

    bool Steer(World world, Vector3 goal, double elapsed, int line)
    {
        InputState input = world.Input;
        GameObject? player = world.FindWithTag("Player");
        if (player == null)
        {
            Stop($"{_source}:{line}: walkto needs an object tagged \"Player\"");
            return true;
        }
        Vector3 pos = player.transform.position;
        // The heading follows the planner's next point, while dist below measures the straight
        // line to the goal itself, so reaching a waypoint does not count as arriving. Height is
        // left out of both.
        Vector3 to = WalkPlanner.NextTarget(world, pos, goal) - pos;
        to.Y = 0f;
        float dist = Vector3.Distance(new Vector3(pos.X, 0f, pos.Z), goal);
        // A timeout is only a warning and the script goes on; a missing player, above, stops it.
        if (dist <= ArriveDistance || elapsed > WalkTimeout)
        {
            if (dist > ArriveDistance) Debug.LogWarning($"{_source}:{line}: walkto gave up {dist:0.0} m short of the goal");
            Release(input);
            return true;
        }
        // Normalizing a zero vector would put NaN on the axes.
        Vector3 dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
        // Ease off on the last metre so the avatar stops within reach instead of overshooting.
        float gain = Math.Clamp(dist / 1f, 0.35f, 1f);
        // At 2 m the gain is 1, at 0.6 m it is 0.6. Arrival at 0.5 m comes before the 0.35 floor
        // can apply.
        input.SetAxis("Horizontal", dir.X * gain);
        input.SetAxis("Vertical", dir.Z * gain);
        return false;
    }

    bool Tap(World world, Command c, double elapsed)
    {
        GameObject? go = world.FindByName(c.Text);
        IPointerClickHandler? handler = go?.GetComponent<IPointerClickHandler>();
        // A button may appear a moment later (the boot scene opens the prison on the first frame).
        if (handler == null && elapsed < TapPatience) return false;
        if (handler == null)
        {
            Stop($"{_source}:{c.Line}: no button named \"{c.Text}\" to tap");
            return true;
        }
        handler.OnPointerClick();
        return true;
    }

    // watch: videos play to their end; skip: closed at once, no reward; hold: they stay until closed;
    // nofill / fill: loads find nothing / fill again.
    void TellAds(World world, Command c)
    {
        if (world.GetService<IAdNetwork>() is not SimulatedAdNetwork network)
        {
            Stop($"{_source}:{c.Line}: ads needs the simulated advertising network");
            return;
        }
        // Parse admits only AdsModes, so a new mode needs an entry there and a case here. Viewing
        // and Fill are set separately: nofill leaves the viewing mode as it was.
        switch (c.Text)
        {
            case "watch": network.Viewing = AdViewing.WatchToEnd; break;
            case "skip": network.Viewing = AdViewing.CloseEarly; break;
            case "hold": network.Viewing = AdViewing.Manual; break;
            case "nofill": network.Fill = false; break;
            case "fill": network.Fill = true; break;
        }
    }

    /// <summary>
    /// Callers return straight after this; _finished then ends BeforeFrame's loop, and the headless
    /// host prints Error and returns 3.
    /// </summary>
    void Stop(string message)
    {
        Error = message;
        Debug.LogError(message);
        _finished = true;
    }

    static void Release(InputState input)
    {
        input.SetAxis("Horizontal", 0f);
        input.SetAxis("Vertical", 0f);
    }
}
