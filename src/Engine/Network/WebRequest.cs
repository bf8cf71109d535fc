namespace Cellblock.Engine;

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>
/// One GET request that runs off the main thread: a routine starts it and waits for <see cref="isDone"/>
/// while the frames go on. Only https addresses are sent. Dispose cancels a request still running.
/// </summary>
public sealed class WebRequest : IDisposable
{
    readonly string _uri;
    readonly IWebTransport _transport;
    readonly bool _allowLoopbackHttp;
    readonly CancellationTokenSource _cancel = new();
    volatile bool _done;
    WebRequestResult _result;
    string? _error;
    WebResponse? _response;
    bool _sent;

    /// <summary>Seconds before the request gives up; 0 waits as long as the client does.</summary>
    public int timeout;

    WebRequest(string uri, IWebTransport transport, bool allowLoopbackHttp)
    {
        _uri = uri;
        _transport = transport;
        _allowLoopbackHttp = allowLoopbackHttp;
    }

    public static WebRequest Get(string uri)
    {
        World? world = World.CurrentOrNull;
        return new WebRequest(uri, world?.GetService<IWebTransport>() ?? HttpWebTransport.Shared,
            world?.GetService<LoopbackHttpAllowance>() != null);
    }

    public string url => _uri;
    public bool isDone => _done;
    public WebRequestResult result => _done ? _result : WebRequestResult.InProgress;
    public string? error => _done ? _error : null;
    public long responseCode => _done && _response != null ? _response.StatusCode : 0;

    /// <summary>A reply header looked up by its exact name; none before the reply or when it is absent.</summary>
    public string? GetResponseHeader(string name) =>
        _done && _response != null && _response.Headers.TryGetValue(name, out string? value) ? value : null;

    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => _done ? _response?.Headers : null;

    /// <summary>Starts the request and returns what a routine yields to wait for it.</summary>
    public WaitUntil SendWebRequest()
    {
        if (!_sent)
        {
            _sent = true;
            if (Checked(_uri, _allowLoopbackHttp, out Uri? uri, out string? refusal)) _ = Task.Run(() => Run(uri!));
            else Finish(WebRequestResult.ConnectionError, refusal, null);
        }
        return new WaitUntil(() => _done);
    }

    async Task Run(Uri uri)
    {
        try
        {
            if (timeout > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(timeout));
            WebResponse reply = await _transport.GetAsync(uri, _cancel.Token).ConfigureAwait(false);
            bool ok = reply.StatusCode is >= 200 and < 400;
            Finish(ok ? WebRequestResult.Success : WebRequestResult.ProtocolError, ok ? null : "HTTP " + reply.StatusCode, reply);
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, _disposed ? "Request aborted" : "Request timeout", null);
        }
        catch (Exception e)
        {
            // Whatever the client throws, the waiting routine must hear that the request is over.
            Finish(WebRequestResult.ConnectionError, e.Message, null);
        }
    }

    void Finish(WebRequestResult result, string? error, WebResponse? response)
    {
        _result = result;
        _error = error;
        _response = response;
        _done = true;
    }

    /// <summary>https anywhere; plain http only to the loopback address, and only where the world allows it.</summary>
    public static bool Checked(string address, bool allowLoopbackHttp, out Uri? uri, out string? refusal)
    {
        refusal = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out uri))
        {
            refusal = $"\"{address}\" is not a web address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && allowLoopbackHttp && uri.IsLoopback) return true;
        refusal = $"\"{address}\" is not an https address; only https is sent";
        uri = null;
        return false;
    }

    volatile bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_done) _cancel.Cancel();
        else _cancel.Dispose();
    }
}
