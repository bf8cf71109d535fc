using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The prison's one fight. Two fighters run to its spot; once both are there the fight is on: the
/// bystanders gather round and cheer, and unless the area has its own guards the emergency signal
/// flashes, the siren sounds and the alarm line leads the player to the guard post. Five seconds after
/// the last guard arrives the fight stops; three seconds later everyone carries on.
/// </summary>
public class Fighting : CachedBehaviour
{
    public const float Radius = 0.7f;
    public const float EndDelay = 5f;
    public const float ResumeDelay = 3f;
    public const float ClipInterval = 0.3f;
    public const float FlashSeconds = 1f;
    public const float SirenInterval = 2f;
    public const float SmokeSpeed = 3f;
    public const int Spectators = 8;
    /// <summary>The volume the fighters run into; it widens to <see cref="radius"/> once they fight.</summary>
    public const float SetUpRadius = 0.6f;
    /// <summary>Fighters that cannot reach the spot in this time are sent back and the fight is called off.</summary>
    public const float SetUpTimeout = 30f;
    public const string FetchGuardsText = "FIGHT! Fetch the guards";
    public const string LeadGuardsText = "FIGHT! Lead the guards in";
    public const string GuardsOnItText = "The guards are on it";
    const string FlashId = "EmergencyFlash";
    const string LineId = "AlarmLine";

    static readonly Vector3 Figure0Fighting = new(0f, 1f, -0.3f), Figure1Fighting = new(0f, 1f, 0.3f);
    static readonly Vector3 Figure0After = new(0f, 1f, -0.8f), Figure1After = new(0f, 1f, 0.8f);

    static readonly WorldLocal<Fighting?> _instance = new();
    public static Fighting? Instance => _instance.Live();

    readonly List<Prisoner> _fightingPrisoners = new();
    int _prisonerCount;
    int _playCount;
    int _count;
    float _timer;
    Action? _afterFight;
    Image? _emergencyImg;
    CanvasGroup? _emergencyGroup;
    Text? _bannerText;
    readonly List<Prisoner> _otherPrisoners = new();
    public Achievement? achievement;
    public LineRenderer? line;
    public float radius = 2.5f;
    public SphereCollider? col;
    public ParticleEffect? smokeParticle;
    public AudioSource? source, siren;
    public AudioClip[] fightingClips = [];
    public Fighter[] fighters = [];
    public Transform[] emptyPoints = [];

    // The behaviour itself stays enabled, as it must hear its trigger volume while a fight is set up.
    bool _on;
    float _sirenTimer;

    public IReadOnlyList<Prisoner> FightingPrisoners => _fightingPrisoners;
    public IReadOnlyList<Prisoner> Spectating => _otherPrisoners;
    public int ArrivalsAwaited => _count;
    /// <summary>How visible the emergency flash is now, 0 to 1.</summary>
    public float FlashAlpha => _emergencyGroup != null ? _emergencyGroup.alpha : _emergencyImg?.alpha ?? 0f;
    /// <summary>Fights that ended since the scene opened, for reports.</summary>
    public int FightsEnded { get; private set; }
    float _startedAt;
    /// <summary>The game time the current or last fight broke out.</summary>
    public float StartedAt => _startedAt;

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
    }

    /// <summary>The fight is on and its per-frame work runs: sounds, the siren, the alarm line, the brawling figures.</summary>
    public bool IsOn => _on;

    public void Add(bool setDestination, List<Prisoner> prisoners)
    {
        Debug.Log("Fighting Prisoners Added");
        _fightingPrisoners.AddRange(prisoners);
        if (col != null)
        {
            col.radius = SetUpRadius;
            col.enabled = true;
        }
        CancelInvoke(nameof(CallOff));
        Invoke(nameof(CallOff), SetUpTimeout);
        if (!setDestination) return;
        foreach (Prisoner prisoner in prisoners) prisoner.GoForFight();
    }

    public void SetAction(Action? afterFightAction) => _afterFight = afterFightAction;

    public bool IsFighting() => _prisonerCount == 2;

    /// <summary>A fight is set up or on.</summary>
    public bool FightSet() => col != null && col.enabled;

    public bool FightingComplete() => _prisonerCount == 0;

    public bool IsFighter(Prisoner prisoner) => _fightingPrisoners.Contains(prisoner);

    bool AlarmShown => line != null && line.gameObject.activeSelf;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_prisonerCount < 2)
        {
            Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
            if (prisoner == null || !_fightingPrisoners.Contains(prisoner)) return;
            _prisonerCount++;
            if (_prisonerCount == 2) StartFight();
            return;
        }
        if (other.CompareTag(Tags.Player))
        {
            if (AlarmShown && GuardTrigger.HaveGuards)
            {
                GuardTrigger.HaveGuards = false;
                HideLine();
                GuardTrigger.Instance?.DoAction();
            }
            return;
        }
        if (other.GetComponentInParent<Guard>() == null || _count <= 0) return;
        CancelInvoke(nameof(EndFight));
        Invoke(nameof(EndFight), EndDelay);
        _count--;
        if (_count == 0 && col != null) col.enabled = false;
    }

    void StartFight()
    {
        Debug.Log("Fighting Start");
        CancelInvoke(nameof(CallOff));
        _count = 2;
        _startedAt = Time.time;
        PrisonManager? prison = Manager.PrisonManager;
        bool areaGuards = prison != null && prison.FindNearestGuards();
        if (!areaGuards)
        {
            if (line != null)
            {
                line.gameObject.SetActive(true);
                TutorialLine.Start(line, LineId);
            }
            FindEmergencyImage();
            if (_emergencyGroup != null)
            {
                _emergencyGroup.alpha = 0f;
                _emergencyGroup.FadeTo(1f, FlashSeconds).SetLoops(-1, LoopType.Yoyo).SetId(FlashId);
            }
            else if (_emergencyImg != null)
            {
                _emergencyImg.alpha = 0f;
                _emergencyImg.FadeTo(1f, FlashSeconds).SetLoops(-1, LoopType.Yoyo).SetId(FlashId);
            }
            _playCount = 0;
            _sirenTimer = SirenInterval;
        }
        _on = true;
        smokeParticle?.Play();
        if (col != null) col.radius = radius;

        for (int i = 0; i < fighters.Length && i < 2; i++)
        {
            Transform t = fighters[i].CachedTransform;
            t.localPosition = i == 0 ? Figure0Fighting : Figure1Fighting;
            t.localRotation = i == 0 ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f);
            fighters[i].Show();
        }
        foreach (Prisoner prisoner in _fightingPrisoners) prisoner.ToggleSkin(false);

        if (prison == null) return;
        List<Prisoner> spectators = prison.FindNearestPrisoners();
        _otherPrisoners.Clear();
        for (int i = 0; i < spectators.Count && i < emptyPoints.Length; i++)
        {
            _otherPrisoners.Add(spectators[i]);
            spectators[i].GoToWatchFight(emptyPoints[i].position);
        }
    }

    protected override void Update()
    {
        if (!_on) return;
        _timer += Time.deltaTime;
        if (_timer >= ClipInterval)
        {
            _timer = 0f;
            if (source != null && fightingClips.Length > 0) source.PlayOneShot(fightingClips.Random());
        }
        // The banner says what the player is to do next: fetch the guards, lead them in, then nothing more.
        string banner = GuardTrigger.HaveGuards ? LeadGuardsText : AlarmShown ? FetchGuardsText : GuardsOnItText;
        if (_bannerText != null && _bannerText.text != banner) _bannerText.text = banner;
        if (AlarmShown)
        {
            // Every second turn of the flash, that is every two seconds.
            _sirenTimer += Time.deltaTime;
            if (_sirenTimer >= SirenInterval)
            {
                _sirenTimer -= SirenInterval;
                _playCount++;
                siren?.Play();
            }
            PlayerController? player = PlayerController.Instance;
            Transform? post = GuardTrigger.Instance?.CachedTransform;
            if (player != null && line != null)
            {
                Vector3 end = GuardTrigger.HaveGuards || post == null ? CachedTransform.position : post.position;
                TutorialLine.Point(line, player.CachedTransform.position, end);
            }
        }
    }

    // Set up but never started: fighters that cannot reach the spot must not hold up every later fight.
    void CallOff()
    {
        if (_prisonerCount >= 2 || !FightSet()) return;
        Debug.LogWarning("The fighters did not reach the fight; it is called off.");
        if (col != null) col.enabled = false;
        _prisonerCount = 0;
        foreach (Prisoner prisoner in _fightingPrisoners)
            if (prisoner.Alive()) prisoner.ResumeActivity();
        _fightingPrisoners.Clear();
        RunAfterFight();
        Manager.PrisonManager?.StartFight();
    }

    /// <summary>Guards of the fight's area were bought while it went on: they end it, the player need not.</summary>
    public void OnGuardsUnlock()
    {
        HideLine();
        StopFlash();
        _on = false;
        if (!GuardTrigger.HaveGuards) return;
        GuardTrigger.HaveGuards = false;
        GuardTrigger.Instance?.ReturnGuards();
    }

    public void EndFight()
    {
        achievement?.IncreaseByOne();
        FightsEnded++;
        World.Current.GetSystem<StaffLog>().FightEnded(Manager.PrisonManager?.CurrentFightLocation ?? "", _startedAt, Time.time);
        _on = false;
        if (col != null) col.enabled = false;
        _prisonerCount = 0;
        smokeParticle?.Stop();
        HideLine();
        StopFlash();
        _playCount = 0;
        foreach (Prisoner spectator in _otherPrisoners)
            if (spectator.Alive()) spectator.ResumeActivity();
        _otherPrisoners.Clear();
        for (int i = 0; i < fighters.Length && i < 2; i++)
        {
            Transform t = fighters[i].CachedTransform;
            t.localPosition = i == 0 ? Figure0After : Figure1After;
            t.localRotation = i == 0 ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f);
        }
        GuardTrigger.HaveGuards = false;
        Manager.PrisonManager?.StandDownAreaGuards();
        Invoke(nameof(AfterFight), ResumeDelay);
    }

    void AfterFight()
    {
        for (int i = 0; i < _fightingPrisoners.Count; i++)
        {
            Prisoner fighter = _fightingPrisoners[i];
            if (!fighter.Alive()) continue;
            fighter.ResumeActivity();
            if (i < fighters.Length) fighter.CachedTransform.position = fighters[i].CachedTransform.position with { Y = 0f };
        }
        foreach (Fighter figure in fighters) figure.Hide();
        _fightingPrisoners.Clear();
        RunAfterFight();
        Manager.PrisonManager?.StartFight();
    }

    void RunAfterFight()
    {
        Action? after = _afterFight;
        _afterFight = null;
        after?.Invoke();
    }

    void HideLine()
    {
        if (line == null) return;
        Tweens.Kill(LineId);
        line.gameObject.SetActive(false);
    }

    void StopFlash()
    {
        Tweens.Kill(FlashId);
        if (_emergencyGroup != null) _emergencyGroup.alpha = 0f;
        else if (_emergencyImg != null) _emergencyImg.alpha = 0f;
    }

    // A flash made of several pieces fades them together through its group.
    void FindEmergencyImage()
    {
        if (_emergencyImg != null) return;
        GameObject? flash = GameObject.FindWithTag(Tags.Emergency);
        _emergencyImg = flash?.GetComponent<Image>();
        _emergencyGroup = flash?.GetComponent<CanvasGroup>();
        _bannerText = flash?.GetComponentInChildren<Text>();
    }
}
