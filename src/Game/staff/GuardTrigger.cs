using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The guard post. During a fight the player walks through it and its two guards follow the player; led
/// into the fight, they take position beside it.
/// </summary>
public class GuardTrigger : CachedBehaviour
{
    static readonly WorldLocal<bool> _haveGuards = new();
    static readonly WorldLocal<GuardTrigger?> _instance = new();

    /// <summary>The post guards are following the player.</summary>
    public static bool HaveGuards
    {
        get => _haveGuards.Value;
        set
        {
            if (World.CurrentOrNull != null) _haveGuards.Value = value;
        }
    }

    public static GuardTrigger? Instance => _instance.Live();

    public Guard[] guards = [];

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
        _haveGuards.Value = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        Fighting? fight = Fighting.Instance;
        if (fight == null || !fight.IsOn || HaveGuards) return;
        PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
        if (player == null) return;
        HaveGuards = true;
        foreach (Guard guard in guards) guard.SetTarget(player.CachedTransform);
    }

    /// <summary>Both post guards take position at the fight, on its near side.</summary>
    public void DoAction()
    {
        Fighting? fight = Fighting.Instance;
        if (fight == null) return;
        Vector3 spot = fight.CachedTransform.position;
        for (int i = 0; i < guards.Length; i++)
        {
            // Angles 5 and 7 eighths of a turn: to the south-west and south-east of the spot.
            float angle = (5 + 2 * i) * MathF.PI * 2f / 8f;
            guards[i].TakeAction(spot + Fighting.Radius * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)));
        }
    }

    public void ReturnGuards()
    {
        foreach (Guard guard in guards) guard.ReturnToInitialPosition();
    }
}
