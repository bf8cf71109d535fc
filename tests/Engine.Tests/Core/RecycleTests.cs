/*
 * Checks objects that carry a recycle hook, which lets a due Destroy hand the object back instead
 * of ending it. Shelf builds a world and an item whose hook notes each call and answers keep or
 * refuse. The tests then queue a destroy, step the world so it comes due, and look at the hook's
 * list, the item's Recycles count and whether it is still alive.
 */
using System.Collections;
using System.Numerics;

namespace Cellblock.Engine.Tests.Core;

public class RecycleTests
{
    /// <summary>
    /// Ticks counts coroutine steps and Calls counts invoked calls, so work that outlives a recycle
    /// shows up as a number that still grows.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int Ticks, Calls;
        public void StartTicking() => StartCoroutine(Tick());
        IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
        public void Called() => Calls++;
    }

    /// <summary>
    /// With keep true the hook also switches the item off, so a test must activate it again before
    /// reuse. With keep false the hook is still noted but refuses the item.
    /// </summary>
    static (World World, GameObject Item, List<GameObject> Taken) Shelf(bool keep = true)
    {
        var world = new World(seed: 3);
        var taken = new List<GameObject>();
        var item = new GameObject("Capsule");
        item.recycle = go =>
        {
            taken.Add(go);
            if (keep) go.SetActive(false);
            return keep;
        };
        world.Step(0.02f);
        return (world, item, taken);
    }

    [Fact]
    public void A_due_destroy_hands_the_object_back_at_the_end_of_the_frame_with_nothing_left_running()
    {
        var (world, item, taken) = Shelf();
        var ticker = item.AddComponent<Ticker>();
        ticker.StartTicking();
        // Due after 0.05 s, while only 0.04 s pass before the recycle, so the call is still
        // pending when the item is handed back.
        ticker.Invoke(nameof(Ticker.Called), 0.05f);
        bool killed = false, completed = false;
        item.transform.MoveTo(new Vector3(5f, 0f, 0f), 1f).OnKill(() => killed = true).OnComplete(() => completed = true);
        world.Step(0.02f);

        EngineObject.Destroy(item);
        // Asked twice in one frame, yet the hook must run once and Recycles must be 1.
        EngineObject.Destroy(item);
        // The frame and its end are run apart to show that the hook waits for EndFrame.
        world.RunFrame(0.02f);
        Assert.Empty(taken);
        world.EndFrame();

        Assert.Equal([item], taken);
        Assert.True(item.Alive());
        Assert.Equal(1, item.Recycles);
        Assert.False(Tweens.IsTweening(item.transform));
        int ticks = ticker.Ticks;
        Vector3 at = item.transform.position;
        item.SetActive(true);
        // 0.2 s is well past the 0.05 s call and would move a live tween, so unchanged values
        // prove that both were dropped, along with the coroutine.
        world.Run(0.2f, 0.02f);
        Assert.False(killed || completed);
        Assert.Equal(0, ticker.Calls);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(at, item.transform.position);
    }

    [Fact]
    public void A_delayed_destroy_asked_before_a_reuse_leaves_the_reused_object_alone()
    {
        var (world, item, taken) = Shelf();
        EngineObject.Destroy(item, 0.1f);
        EngineObject.Destroy(item);
        world.Step(0.02f);
        Assert.Single(taken);

        item.SetActive(true);
        // Runs past the 0.1 s of the first request, which must have lapsed when the item was
        // recycled.
        world.Run(0.3f, 0.02f);
        Assert.Single(taken);

        // A request made after the reuse counts as usual and brings the second recycle.
        EngineObject.Destroy(item, 0.1f);
        world.Run(0.2f, 0.02f);
        Assert.Equal(2, taken.Count);
        Assert.Equal(2, item.Recycles);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("parent")]
    [InlineData("immediate")]
    public void Other_ends_still_destroy_it(string how)
    {
        var (world, item, taken) = Shelf(keep: how != "refused");
        var holder = new GameObject("Doctor");
        item.transform.SetParent(holder.transform);
        switch (how)
        {
            case "refused": EngineObject.Destroy(item); break;
            case "parent": EngineObject.Destroy(holder); break;
            default: EngineObject.DestroyImmediate(item); break;
        }
        world.Step(0.02f);

        Assert.False(item.Alive());
        // Only the refused case asks the hook. Destroying the parent or destroying at once goes
        // past it.
        Assert.Equal(how == "refused" ? 1 : 0, taken.Count);
        Assert.Equal(0, item.Recycles);
    }
}
