using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A worker's load moved onto a station's counter, one every 0.05 s; what a full counter cannot take is thrown away.</summary>
public static class StaffUnloading
{
    static readonly WaitForSeconds Wait = new(CounterUnloading.Interval);

    public static IEnumerator FromWorker(Waiter worker, Transform stackPoint, int capacity, Action? done)
    {
        List<Collectible> items = worker.GetFromStack();
        while (items.Count > 0)
        {
            if (stackPoint.childCount >= capacity)
            {
                worker.DoEmptyStack();
                break;
            }
            Collectible item = items[^1];
            items.RemoveAt(items.Count - 1);
            Tweens.Kill(item.CachedTransform);
            item.CachedTransform.SetParent(stackPoint, true);
            item.TweenLocalPosition();
            yield return Wait;
        }
        worker.GoToPickUpLocation();
        worker.RemoveFromStack();
        done?.Invoke();
    }
}
