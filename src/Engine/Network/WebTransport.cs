using System.Net;
using System.Net.Http;

namespace Cellblock.Engine;

/// <summary>A finished reply: its status and its headers under the names the client reports.</summary>
public sealed class WebResponse(int statusCode, IReadOnlyDictionary<string, string> headers)
{
    public int StatusCode { get; } = statusCode;
    public IReadOnlyDictionary<string, string> Headers { get; } = headers;
}

/// <summary>Sends GET requests; called off the main thread. Hosts and tests may put their own in the world's services.</summary>
public interface IWebTransport
{
    Task<WebResponse> GetAsync(Uri uri, CancellationToken cancel);
}

/// <summary>The real client: one shared connection pool, no cookies, no body read beyond the headers.</summary>
public sealed class HttpWebTransport : IWebTransport
{
    public static readonly HttpWebTransport Shared = new();

    readonly HttpClient _client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
    })
    {
        // Each request brings its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<WebResponse> GetAsync(Uri uri, CancellationToken cancel)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using HttpResponseMessage reply = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel)
            .ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in reply.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in reply.Content.Headers) headers[name] = string.Join(", ", values);
        return new WebResponse((int)reply.StatusCode, headers);
    }
}

/// <summary>Lets plain http reach the loopback address. Only tests put this in a world's services.</summary>
public sealed class LoopbackHttpAllowance;
