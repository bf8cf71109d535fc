using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cellblock.Game.Tests.Meta;

/// <summary>
/// A tiny web server on the loopback address that answers every GET with the headers it is told,
/// or holds the reply until released (or forever, for timeouts).
/// </summary>
internal sealed class DateServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _requests;

    /// <summary>The header lines of the reply, e.g. "Date: Tue, 15 Nov 2022 08:12:31 GMT"; none for a reply without them.</summary>
    public volatile string[] headers = [];
    public bool holdReply;

    public DateServer()
    {
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
    public int Requests => Volatile.Read(ref _requests);

    public void Release() => _release.TrySetResult();

    /// <summary>An address on which nothing listens: connecting is refused.</summary>
    public static string RefusingUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var buffer = new byte[4096];
                var request = new StringBuilder();
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref _requests);
                if (holdReply) await _release.Task.WaitAsync(_stop.Token);
                var reply = new StringBuilder("HTTP/1.1 200 OK\r\n");
                foreach (string h in headers) reply.Append(h).Append("\r\n");
                reply.Append("Content-Length: 0\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply.ToString()), _stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
