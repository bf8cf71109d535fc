using System.Text.Json;
using Cellblock.Engine;

namespace Cellblock.Simulation;

/// <summary>
/// Analytics kept on this machine: each event is one JSON line (time, game seconds, name, fields) appended to
/// "analytics.jsonl" in the data folder. At its size bound the file moves aside to
/// "analytics.1.jsonl" (replacing the older one), so the two together stay under twice the bound.
/// Nothing is written while tracking is refused, or before the service was started.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 256 * 1024;

    readonly string _path, _oldPath;
    readonly long _maxBytes;
    TrackingConsent _consent = TrackingConsent.NotDetermined;
    bool _initialized, _failureLogged;

    public JsonLinesAnalytics(string dataDir, long maxBytes = DefaultMaxBytes)
    {
        _path = Path.Combine(dataDir, FileName);
        _oldPath = Path.Combine(dataDir, OldFileName);
        _maxBytes = maxBytes;
    }

    public string FilePath => _path;
    public int Initializations { get; private set; }
    public event Action<TrackingConsent>? ConsentChanged;

    public TrackingConsent Consent
    {
        get => _consent;
        set
        {
            if (_consent == value) return;
            _consent = value;
            ConsentChanged?.Invoke(value);
        }
    }

    bool Recording => _initialized && _consent is TrackingConsent.Authorized or TrackingConsent.NotDetermined;

    public void Initialize()
    {
        _initialized = true;
        Initializations++;
    }

    public void DesignEvent(string eventId)
    {
        if (!Recording) return;
        Append(eventId, w => w.WriteString("kind", "design"));
    }

    public void AdEvent(string action, string adType, string sdkName, string placement)
    {
        if (!Recording) return;
        Append("Ad " + action, w =>
        {
            w.WriteString("kind", "ad");
            w.WriteString("action", action);
            w.WriteString("adType", adType);
            w.WriteString("sdk", sdkName);
            w.WriteString("placement", placement);
        });
    }

    void Append(string name, Action<Utf8JsonWriter> fields)
    {
        ReadOnlySpan<byte> line = Line(name, fields);
        try
        {
            var info = new FileInfo(_path);
            if (info.Exists && info.Length + line.Length > _maxBytes) File.Move(_path, _oldPath, overwrite: true);
            // Unbuffered: the line goes down in one write, so a buffer would only be made and dropped.
            using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stop the game; one line in the log says why nothing is recorded.
            if (_failureLogged) return;
            _failureLogged = true;
            Debug.LogWarning($"Analytics events cannot be written to {_path}: {e.Message}");
        }
    }

    // One buffer and writer serve every line: events come often, and each line is written out before the next.
    readonly MemoryStream _line = new();
    Utf8JsonWriter? _lineWriter;

    ReadOnlySpan<byte> Line(string name, Action<Utf8JsonWriter> fields)
    {
        MemoryStream buffer = _line;
        buffer.SetLength(0);
        Utf8JsonWriter w = _lineWriter ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteString("time", DateTime.UtcNow.ToString("o"));
        // Game time too: headless runs repeat it exactly, wall time they do not.
        if (World.CurrentOrNull is { } world) w.WriteNumber("gameSeconds", Math.Round(world.Clock.timeAsDouble, 3));
        w.WriteString("name", name);
        w.WriteStartObject("fields");
        fields(w);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        buffer.WriteByte((byte)'\n');
        return buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
    }
}

/// <summary>The social platform on the desktop: there is nothing to sign in to, so it is ready at once.</summary>
public sealed class LocalSocialPlatform : ISocialPlatform
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHide)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;
}
