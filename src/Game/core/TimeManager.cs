using System.Collections;
using System.Globalization;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Reads the current time from the Date header of a web reply and shows it. The request runs off the
/// main thread; a failure leaves the label as it was.
/// </summary>
public sealed class TimeManager : CachedBehaviour
{
    public const string DateForm = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";
    public const string DateHeader = "Date";

    public Text? timeText;

    public static string TimeSource => Settings.timeSource;

    // While the game quits there is no settings instance; the defaults serve.
    static GameSettings Settings => GameSettings.Instance ?? new GameSettings();

    protected override void Start() => StartCoroutine(GetRequest(TimeSource));

    public IEnumerator GetRequest(string uri)
    {
        using WebRequest request = NewRequest(uri);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Debug.Log($"The network time could not be read from {uri}: {request.error}");
            yield break;
        }
        if (!TryParse(request.GetResponseHeader(DateHeader), out DateTime utc))
        {
            Debug.Log($"The reply from {uri} carries no readable Date header.");
            yield break;
        }
        if (timeText != null) timeText.text = utc.ToLocalTime().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A GET to the time source with the settings' short timeout.</summary>
    public static WebRequest NewRequest(string uri)
    {
        WebRequest request = WebRequest.Get(uri);
        request.timeout = Settings.timeSourceTimeoutSeconds;
        return request;
    }

    /// <summary>The header's RFC 1123 date, read as universal time.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        if (text != null && DateTime.TryParseExact(text, DateForm, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
            return true;
        utc = default;
        return false;
    }

    public static string Format(DateTime utc) => utc.ToUniversalTime().ToString(DateForm, CultureInfo.InvariantCulture);

    /// <summary>The same lookup done synchronously: it blocks until the reply, so the game never calls it.</summary>
    public static DateTime GetNetTime()
    {
        if (!WebRequest.Checked(TimeSource, false, out Uri? uri, out string? refusal)) throw new InvalidOperationException(refusal);
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, Settings.timeSourceTimeoutSeconds)));
        WebResponse reply = HttpWebTransport.Shared.GetAsync(uri!, cancel.Token).GetAwaiter().GetResult();
        foreach (var (name, value) in reply.Headers)
            if (string.Equals(name, "date", StringComparison.OrdinalIgnoreCase) && TryParse(value, out DateTime utc)) return utc;
        throw new InvalidOperationException("The reply carries no readable Date header.");
    }
}
