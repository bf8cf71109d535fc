/*
 * Times the coin effect frame by frame: coins appear at an origin, fly to a counter and make it
 * shake. Build loads a one-canvas scene in which BuildIn sets up the animator, and the test then
 * calls AnimateCoins. Watch steps the world and records when each coin appears and lands, while
 * Step only lets time pass. Both rely on a fixed step of a hundredth of a second, which sets how
 * exact the measured times can be.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class CoinAnimatorTests : IDisposable
{
    const float Dt = 0.01f;

    readonly World _world = new(7);
    /// <summary>
    /// Set by BuildIn and read by Watch to notice shakes, so a scene must be built before watching.
    /// </summary>
    Transform _destination = null!;

    public void Dispose() => _world.Quit();

    // Built as a scene is, so the settings are in place when the object wakes up.
    CoinAnimator Build(Action<CoinAnimator> settings, Vector2? reference = null)
    {
        CoinAnimator coins = null!;
        _world.Scenes.Register("Coins", _ => coins = BuildIn(settings, reference));
        // Loading runs the registered callback at once, which is what fills the local variable
        // before it is returned.
        _world.Scenes.LoadImmediate("Coins");
        _world.Step(Dt);
        return coins;
    }

    CoinAnimator BuildIn(Action<CoinAnimator> settings, Vector2? reference)
    {
        Canvas canvas = UiKit.Canvas("HUD", 0, null);
        if (reference is { } r) canvas.referenceResolution = r;
        RectTransform counter = UiKit.Node("DiamondCounter", canvas, UiKit.TopLeft, new Vector2(30f, -30f), new Vector2(64f, 64f));
        RectTransform origin = UiKit.Node("Origin", canvas, UiKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        _destination = counter.transform;
        var go = new GameObject("CoinAnimator");
        go.transform.SetParent(canvas.transform, false);
        var coins = go.AddComponent<CoinAnimator>();
        coins._canvas = canvas.transform;
        coins._destination = counter.transform;
        coins._origin = origin.transform;
        coins._coinSprite = UiIcon.Coin;
        // The test's settings come after the defaults above and can therefore override them.
        settings(coins);
        return coins;
    }

    static List<GameObject> Coins() =>
        EngineObject.FindObjectsOfType<Image>().Where(i => i.gameObject.activeInHierarchy && i.name == CoinAnimator.CoinImageName)
            .Select(i => i.gameObject).ToList();

    void Step(float seconds)
    {
        // The small margin keeps rounding in the running sum from adding a step, so that 0.45 s is
        // 45 steps.
        for (float t = 0f; t < seconds - 1e-4f; t += Dt) _world.Step(Dt);
    }

    // When each coin appeared and when it landed (was gone), frame by frame; and how often the counter moved.
    (List<(float Appeared, float Landed)> Coins, int Shakes) Watch(float seconds)
    {
        var seen = new Dictionary<GameObject, (float Appeared, float Landed)>();
        int shakes = 0;
        float now = 0f;
        for (; now < seconds; now += Dt)
        {
            Vector3 before = _destination.localScale;
            _world.Step(Dt);
            // Counts only a move away from the resting scale. Shakes that overlap, or follow on
            // before the counter is back at rest, count as one.
            if (_destination.localScale != before && before == Vector3.One) shakes++;
            foreach (GameObject coin in Coins())
                if (!seen.ContainsKey(coin)) seen[coin] = (now + Dt, float.NaN);
            // A coin has landed when its object is destroyed, not when it is merely hidden. The
            // keys are copied first because the loop writes to the dictionary.
            foreach (GameObject coin in seen.Keys.ToList())
                if (float.IsNaN(seen[coin].Landed) && !coin.Alive()) seen[coin] = (seen[coin].Appeared, now + Dt);
        }
        return (seen.Values.OrderBy(c => c.Appeared).ToList(), shakes);
    }

    [Fact]
    public void A_crowd_show_scatters_ten_coins_over_two_seconds_then_all_fly_together_and_the_counter_shakes_for_each()
    {
        CoinAnimator coins = Build(_ => { });
        coins.AnimateCoins();
        var (shown, shakes) = Watch(4f);

        // A frame of lag per wait is the routine's resolution.
        Assert.Equal(10, shown.Count);
        // Coins come about 0.2 s apart, the first after one such wait, so ten of them take about
        // two seconds.
        Assert.InRange(shown[0].Appeared, 0.2f, 0.25f);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.InRange(p.Second.Appeared - p.First.Appeared, 0.185f, 0.23f));
        float firstLanding = shown.Min(c => c.Landed), lastLanding = shown.Max(c => c.Landed);
        Assert.InRange(firstLanding - shown[^1].Appeared, 1.35f, 1.5f);
        Assert.InRange(lastLanding - firstLanding, 0f, 0.02f);
        // The ten coins land within two frames of each other, so their shakes run together and the
        // number seen can be anything from one to ten.
        Assert.InRange(shakes, 1, 10);
        Assert.Equal(Vector3.One, _destination.localScale);
        Assert.Equal(0.02f, coins.ShakeTime, 4);
        Assert.Equal(3.2f, coins.Delay(), 4);
    }

    [Fact]
    public void Linear_coins_leave_the_origin_a_fifth_of_a_second_apart_and_land_a_fifth_later()
    {
        CoinAnimator coins = Build(c =>
        {
            c._coinSimulationType = CoinSimulationType.Linear;
            c._amount = 3;
        });
        coins.AnimateCoins();
        var (shown, shakes) = Watch(1.5f);

        Assert.Equal(3, shown.Count);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.InRange(p.Second.Appeared - p.First.Appeared, 0.185f, 0.23f));
        Assert.All(shown, c => Assert.InRange(c.Landed - c.Appeared, 0.185f, 0.23f));
        // Here the landings are a fifth of a second apart, so the counter comes to rest in between
        // and each shake is counted.
        Assert.Equal(3, shakes);
    }

    [Fact]
    public void Kept_inside_a_1080_by_1920_canvas_100_unit_coins_scatter_within_515_and_935()
    {
        CoinAnimator coins = Build(c =>
        {
            c._coinSimulationType = CoinSimulationType.Crowd;
            c._shouldBeInsideTheArea = true;
            c._size = new Vector2(100f, 100f);
            c._amount = 40;
            // A short delay brings all 40 coins out within the 0.45 s stepped below, and they are
            // looked at before they fly off to the counter.
            c._delay = 0.01f;
        }, reference: new Vector2(1080f, 1920f));
        // Half a coin is taken off each side length: 1080 - 50 = 1030 and 1920 - 50 = 1870. Halved
        // around the centre, these give the limits of 515 and 935.
        Assert.Equal(1030f, coins.GetWidth);
        Assert.Equal(1870f, coins.GetHeight);
        coins.AnimateCoins();
        Step(0.45f);

        List<GameObject> scattered = Coins();
        Assert.Equal(40, scattered.Count);
        Assert.All(scattered, c =>
        {
            Vector2 p = RectTransform.Of(c).anchoredPosition;
            Assert.InRange(p.X, -515f, 515f);
            Assert.InRange(p.Y, -935f, 935f);
        });
    }

    [Fact]
    public void A_missing_custom_area_disables_the_effect()
    {
        // Asks for a custom area without assigning one. The effect must switch itself off and log
        // the reason, and three seconds are ample for a coin to have appeared otherwise.
        CoinAnimator coins = Build(c => c._useCustomArea = true);
        coins.AnimateCoins();
        Step(3f);

        Assert.True(coins.IsDisabled);
        Assert.Empty(Coins());
        Assert.True(_world.Log.Contains("You want to use custom area but the area field is empty."));
    }
}
