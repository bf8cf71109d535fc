using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A table of the play area. Card and chess tables start a game of 20 to 25 s once every seat has its
/// player and then release them all; a reading table only starts each reader, who leaves by itself.
/// </summary>
public class PlayTable : CachedBehaviour
{
    public const float MinGameSeconds = 20f, MaxGameSeconds = 25f;

    public float Timer;
    public DiningTable.Chair[] chairs = [];
    public readonly List<Prisoner> Prisoners = new();

    /// <summary>Players a game needs; zero for a table that holds no game.</summary>
    protected virtual int PlayersNeeded => 0;

    // The game clock runs only while a game is on. Not the behaviour's own switch: a switched-off table would
    // no longer notice its players sitting down.
    bool _timerOn;

    public bool TimerOn => _timerOn;

    public bool IsFull()
    {
        for (int i = 0; i < chairs.Length; i++)
            if (!chairs[i].isOccupied) return false;
        return true;
    }

    public DiningTable.Chair? GetSittingPoint()
    {
        for (int i = 0; i < chairs.Length; i++)
        {
            if (chairs[i].isOccupied) continue;
            chairs[i].isOccupied = true;
            return chairs[i];
        }
        return null;
    }

    public void Pause() => _timerOn = false;

    public void Resume() => _timerOn = true;

    /// <summary>A player taken away by a fight: the game stops until a new player fills the seat. Where the player goes is the fight's to say.</summary>
    public void RemovePrisoner(Prisoner prisoner)
    {
        Prisoners.Remove(prisoner);
        Pause();
    }

    // Watched while prisoners are inside, not only as they step in: a player walks through the volume on its
    // way to its chair and counts only once it sits. One walking past, or one already playing, is ignored.
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Prisoner)) return;
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null || !prisoner.IsSeatedAt(this) || prisoner.IsPlaying) return;
        Seated(prisoner);
    }

    /// <summary>A seated prisoner reached the table: the kinds start its pose and their game.</summary>
    protected virtual void Seated(Prisoner prisoner) { }

    /// <summary>Counts a player in; the last one needed starts the game clock.</summary>
    protected void Join(Prisoner prisoner, Action<Prisoner> startPose)
    {
        int needed = PlayersNeeded;
        if (Prisoners.Count >= needed || Prisoners.Contains(prisoner)) return;
        Prisoners.Add(prisoner);
        startPose(prisoner);
        if (Prisoners.Count < needed) return;
        Timer = Rng.Range(MinGameSeconds, MaxGameSeconds);
        Resume();
    }

    protected override void Update()
    {
        if (!_timerOn) return;
        Timer -= Time.deltaTime;
        if (Timer > 0f) return;
        Pause();
        ReleaseTable();
    }

    public void ReleaseTable()
    {
        PrisonManager? prison = Manager.PrisonManager;
        for (int i = 0; i < Prisoners.Count; i++) prison?.RemoveFromPlayArea(Prisoners[i]);
        Prisoners.Clear();
        for (int i = 0; i < chairs.Length; i++) chairs[i].isOccupied = false;
        prison?.CheckForRemainingPlayers();
        prison?.RearrangePlayAreaQueue();
    }
}
