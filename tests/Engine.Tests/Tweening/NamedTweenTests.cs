/*
 * Drives NamedTween, which takes its options as a flat list of names and values, and checks the
 * resulting motion, callbacks and log counts. Setup supplies a scene and an object carrying a
 * Coin, whose fields record the callbacks that reach it. Time moves only when a test calls Frames,
 * and the expected values rest on 60 frames per second. Bad input is judged by the scene's error
 * and warning totals, which add up through a test.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Tweening;

public class NamedTweenTests
{
    sealed class Coin : Behaviour
    {
        public readonly List<object?> Arrivals = new();
        public int Landings;

        /// <summary>
        /// Both callbacks are private and differ in parameters, so the lookup by name must find
        /// non-public methods and cope with one argument or none.
        /// </summary>
        void Arrived(object? payload) => Arrivals.Add(payload);
        void Landed() => Landings++;
    }

    static (TweenScene Scene, Coin Coin) Setup()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube("Coin");
        cube.gameObject.AddComponent<Transformless>();
        Coin coin = cube.gameObject.AddComponent<Coin>();
        return (scene, coin);
    }

    // A behaviour without the method, first on the object, so the lookup has to move past it.
    sealed class Transformless : Behaviour { }

    [Fact]
    public void Move_calls_oncomplete_by_name_with_its_params()
    {
        var (scene, coin) = Setup();
        Tween? t = NamedTween.MoveTo(coin.gameObject, NamedTween.Hash(
            "position", new Vector3(1f, 0f, 0f), "time", 0.5, "easetype", "easeOutBack",
            "oncomplete", "Arrived", "oncompleteparams", 42));

        Assert.NotNull(t);
        // 15 frames are 0.25 s, half of the move. OutBack is about 1.088 there, so the coin is
        // already past its goal and must come back to exactly 1.
        scene.Frames(15);
        Assert.Equal(Ease.OutBack.Evaluate(0.5f), coin.transform.position.X, 3);
        scene.Frames(15);
        Assert.Equal(new Vector3(1f, 0f, 0f), coin.transform.position);
        Assert.Equal([42], coin.Arrivals);
    }

    [Fact]
    public void Move_options_delay_ignore_time_scale_target_transform_and_plain_callbacks()
    {
        var (scene, coin) = Setup();
        Transform goal = scene.Cube("Goal", new Vector3(0f, 3f, 0f));
        object? got = null;
        // Names are matched in any case, and values may come as objects: a Transform for the
        // position, an Ease for the easing and a delegate for the callback.
        NamedTween.MoveTo(coin.gameObject, NamedTween.Hash(
            "Position", goal, "TIME", 0.25f, "delay", 0.25f, "easetype", Ease.Linear, "ignoretimescale", true,
            "oncomplete", (Action<object?>)(p => got = p), "oncompleteparams", "done"));
        NamedTween.MoveTo(goal.gameObject, NamedTween.Hash("position", Vector3.Zero, "time", 0.25f, "oncomplete", "Landed"));
        // Stops scaled time for both moves. Only the coin's, which ignores the time scale, may go
        // on.
        scene.World.Clock.timeScale = 0f;

        // The delay lasts 15 frames, so nothing has moved after 14. After 23 frames the move is 8
        // of its 15 frames in, and 3 * 8 / 15 = 1.6. Frame 31 is past the end at 30.
        scene.Frames(14);
        Assert.Equal(0f, coin.transform.position.Y);
        scene.Frames(9);
        Assert.Equal(1.6f, coin.transform.position.Y, 3);
        scene.Frames(8);
        Assert.Equal(3f, coin.transform.position.Y);
        Assert.Equal("done", got);
        Assert.Equal(new Vector3(0f, 3f, 0f), goal.position); // scaled time stood still
        Assert.Equal(0, coin.Landings);
    }

    [Fact]
    public void Bad_options_are_logged_and_never_throw()
    {
        var (scene, coin) = Setup();
        Logger log = scene.World.Log;

        Assert.Null(NamedTween.MoveTo(coin.gameObject, NamedTween.Hash("time", 1f)));
        Assert.Null(NamedTween.ShakeScale(coin.gameObject, NamedTween.Hash("amount", 2f)));
        Assert.Null(NamedTween.MoveTo(null!, NamedTween.Hash("position", Vector3.One)));
        // Totals for the three refused calls together. The checks below count on from them, so
        // adding a call above shifts the later numbers.
        Assert.Equal(2, log.Errors);
        Assert.Equal(1, log.Warnings);

        // Unlike a missing position, these mistakes do not stop the move: the unreadable options
        // fall back to defaults, and "odd" is a name without a value.
        Tween? t = NamedTween.MoveTo(coin.gameObject, NamedTween.Hash(
            "position", Vector3.One, "time", "soon", "easetype", "wobbly", "oncomplete", "NoSuchMethod", "odd"));
        Assert.NotNull(t);
        Assert.Equal(3, log.Errors);    // the odd item
        Assert.Equal(3, log.Warnings);  // time and easetype
        scene.Frames(61);
        Assert.Equal(Vector3.One, coin.transform.position); // default time of 1 s
        Assert.Equal(4, log.Warnings);  // the missing method, when the move ends
        Assert.Equal(0, log.Exceptions);
    }

    [Fact]
    public void Shake_scale_returns_to_the_start_scale()
    {
        var (scene, coin) = Setup();
        // A start scale other than 1 shows that the shake restores the value it found and not a
        // fixed one.
        coin.transform.localScale = new Vector3(2f);
        NamedTween.ShakeScale(coin.gameObject, NamedTween.Hash("amount", new Vector3(0.3f), "time", 0.4f, "oncomplete", "Landed"));

        // The shake lasts 24 frames: 10 fall in the middle of it, and 25 are just past its end.
        scene.Frames(10);
        Assert.NotEqual(new Vector3(2f), coin.transform.localScale);
        scene.Frames(15);
        Assert.Equal(new Vector3(2f), coin.transform.localScale);
        Assert.Equal(1, coin.Landings);
    }

    /// <summary>
    /// "3" must be refused although .NET's enum parsing accepts numbers as text, and "ease" alone
    /// leaves no name once the prefix is removed.
    /// </summary>
    [Theory]
    [InlineData("easeOutBack", Ease.OutBack)]
    [InlineData("linear", Ease.Linear)]
    [InlineData("easeInOutSine", Ease.InOutSine)]
    [InlineData("OUTBOUNCE", Ease.OutBounce)]
    [InlineData("easeoutexpo", Ease.OutExpo)]
    [InlineData("spring", null)]
    [InlineData("3", null)]
    [InlineData("ease", null)]
    public void Ease_names_are_read_in_any_case_with_or_without_the_ease_prefix(string name, Ease? expected)
    {
        Assert.Equal(expected, NamedTween.ParseEase(name));
    }
}
