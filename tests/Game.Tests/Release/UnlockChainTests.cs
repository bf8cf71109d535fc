/*
 * Checks the table of pads that unlock the first prison, and the pads the scene builds from it. A
 * pad shows once each row in its After list is bought; buying it shows its target and hides the
 * pad. The tests cover the table and fresh scene, a purchase of the whole chain in table order, a
 * purchase restored from a save, and the opening animation.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Release;

public sealed class UnlockChainTests
{
    /// <summary>
    /// The rows that get a pad in the scene: those with a target, except the FreeThenAd kind. Table
    /// order is kept, and buying in that order works because each row comes after the ones it waits
    /// for.
    /// </summary>
    static Prison01Chain.Pad[] BuiltRows()
    {
        var rows = new List<Prison01Chain.Pad>();
        foreach (Prison01Chain.Pad row in Prison01Chain.Pads)
            if (row.Target != null && row.Kind != Prison01Chain.PadKind.FreeThenAd) rows.Add(row);
        return rows.ToArray();
    }

    [Fact]
    public void The_table_names_only_rows_before_it_and_every_target_stands_in_the_first_prison()
    {
        var seen = new HashSet<string>();
        foreach (Prison01Chain.Pad row in Prison01Chain.Pads)
        {
            // A name is added only after its own After list is checked, so a row that waits for
            // itself or a later row fails, which also rules out cycles.
            foreach (string before in row.After) Assert.Contains(before, seen);
            Assert.True(seen.Add(row.Name), row.Name);
        }

        using var prison = new FirstPrison();
        foreach (Prison01Chain.Pad row in Prison01Chain.Pads)
        {
            Unlockable? pad = prison.Pad(row.Name);
            if (!BuiltRows().Contains(row))
            {
                Assert.Null(pad);
                continue;
            }
            Assert.NotNull(pad);
            Assert.NotNull(prison.Object(row.Target!));
            Assert.Equal(row.Position.X, pad.transform.position.X, 3);
            Assert.Equal(row.Position.Z, pad.transform.position.Z, 3);
            // Rows that wait for nothing show from the start; the others begin hidden.
            Assert.Equal(row.After.Length == 0, pad.gameObject.activeInHierarchy);
            Assert.False(prison.Object(row.Target!)!.activeInHierarchy);
        }
    }

    [Fact]
    public void A_player_sees_no_developer_control_in_a_fresh_prison()
    {
        using var prison = new FirstPrison();
        GameObject drop = prison.Object(Prison01Money.DropButtonName)!;
        Assert.False(drop.activeInHierarchy);
    }

    [Fact]
    public void Buying_in_the_chains_order_opens_each_pad_only_after_everything_it_waits_for()
    {
        using var prison = new FirstPrison();
        Prison01Chain.Pad[] rows = BuiltRows();
        var bought = new HashSet<string>();
        Assert.Empty(prison.Prison.cells);
        Assert.Single(prison.Prison.changeRooms);

        foreach (Prison01Chain.Pad row in rows)
        {
            foreach (Prison01Chain.Pad other in rows)
            {
                if (bought.Contains(other.Name)) continue;
                // An empty After list counts as ready, as All is true for no elements.
                bool ready = other.After.All(bought.Contains);
                Unlockable otherPad = prison.Pad(other.Name)!;
                // The message prints the opposite of ready because it appears only when the pad's
                // state differs from it.
                Assert.True(ready == otherPad.gameObject.activeInHierarchy, $"{other.Name} shown {!ready} with {string.Join(",", bought)}");
                // unlockCount is the number of purchases still missing: a pad waiting for two
                // rows, one of them bought, must read 1.
                Assert.Equal(ready ? 0 : other.After.Count(b => !bought.Contains(b)), otherPad.unlockCount);
            }

            Unlockable pad = prison.Pad(row.Name)!;
            pad.Unlock();
            // Gives the purchase time to finish before the target and the pad are checked and the
            // next round looks at the other pads.
            prison.Run(1.5f);
            bought.Add(row.Name);
            Assert.True(prison.Object(row.Target!)!.activeInHierarchy, row.Target);
            Assert.False(pad.gameObject.activeInHierarchy);
        }

        // The log must hold each target once, in the order bought.
        Assert.Equal(rows.Select(r => r.Target!), prison.World.GetSystem<UnlockLog>().Names);
        Assert.Equal(6, prison.Prison.cells.Count);
        Assert.Equal(2, prison.Prison.changeRooms.Count);
        Assert.Contains(Area.Cell, prison.Prison.unlockedAreas);
        Assert.Equal(0, prison.World.Log.Exceptions);
    }

    [Fact]
    public void A_saved_purchase_comes_back_at_once_and_opens_the_pads_that_waited_for_it()
    {
        using var prison = new FirstPrison(p => p.SaveBought("Cell_01"));
        prison.Run(1f);

        Assert.True(prison.Object("Cell_01")!.activeInHierarchy);
        Assert.False(prison.Pad("Cell_01")!.gameObject.activeInHierarchy);
        Assert.Single(prison.Prison.cells);
        Assert.Contains(Area.Cell, prison.Prison.unlockedAreas);
        foreach (string next in new[] { "Cell_02", "ChangeRoom_02" })
        {
            Unlockable pad = prison.Pad(next)!;
            Assert.True(pad.gameObject.activeInHierarchy, next);
            // Restored pads show without their padlock; the burst belongs to a purchase made
            // during play.
            Assert.False(pad.transform.Find("Lock")!.gameObject.activeInHierarchy);
        }
        // It waits for more than Cell_01, so this one purchase must not show it.
        Assert.False(prison.Pad("SecurityCabin")!.gameObject.activeInHierarchy);
        Assert.Equal(["Cell_01"], prison.World.GetSystem<UnlockLog>().Names);
    }

    [Fact]
    public void A_pad_that_opens_pops_up_and_its_padlock_bursts_away()
    {
        using var prison = new FirstPrison();
        Unlockable next = prison.Pad("Cell_02")!;
        Transform padlock = next.transform.Find("Lock")!;

        prison.Pad("Cell_01")!.Unlock();
        Assert.True(prison.RunUntil(() => next.gameObject.activeInHierarchy, 2f));
        // The padlock is still there when the pad appears, with its particles playing, and is gone
        // a second later.
        Assert.True(padlock.gameObject.activeInHierarchy);
        Assert.True(padlock.GetComponentInChildren<ParticleEffect>()!.isPlaying);
        prison.Run(1f);

        Assert.Equal(1f, next.transform.localScale.X, 3);
        Assert.False(padlock.gameObject.activeInHierarchy);
    }
}
