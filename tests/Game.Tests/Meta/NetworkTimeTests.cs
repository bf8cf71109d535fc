/*
 * Runs the TimeManager clock against a local DateServer and checks what its label shows for good,
 * bad, refused and late replies. The constructor registers a "Clock" scene whose label starts with
 * a marker text, and opening that scene starts the request. Read stores the settings, opens the
 * scene and steps frames through StepUntil until a log entry or a changed label shows that the
 * request has ended. The last test skips the scene and calls the address check directly.
 */
using System.Diagnostics;
using System.Globalization;
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Meta;

public sealed class NetworkTimeTests : IDisposable
{
    const string Before = "not read yet";
    readonly EconomyWorld _game = new();
    readonly DateServer _server = new();
    readonly GameSettings _settings = new();
    TimeManager _time = null!;

    public NetworkTimeTests()
    {
        // Registered, so that worlds on other test threads keep their own settings.
        Resources.Register(nameof(GameSettings), _settings);
        // The test server's address is plain http, which the address check refuses unless loopback
        // http is allowed.
        _game.World.SetService(new LoopbackHttpAllowance());
        // The builder runs when a test opens "Clock", so a test can still change the settings and
        // the server's reply after this constructor.
        _game.Register("Clock", root =>
        {
            var go = new GameObject("TimeManager");
            go.transform.SetParent(root, false);
            _time = go.AddComponent<TimeManager>();
            _time.timeText = go.AddComponent<Text>();
            _time.timeText.text = Before;
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        _game.Dispose();
    }

    // Steps frames until the request is over (wall clock bounded) and returns the slowest frame.
    TimeSpan Read(string source, int timeoutSeconds = 5)
    {
        _settings.timeSource = source;
        _settings.timeSourceTimeoutSeconds = timeoutSeconds;
        _game.Open("Clock");
        // A failed read leaves the label as it was, so log entries must also count as an end. The
        // extra 60 seconds let the request's own timeout come first, even on a slow machine.
        return StepUntil(() => _game.World.Log.Contains("network time") || _game.World.Log.Contains("Date header") ||
                              _time.timeText!.text != Before, TimeSpan.FromSeconds(timeoutSeconds + 60));
    }

    /// <summary>
    /// Tests the condition before stepping, so a condition that already holds costs no frame and
    /// returns zero. Reaching the limit fails the test instead of returning.
    /// </summary>
    TimeSpan StepUntil(Func<bool> done, TimeSpan limit)
    {
        var wall = Stopwatch.StartNew();
        TimeSpan slowest = TimeSpan.Zero;
        while (!done() && wall.Elapsed < limit)
        {
            long start = Stopwatch.GetTimestamp();
            _game.World.Step(EconomyWorld.Dt);
            TimeSpan frame = Stopwatch.GetElapsedTime(start);
            if (frame > slowest) slowest = frame;
            // Frames take almost no real time here, so the short sleep gives the request time to
            // progress between them.
            Thread.Sleep(1);
        }
        Assert.True(done(), "the request never ended");
        return slowest;
    }

    [Fact]
    public void A_Date_header_shows_that_moment_in_local_time()
    {
        _server.headers = ["Date: Tue, 15 Nov 2022 08:12:31 GMT"];
        Read(_server.Url);

        var utc = new DateTime(2022, 11, 15, 8, 12, 31, DateTimeKind.Utc);
        // The expected text goes through the same local conversion, so the test holds in whatever
        // time zone it runs.
        Assert.Equal(utc.ToLocalTime().ToString(CultureInfo.InvariantCulture), _time.timeText!.text);
    }

    /// <summary>
    /// No header, a date with day and month names written out in full, and a value that is no date.
    /// </summary>
    public static TheoryData<string[]> BadReplies => new()
    {
        Array.Empty<string>(),
        new[] { "Date: Tuesday, 15 November 2022 08:12:31 GMT" },
        new[] { "Date: yesterday" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_without_a_readable_Date_header_leaves_the_label(string[] headers)
    {
        _server.headers = headers;
        Read(_server.Url);
        Assert.Equal(Before, _time.timeText!.text);
        // One request shows that the server was really asked, so the unchanged label is due to the
        // reply.
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void A_refused_connection_leaves_the_label()
    {
        Read(DateServer.RefusingUrl());
        Assert.Equal(Before, _time.timeText!.text);
    }

    [Fact]
    public void Frames_run_on_while_the_source_holds_its_reply_and_a_timeout_leaves_the_label()
    {
        _server.holdReply = true;
        _server.headers = ["Date: Tue, 15 Nov 2022 08:12:31 GMT"];
        _settings.timeSource = _server.Url;
        _settings.timeSourceTimeoutSeconds = 1;
        _game.Open("Clock");
        long frame = Time.frameCount;

        // The reply is held: had any frame waited for it, these frames could not have run.
        StepUntil(() => _server.Requests == 1, TimeSpan.FromSeconds(60));
        _game.Frames(30);
        Assert.True(Time.frameCount >= frame + 30);
        Assert.Equal(Before, _time.timeText!.text);

        // The reply is let go after the timeout has been logged, and ten more frames give it a
        // chance to reach the label, which must still hold the marker.
        StepUntil(() => _game.World.Log.Contains("Request timeout"), TimeSpan.FromSeconds(60));
        _server.Release();
        _game.Frames(10);
        Assert.Equal(Before, _time.timeText.text);
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("no address")]
    public void Only_https_is_sent_and_plain_http_only_to_the_loopback_where_allowed(string source)
    {
        // These sources are refused even with loopback http allowed: http to another host, another
        // scheme on the loopback, and text that is no address.
        Assert.False(WebRequest.Checked(source, allowLoopbackHttp: true, out _, out string? refusal));
        Assert.NotNull(refusal);
        Assert.False(WebRequest.Checked(_server.Url, allowLoopbackHttp: false, out _, out _));
        Assert.True(WebRequest.Checked("https://www.example.com/", allowLoopbackHttp: false, out _, out _));
    }
}
