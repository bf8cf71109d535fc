/*
 * Checks how GameController starts a prison, saves on pause, decides when to offer the second
 * prison, and answers requests for emojis, store reviews and vibration. Open builds the first
 * prison, swaps in recording entities and a recording cell that write to one shared log, presses
 * Play and returns the controller. Tests compare that log for order, or run simulated time and
 * look at the offer panel. Preferences and scripted services are set before Open, so the scene
 * sees them from its first frame.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class GameControllerTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Records what the controller asks of a saveable object, in one shared log.</summary>
    sealed class Recorder : CachedBehaviour, ISaveable
    {
        /// <summary>
        /// Assigned by the scene builder right after the component is added, so it is set before
        /// loading starts and LoadData writes to it.
        /// </summary>
        public List<string> log = null!;
        public string? restoresArea;
        public void SaveData() => log.Add("save " + name);

        // A bought pad restores its area while the prison loads.
        public void LoadData()
        {
            log.Add("load " + name);
            // The area becomes unlocked only while entities load, so an offer that depends on it
            // has to be decided after loading, not when the scene is built.
            if (restoresArea != null) Manager.PrisonManager.unlockedAreas.Add(restoresArea);
        }
    }

    /// <summary>
    /// Replaces SaveData without calling the base, so saving this cell leaves a log entry and
    /// nothing else.
    /// </summary>
    sealed class RecordingCell : Cell
    {
        public List<string> log = null!;
        public override void SaveData() => log.Add("cell " + name);
    }

    readonly List<string> _log = new();

    GameController Open(bool bathroom = false, string prisonId = "", Action<GameController>? configure = null)
    {
        // The extra builder runs after the HUD is built and the prison is wired, so the arrays set
        // below replace whatever the game's own builders put there.
        _game.RegisterPrison(extra: root =>
        {
            var controller = root.GetComponentInChildren<GameController>()!;
            root.GetComponentInChildren<PrisonManager>()!.prisonId = prisonId;
            var entities = new List<SaveableEntity>();
            // B before A makes list order differ from alphabetical order, so the logged sequence
            // shows which of the two the controller follows.
            foreach (string n in new[] { "B", "A" })
            {
                var go = new GameObject(n);
                go.transform.SetParent(root, false);
                go.AddComponent<SaveableEntity>().fileName = n;
                Recorder recorder = go.AddComponent<Recorder>();
                recorder.log = _log;
                if (bathroom && n == "A") recorder.restoresArea = Area.Bathroom;
                entities.Add(go.GetComponent<SaveableEntity>()!);
            }
            controller.saveableEntities = entities.ToArray();
            var cell = new GameObject("Cell_01").AddComponent<RecordingCell>();
            cell.log = _log;
            controller.cells = [cell];
            // Runs last, so a test can override any of the setup above before the prison starts.
            configure?.Invoke(controller);
        });
        _game.OpenAndPlay();
        return Manager.GameController;
    }

    /// <summary>
    /// Asks for a scale near 1 as well as an active object, so a panel that is still growing does
    /// not count as shown.
    /// </summary>
    static bool PopUpShown(GameController c) =>
        c.prisonSwitchPanel!.gameObject.activeSelf && c.prisonSwitchPanel.localScale.X > 0.99f;

    [Fact]
    public void Start_counts_the_achievement_starts_the_game_then_loads_in_list_order()
    {
        var achievement = new Achievement();
        int started = 0, onStart = 0;
        GameController c = Open(configure: gc =>
        {
            gc.achievement = achievement;
            // Handlers are attached while the scene is being built; attached after Open they would
            // miss the start event, which has fired by then.
            gc.OnGameStart += () => started++;
            gc.onStart.AddListener(() => onStart++);
        });

        Assert.Equal(1, achievement.currentProgress);
        Assert.Equal((1, 1), (started, onStart));
        Assert.Equal(["load B", "load A"], _log);
        Assert.True(Directory.Exists(SaveSystem.SaveFolder));
        Assert.True(c.IsInvoking(nameof(GameController.SpawnSegway)));
    }

    [Fact]
    public void Pausing_saves_entities_then_cells_and_resuming_saves_nothing()
    {
        Open();
        // Opening the prison has already logged two loads, so the log is emptied to leave only
        // what the pause adds.
        _log.Clear();

        _game.World.SendApplicationPause(false);
        Assert.Empty(_log);
        _game.World.SendApplicationPause(true);

        Assert.Equal(["save B", "save A", "cell Cell_01"], _log);
    }

    /// <summary>
    /// The amount is rounded down in a step that shrinks with the balance: 1234 gives 1000, 345
    /// holds no whole 500 and gives 300, and 37 is below 100 and is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(1234, "1000")]
    [InlineData(345, "300")]
    [InlineData(37, "37")]
    [InlineData(0, "0")]
    public void The_offer_opens_after_loading_in_the_first_prison_with_the_bathroom(int coins, string shown)
    {
        PlayerPrefs.SetInt("Coins", coins);
        GameController c = Open(bathroom: true);
        _game.Run(0.6f);

        Assert.True(PopUpShown(c));
        Assert.Equal(shown, c.prisonUnlockText!.text);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two: no bathroom, a prison with a prefix
    /// of its own, or the second prison already open.
    /// </summary>
    [Theory]
    [InlineData(false, "", 0)]
    [InlineData(true, "P2_", 0)]
    [InlineData(true, "", 1)]
    public void No_offer_without_the_bathroom_outside_the_first_prison_or_once_the_second_is_open(bool bathroom, string prisonId,
        int prisonChanged)
    {
        PlayerPrefs.SetInt("PrisonChanged", prisonChanged);
        GameController c = Open(bathroom, prisonId);
        _game.Run(1f);

        Assert.False(c.prisonSwitchPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_later_offer_waits_a_minute_and_rounds_to_500_only()
    {
        PlayerPrefs.SetInt("Coins", 345);
        GameController c = Open();
        c.ShowPrisonSwitchPopUp(false);
        // The delay is bracketed from both sides: nothing at 59.5 s, and a fully grown panel at
        // 60.6 s.
        _game.Run(59.5f);
        Assert.False(c.prisonSwitchPanel!.gameObject.activeSelf);
        _game.Run(1.1f);

        Assert.True(PopUpShown(c));
        // 345 holds no whole 500, so this offer shows 0 where the one made after loading shows
        // 300.
        Assert.Equal("0", c.prisonUnlockText!.text);
    }

    [Fact]
    public void The_later_offer_never_comes_once_the_second_prison_is_open()
    {
        PlayerPrefs.SetInt("PrisonChanged", 1);
        GameController c = Open();
        c.ShowPrisonSwitchPopUp(false);
        _game.Run(61f);

        Assert.False(c.prisonSwitchPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_prison_has_its_own_emoji_for_every_emoji_number()
    {
        GameController c = Open();

        var seen = new HashSet<Material>();
        for (int i = Emojis.Tshirt; i <= Emojis.Happy; i++)
        {
            Material? material = c.GetEmojiMaterial(i);
            Assert.NotNull(material);
            // Add returns false for a material already in the set, so two numbers sharing one
            // material would fail here.
            Assert.True(seen.Add(material));
        }
        Assert.Null(c.GetEmojiMaterial(Emojis.Happy + 1));
    }

    [Fact]
    public void Shared_references_answer_none_when_out_of_range_or_empty()
    {
        var emoji = new Material(Color.white, "Happy");
        GameController c = Open(configure: gc => gc.emojis = [emoji]);

        Assert.Same(emoji, c.GetEmojiMaterial(0));
        // The array was cut to one element above, so index 7 lies past its end and must give null
        // instead of throwing.
        Assert.Null(c.GetEmojiMaterial(7));
        Assert.Null(c.GetRandomVisitor());
    }

    [Fact]
    public void The_store_review_runs_its_two_steps_and_a_failed_request_stops_after_the_first()
    {
        var review = new ScriptedReview { fail = true };
        _game.World.SetService<IStoreReview>(review);
        GameController c = Open();

        c.RequestForReview();
        _game.Frames(2);
        Assert.Equal((1, 0), (review.requests, review.launches));

        review.fail = false;
        c.RequestForReview();
        _game.Frames(2);
        // The totals include the failed round, so (2, 1) means the second request went out and
        // only that one reached the launch step.
        Assert.Equal((2, 1), (review.requests, review.launches));
    }

    sealed class ScriptedReview : IStoreReview
    {
        public bool fail;
        public int requests, launches;

        public ReviewRequest RequestReviewFlow()
        {
            requests++;
            return fail ? ReviewRequest.Failed("no store") : ReviewRequest.Done("info");
        }

        public ReviewRequest LaunchReviewFlow(object reviewInfo)
        {
            launches++;
            return ReviewRequest.Done(null);
        }
    }

    [Fact]
    public void Vibrate_plays_the_scene_kind_and_nothing_while_vibration_is_off()
    {
        var haptics = new HapticsLog();
        _game.World.SetService<IHaptics>(haptics);
        Open();

        GameController.Vibrate();
        Haptics.enabled = false;
        GameController.Vibrate();

        Assert.Equal([HapticType.LightImpact], haptics.played);
    }

    sealed class HapticsLog : IHaptics
    {
        public readonly List<HapticType> played = new();
        public void Play(HapticType type) => played.Add(type);
    }
}
