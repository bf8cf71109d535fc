using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The player's goods moved onto a station's counter: the top of the stack first, one every 0.05 s.</summary>
public static class CounterUnloading
{
    public const float Interval = 0.05f;

    static readonly WaitForSeconds Wait = new(Interval);

    /// <summary>
    /// Moves <paramref name="items"/> (the player's goods of the counter's kind) onto <paramref name="stackPoint"/> while it holds
    /// fewer than <paramref name="capacity"/> and <paramref name="goOn"/> allows; what does not fit stays on the player.
    /// </summary>
    public static IEnumerator FromPlayer(PlayerController player, List<Collectible> items, Transform stackPoint, int capacity,
        Func<bool>? goOn, Action<Collectible>? inFlight)
    {
        while (items.Count > 0 && stackPoint.childCount < capacity && (goOn == null || goOn()))
        {
            Collectible item = items[^1];
            items.RemoveAt(items.Count - 1);
            inFlight?.Invoke(item);
            player.RemoveFromStack(item);
            item.CachedTransform.SetParent(stackPoint, true);
            item.TweenLocalPosition().InsertCallback(0f, PlayStackSound);
            yield return Wait;
        }
    }

    static void PlayStackSound() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
}
