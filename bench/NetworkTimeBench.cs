/*
 * Checks that waiting for a slow time server does not hold up frames. Run starts Serve on a
 * loopback port, then for each round makes a fresh world whose TimeManager asks that server for
 * the time, and steps it until the label gets text or the round gives up. Frame times from all
 * rounds but the first are pooled, with each round's opening frame kept apart. The exit code is 0
 * only if every round got its label.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Bench;

/// <summary>
/// Frame times while the network clock waits: a loopback source holds its reply for a second, then
/// answers with a Date header; the frames around the request, the slowest of them, and when the label changed.
/// </summary>
public static class NetworkTimeBench
{
    const float Dt = 1f / 60f;
    const int Rounds = 20;
    static readonly TimeSpan Hold = TimeSpan.FromSeconds(1);

    public static int Run(string[] args)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(() => Serve(listener));
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started.
        string source = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

        var times = new List<double>();
        double worstFirst = 0;
        int changed = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var world = new World(seed: 1, Path.GetTempPath());
            world.SetService(new LoopbackHttpAllowance());
            Resources.Register(nameof(GameSettings), new GameSettings { timeSource = source, timeSourceTimeoutSeconds = 5 });
            // Filled in by the scene callback, so it can be read only after LoadImmediate has run
            // it.
            Text label = null!;
            world.Scenes.Register("Clock", _ =>
            {
                var go = new GameObject("TimeManager");
                label = go.AddComponent<Text>();
                go.AddComponent<TimeManager>().timeText = label;
            });
            world.Scenes.LoadImmediate("Clock");
            var wall = Stopwatch.StartNew();
            var clock = new Stopwatch();
            bool first = true;
            // Gives up after 1 + 3 = 4 s, which ends a silent round before the 5 s request timeout
            // set above.
            while (label.text.Length == 0 && wall.Elapsed < Hold + TimeSpan.FromSeconds(3))
            {
                clock.Restart();
                world.Step(Dt);
                double us = clock.Elapsed.TotalMicroseconds;
                // Round 0 warms the code paths up; its frames are not counted.
                if (round > 0)
                {
                    if (first) worstFirst = Math.Max(worstFirst, us);
                    else times.Add(us);
                }
                first = false;
                // Outside the timed part: it stretches the wait in wall time without adding to any
                // frame.
                Thread.Sleep(1);
            }
            if (label.text.Length > 0) changed++;
            world.Quit();
        }
        listener.Stop();
        Console.WriteLine($"network time: {Rounds} requests held {Hold.TotalSeconds:0.#} s each, {changed} answered");
        Console.WriteLine($"  frame that sends the request (worst): {worstFirst / 1000:0.000} ms");
        FrameStats.FromTimes(times.ToArray(), 0).Print();
        return changed == Rounds ? 0 : 1;
    }

    static async Task Serve(TcpListener listener)
    {
        while (true)
        {
            TcpClient client;
            // Stopping the listener makes the pending accept throw, and that is how this loop
            // ends.
            try { client = await listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            // Each client gets its own task, so a held reply does not delay the next accept.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    NetworkStream s = client.GetStream();
                    var buffer = new byte[4096];
                    var request = new StringBuilder();
                    // A request may come in several reads; the blank line ends its headers. A read
                    // of 0 bytes means the client closed, and no reply is sent.
                    while (!request.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await s.ReadAsync(buffer);
                        if (n == 0) return;
                        request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    await Task.Delay(Hold);
                    string date = DateTime.UtcNow.ToString(TimeManager.DateForm, System.Globalization.CultureInfo.InvariantCulture);
                    await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nDate: {date}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                }
            });
        }
    }
}
