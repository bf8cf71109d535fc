/*
 * Plays one release from saved data to the prisoner's removal in the full first prison. Saved
 * records give it a resident with two seconds left; the test then moves the avatar by hand to the
 * storage and the drop spot and lets the prisoner act by itself.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Release;

/// <summary>A whole release in the first prison, from a cell whose resident has served its time.</summary>
public sealed class ReleaseScenarioTests
{
    [Fact]
    public void A_prisoner_whose_sentence_ended_lines_up_gets_its_props_from_the_player_leaves_and_its_sentence_is_deleted()
    {
        using var prison = new FirstPrison(p =>
        {
            // All of this is written before the scene opens, because the cells and their residents
            // are restored from it on loading.
            p.SaveBought("Cell_01", "Cell_02", "SecurityCabin");
            PlayerPrefs.SetInt("Cell_01", 1);
            PlayerPrefs.SetFloat("Prisoner_01_01", 2f);
        });
        SecurityCabin cabin = SecurityCabin.Instance!;
        Assert.True(prison.RunUntil(() => prison.Object("Prisoner_01_01") != null, 1f));
        Prisoner prisoner = prison.Object("Prisoner_01_01")!.GetComponent<Prisoner>()!;
        PlayerController player = PlayerController.Instance!;
        Transform avatar = player.transform;

        // Two seconds left, then the check after lying down sends it to the line.
        Assert.True(prison.RunUntil(() => cabin.Queue.Contains(prisoner), 15f));
        Assert.Equal(-1, PlayerPrefs.GetInt("PropStorage"));
        Assert.True(prison.RunUntil(() => ReferenceEquals(cabin.ActivePrisoner, prisoner), 40f));
        Assert.True(cabin.line!.enabled);

        avatar.position = Prison01Release.PropStorageAt + new System.Numerics.Vector3(0f, 0f, -1.2f);
        Assert.True(prison.RunUntil(() => player.Collectibles.Count > 0, 3f));
        avatar.position = Prison01Release.DropSpot;
        Assert.True(prison.RunUntil(() => !cabin.Queue.Contains(prisoner), 3f));

        Assert.False(PlayerPrefs.HasKey("Prisoner_01_01"));
        // The default of -1 tells a stored zero from a missing entry: the cell's count went from 1
        // to 0 and was kept.
        Assert.Equal(0, PlayerPrefs.GetInt("Cell_01", -1));
        Assert.Equal(1, prison.Prison.ReleasedCount);
        // Two cells were bought and their one resident is gone, so each slot in both is free.
        Assert.Equal(2 * Cell.Capacity, prison.Prison.AvailableCellSlotsCount());
        Assert.False(cabin.line.enabled);
        // The release is booked at the counter, but the prisoner lives on until it has walked out.
        Assert.True(prison.RunUntil(() => !prisoner.Alive(), 30f));
        Assert.Equal(0, prison.World.Log.Exceptions);
    }
}
