/*
 * Checks what guides the player: the lines of the money and resource tutorials, the pulsing badge
 * and the progress ring. Each test builds its objects inside the PadWorld load callback, then
 * changes money or calls the component and steps the world, since the lines are drawn during a
 * frame. Tutorial progress is kept in PlayerPrefs as a destination index, with -1 for finished,
 * and outlives a second load within one test. Pulses, dashes and fills are tweens, so several
 * checks ask whether one is still running.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Progression;

public sealed class GuidanceTests : IDisposable
{
    readonly PadWorld _world = new();

    public void Dispose() => _world.Dispose();

    Tutorial LoadMoneyTutorial(int money, out UnlockableByMoney first, out UnlockableByMoney second)
    {
        // Locals are needed because a lambda cannot capture out parameters; they are copied over
        // once the load is done.
        UnlockableByMoney a = null!, b = null!;
        Tutorial tutorial = null!;
        _world.Load(money, root =>
        {
            a = PadKit.MoneyPad("Pad_A", new Vector3(-5f, 0f, 0f), 100, null, root);
            b = PadKit.MoneyPad("Pad_B", new Vector3(5f, 0f, 0f), 250, null, root);
            var go = new GameObject("MoneyTutorial");
            go.transform.SetParent(root, false);
            tutorial = go.AddComponent<Tutorial>();
            // The position in this array is the number that NextTutorial takes: 0 for Pad_A and 1
            // for Pad_B.
            tutorial.destinations = [a, b];
            tutorial.line = go.AddComponent<LineRenderer>();
            tutorial.localPlayer = root.Find("Player");
        });
        first = a;
        second = b;
        return tutorial;
    }

    [Fact]
    public void The_money_line_shows_only_while_the_balance_covers_what_the_next_pad_still_costs()
    {
        // One short of the price of 100; the next step shows that exactly 100 is enough.
        Tutorial tutorial = LoadMoneyTutorial(99, out UnlockableByMoney first, out _);
        _world.Steps(1);
        Assert.False(tutorial.line!.enabled);

        _world.Money.money = 100;
        _world.Steps(1);
        Assert.True(tutorial.line.enabled);
        // The line runs from the player to the pad, and both ends are put 0.001 above the ground
        // whatever the height of the objects.
        Assert.Equal(_world.Player.transform.position with { Y = 0.001f }, tutorial.line.GetPosition(0));
        Assert.Equal(first.transform.position with { Y = 0.001f }, tutorial.line.GetPosition(1));

        // What is owed falls as the pad is paid, so less money is enough.
        first.price = 30;
        _world.Money.money = 30;
        _world.Steps(1);
        Assert.True(tutorial.line.enabled);
        _world.Money.money = 29;
        _world.Steps(1);
        Assert.False(tutorial.line.enabled);
    }

    [Fact]
    public void The_money_tutorial_moves_on_and_once_over_stays_over()
    {
        Tutorial tutorial = LoadMoneyTutorial(1000, out _, out UnlockableByMoney second);
        // Moving on stores the new index at once, so a restart would go on from the second pad.
        tutorial.NextTutorial(1);
        _world.Steps(1);
        Assert.Equal(second.transform.position with { Y = 0.001f }, tutorial.line!.GetPosition(1));
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefsKey.Tutorial));

        // -1 ends the tutorial: the component, its line and its tween must all stop, and the end
        // is stored.
        tutorial.NextTutorial(-1);
        Assert.False(tutorial.enabled);
        Assert.False(tutorial.line.enabled);
        Assert.False(Tweens.IsTweening(Tutorial.TweenId));
        Assert.Equal(-1, PlayerPrefs.GetInt(PlayerPrefsKey.Tutorial));

        // The balance would cover either pad, so the line can only stay off because of the stored
        // -1.
        tutorial = LoadMoneyTutorial(1000, out _, out _);
        _world.Steps(1);
        Assert.False(tutorial.enabled);
        Assert.False(tutorial.line!.enabled);
    }

    [Fact]
    public void The_tutorial_line_dashes_run_from_the_player_toward_the_pad()
    {
        Tutorial tutorial = LoadMoneyTutorial(1000, out _, out _);
        LineRenderer line = tutorial.line!;
        Assert.True(line.dashed);
        Assert.True(Tweens.IsTweening(Tutorial.TweenId));

        // A dash edge at distance d moves to d + dashLength * |offset| as the offset goes to -1.
        float edgeBefore = FirstDashEnd(line);
        // Kept short, so the edge that is measured moves on without wrapping round to the next
        // dash.
        _world.Run(0.1f);
        float edgeAfter = FirstDashEnd(line);
        Assert.True(edgeAfter > edgeBefore, $"{edgeBefore} -> {edgeAfter}");
        Assert.InRange(line.material!.mainTextureOffset.X, -1f, 0f);
    }

    /// <summary>
    /// Walks along the line in steps of 0.001, past any gap at the start and then through the first
    /// dash, and returns where that ends. The line must have both dashes and gaps for the loops to
    /// finish, which is why the test checks dashed first.
    /// </summary>
    static float FirstDashEnd(LineRenderer line)
    {
        float d = 0f;
        while (!line.IsOnDash(d)) d += 0.001f;
        while (line.IsOnDash(d)) d += 0.001f;
        return d;
    }

    ResourceTutorial LoadResourceTutorial(out UnlockableByMoney stones1, string prisonId = "")
    {
        UnlockableByMoney pad = null!;
        ResourceTutorial tutorial = null!;
        _world.Load(0, root =>
        {
            // Set before the tutorial is created, because the id goes in front of the key its
            // progress is stored under.
            root.GetComponentInChildren<PrisonManager>(includeInactive: true)!.prisonId = prisonId;
            pad = PadKit.MoneyPad("Pad_Stones1", new Vector3(8f, 0f, 8f), 500, null, root);
            // Leaves the pad with one lock, which the end of the tutorial has to release.
            pad.unlockCount = 1;
            var pile = new GameObject("Pile").transform;
            pile.SetParent(root, false);
            pile.position = new Vector3(-8f, 0f, 8f);
            var go = new GameObject("ResourceTutorial");
            go.transform.SetParent(root, false);
            tutorial = go.AddComponent<ResourceTutorial>();
            tutorial.line = go.AddComponent<LineRenderer>();
            tutorial.localPlayer = root.Find("Player");
            // Index 0 is the pile and index 1 the pad, which is a Transform here and not a pad
            // component as in the money tutorial.
            tutorial.destinations = [pile, pad.transform];
            tutorial.stones1 = pad;
        });
        stones1 = pad;
        return tutorial;
    }

    [Fact]
    public void The_resource_tutorial_leads_to_the_pile_then_the_pad_and_its_end_releases_stones1_on_every_restart()
    {
        ResourceTutorial tutorial = LoadResourceTutorial(out UnlockableByMoney stones1);
        int released = 0;
        stones1.onLockRelease.AddListener(() => released++);
        Assert.Same(tutorial, ResourceTutorial.Instance);
        // Starts hidden and waits for ShowTutorial, and with a balance of 0 the line then shows
        // without regard to money.
        Assert.False(tutorial.line!.enabled);

        tutorial.ShowTutorial();
        _world.Steps(1);
        Assert.True(tutorial.line.enabled);
        Assert.Equal(new Vector3(-8f, 0.001f, 8f), tutorial.line.GetPosition(1));
        tutorial.NextTutorial(1);
        _world.Steps(1);
        Assert.Equal(new Vector3(8f, 0.001f, 8f), tutorial.line.GetPosition(1));

        tutorial.NextTutorial(-1);
        Assert.Equal(1, released);
        Assert.False(tutorial.line.enabled);
        Assert.Equal(-1, PlayerPrefs.GetInt(PlayerPrefsKey.ResourceTutorial));

        var releasedOnRestart = new List<UnlockableByMoney>();
        // The prison is built again: its pad's lock is released while it is created.
        _world.Load(0, root =>
        {
            var pad = PadKit.MoneyPad("Pad_Stones1", new Vector3(8f, 0f, 8f), 500, null, root);
            pad.unlockCount = 1;
            // The listener has to be added inside the callback, since the release happens while
            // the scene is being created and would be over after Load.
            pad.onLockRelease.AddListener(() => releasedOnRestart.Add(pad));
            var go = new GameObject("ResourceTutorial");
            go.transform.SetParent(root, false);
            var again = go.AddComponent<ResourceTutorial>();
            again.destinations = [pad.transform, pad.transform];
            again.stones1 = pad;
        });
        Assert.Single(releasedOnRestart);
    }

    [Fact]
    public void The_resource_tutorial_is_kept_per_prison()
    {
        ResourceTutorial tutorial = LoadResourceTutorial(out _, prisonId: "P2_");
        tutorial.ShowTutorial();
        tutorial.NextTutorial(-1);

        Assert.Equal(-1, PlayerPrefs.GetInt("P2_" + PlayerPrefsKey.ResourceTutorial));
        // The bare key belongs to the first prison, which must still see its tutorial as not done.
        Assert.False(PlayerPrefs.HasKey(PlayerPrefsKey.ResourceTutorial));
    }

    [Fact]
    public void Indicator_pulses_once_however_often_it_is_switched_on_and_rests_at_full_size_when_off()
    {
        Indicator indicator = null!;
        _world.Load(0, root =>
        {
            var go = new GameObject("Badge");
            go.transform.SetParent(root, false);
            indicator = go.AddComponent<Indicator>();
            indicator.img = go.AddComponent<Image>();
        });
        Assert.False(indicator.img!.enabled);

        indicator.Toggle(true);
        indicator.Toggle(true);
        Assert.True(indicator.img.enabled);
        _world.Run(0.25f);
        // Kill returns how many tweens it ended, so 1 shows that the second Toggle did not stack
        // another pulse on the first.
        Assert.Equal(1, Tweens.Kill(indicator.transform));

        // Kill removed the pulse, so it is started again and switched off partway, when the scale
        // would not be back at 1 by itself.
        indicator.Toggle(true);
        _world.Run(0.25f);
        indicator.Toggle(false);
        Assert.False(indicator.img.enabled);
        Assert.Equal(Vector3.One, indicator.transform.localScale);
        Assert.False(Tweens.IsTweening(indicator.transform));
    }

    [Fact]
    public void Progress_fills_in_a_second_and_stopping_it_keeps_its_completion_from_firing()
    {
        Progress progress = null!;
        _world.Load(0, root =>
        {
            var go = new GameObject("Progress");
            go.transform.SetParent(root, false);
            progress = go.AddComponent<Progress>();
            var ring = new GameObject("Ring");
            ring.transform.SetParent(go.transform, false);
            progress.canvas = ring;
            progress.fillImage = ring.AddComponent<PadFill>();
            progress.fillImage.look = PadFill.Look.Ring;
            progress.fillImage.ring = ring.AddComponent<LineRenderer>();
            progress.resetOnCreate = true;
        });
        Assert.False(progress.canvas!.activeSelf);

        int opened = 0;
        progress.DoProgress().OnComplete(() => opened++);
        Assert.True(progress.canvas.activeSelf);
        _world.Run(0.5f);
        progress.StopProgress();
        // Goes well past the moment when the stopped fill would have finished, so a late callback
        // would be counted.
        _world.Run(1f);
        Assert.Equal(0, opened);
        // Stopping leaves the ring full, while a fill that runs to its end is put back to 0 and
        // hidden, as the last lines show.
        Assert.Equal(1f, progress.fillImage!.fillAmount);

        progress.DoProgress().OnComplete(() => opened++);
        _world.Run(1.1f);
        Assert.Equal(1, opened);

        // The argument is the duration in seconds; the run goes 0.1 s beyond it so that the reset
        // at the end has taken place.
        progress.DoProgress(2f);
        _world.Run(2.1f);
        Assert.Equal(0f, progress.fillImage.fillAmount);
        Assert.False(progress.canvas.activeSelf);
    }
}
