using Cellblock.Engine;

namespace TAVREL;

// Choosing where and between whom the next fight happens; the fight itself is the Fighting object's.
public sealed partial class PrisonManager
{
    public const float FightRetryDelay = 5f;

    readonly List<string> _fightCandidates = new();

    public void StartFight()
    {
        Debug.Log("Choosing Fight Location");
        Invoke(nameof(ChooseFightLocation), FightInterval);
    }

    public void InstantFight() => ChooseFightLocation();

    public void ChooseFightLocation()
    {
        if (!AnyAreaIsUnlocked())
        {
            StartFight();
            return;
        }
        _fightCandidates.Clear();
        for (int i = 0; i < unlockedAreas.Count; i++)
        {
            string area = unlockedAreas[i];
            if (area != Area.Infirmary && area != Area.Bathroom && area != Area.Cell) _fightCandidates.Add(area);
        }
        if (_fightCandidates.Count > 0) _currentFightLocation = _fightCandidates.Random()!;
        // Until a fight is set up here, try again shortly.
        Invoke(nameof(ChooseFightLocation), FightRetryDelay);
    }
}
