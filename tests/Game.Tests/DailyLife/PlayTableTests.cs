/*
 * Checks how the play area's card, chess and reading tables seat residents, time their games and
 * let players go. Each test builds a table, registers it with the prison, restores residents into
 * one cell and sends them off through SendToPlay, so the order of arrival is under the test's
 * control. Card and chess tables share one clock that runs only while every seat is filled,
 * whereas a reader has twenty seconds of its own.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Prison;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The play area's tables in a small prison: residents are sent to the play area by the test, one by one.</summary>
public sealed class PlayTableTests : IDisposable
{
    readonly PrisonScene _scene = new();

    public void Dispose() => _scene.Dispose();

    PrisonManager Prison => _scene.Prison;

    /// <summary>
    /// All residents come from a single cell, one for each slot from 0 up, so the index in the
    /// array is also the slot number.
    /// </summary>
    Prisoner[] Residents(int count)
    {
        TestCell cell = _scene.Cell(1, new Vector3(-6f, 0f, 10f));
        var residents = new Prisoner[count];
        for (int i = 0; i < count; i++) residents[i] = cell.Restore(Prison, i);
        return residents;
    }

    /// <summary>
    /// The prison has to accept the prisoner before it is woken: joining reserves a seat or a place
    /// in the line, and getting up then starts the walk there.
    /// </summary>
    void SendToPlay(Prisoner prisoner)
    {
        Assert.True(Prison.TryAddPlayAreaQueue(prisoner));
        prisoner.StopSleeping();
    }

    /// <summary>
    /// The number is the table's seat count, which is also how many residents the test needs to
    /// start a game.
    /// </summary>
    public static TheoryData<string, int> Games => new() { { "Card", CardTable.MaxCount }, { "Chess", ChessTable.MaxCount } };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_game_waits_for_its_last_player_then_lasts_twenty_to_twenty_five_seconds_and_sends_everyone_off_paying(string kind, int players)
    {
        var at = new Vector3(6f, 0f, 6f);
        PlayTable table = kind == "Card"
            ? Prison01PlayArea.BuildCardTable(at, _scene.Root)
            : Prison01PlayArea.BuildChessTable(at, _scene.Root);
        Prison.AddNewPlayTable(table);
        Prisoner[] residents = Residents(players);

        for (int i = 0; i < players - 1; i++) SendToPlay(residents[i]);
        Assert.True(_scene.RunUntil(() => table.Prisoners.Count == players - 1, 20f));
        // Thirty seconds is longer than the longest game, so a clock started too early would have
        // run out and sent the players away.
        _scene.Run(30f);
        Assert.False(table.TimerOn);
        for (int i = 0; i < players - 1; i++)
        {
            Assert.True(residents[i].IsPlaying);
            // A player owes money as soon as it has sat down, even though the game has not begun.
            Assert.True(residents[i].CanGiveMoney);
            Assert.Equal(kind == "Card" ? Prisoner.SitCards : Prisoner.SitChess, residents[i].anim!.GetInteger(AnimatorParams.SitAndPlay));
        }

        SendToPlay(residents[^1]);
        Assert.True(_scene.RunUntil(() => table.TimerOn, 20f));
        double started = _scene.World.Clock.timeAsDouble;
        Assert.InRange(table.Timer, PlayTable.MinGameSeconds, PlayTable.MaxGameSeconds);
        Assert.True(table.IsFull());
        // One second more than the longest game of 25; the exact length is checked on the next
        // line.
        Assert.True(_scene.RunUntil(() => table.Prisoners.Count == 0, 26f));
        Assert.InRange(_scene.World.Clock.timeAsDouble - started, PlayTable.MinGameSeconds - 0.05, PlayTable.MaxGameSeconds + 0.05);
        Assert.False(table.IsFull());
        Assert.All(table.chairs, c => Assert.False(c.isOccupied));
        Assert.Empty(Prison.PrisonersInPlayArea);
        foreach (Prisoner p in residents)
        {
            Assert.Null(p.PlayTable);
            Assert.False(p.IsPlaying);
            // Still owing: the pay strip is on the way back.
            Assert.True(p.CanGiveMoney);
        }
        Assert.True(_scene.RunUntil(() => residents.All(p => p.sleeping), 30f));
        Assert.Equal(0, _scene.World.Log.Exceptions);
    }

    [Fact]
    public void A_player_who_leaves_early_stops_the_clock_until_the_table_is_full_again()
    {
        ChessTable table = Prison01PlayArea.BuildChessTable(new Vector3(6f, 0f, 6f), _scene.Root);
        Prison.AddNewPlayTable(table);
        Prisoner[] residents = Residents(3);
        SendToPlay(residents[0]);
        SendToPlay(residents[1]);
        Assert.True(_scene.RunUntil(() => table.TimerOn, 30f));

        // Leaving takes effect inside the call: the clock stops and the seat is free before
        // another frame runs, while the other player stays.
        residents[0].StopPlaying();
        Assert.False(table.TimerOn);
        Assert.Equal(new[] { residents[1] }, table.Prisoners);
        Assert.False(table.IsFull());
        float left = table.Timer;
        _scene.Run(30f);
        // Exact equality is meant here: a stopped timer must not lose even one frame's worth in
        // thirty seconds.
        Assert.Equal(left, table.Timer);
        Assert.Single(table.Prisoners);

        SendToPlay(residents[2]);
        Assert.True(_scene.RunUntil(() => table.TimerOn, 30f));
        // The first player left in the frame the clock started, so next to nothing had run off;
        // the 0.1 below the minimum leaves room for those few ticks.
        Assert.InRange(table.Timer, PlayTable.MinGameSeconds - 0.1f, PlayTable.MaxGameSeconds);
    }

    [Fact]
    public void A_reader_leaves_after_twenty_seconds_and_the_next_in_line_takes_the_seat()
    {
        ReadingTable table = Prison01PlayArea.BuildReadingTable(new Vector3(6f, 0f, 6f), _scene.Root);
        Prison.AddNewPlayTable(table);
        Prisoner[] residents = Residents(3);
        foreach (Prisoner p in residents) SendToPlay(p);
        // Two of the three get a seat when they ask, and the third is put in the line.
        Assert.Equal(new[] { residents[2] }, Prison.PlayAreaQueue);

        Assert.True(_scene.RunUntil(() => residents[0].IsPlaying, 20f));
        double started = _scene.World.Clock.timeAsDouble;
        Assert.True(residents[0].book!.activeSelf);
        Assert.Equal(1f, residents[0].anim!.GetLayerWeight(AnimatorLayers.Read));
        Assert.True(_scene.RunUntil(() => !residents[0].IsPlaying, 21f));
        Assert.InRange(_scene.World.Clock.timeAsDouble - started, Prisoner.ReadingSeconds - 0.05, Prisoner.ReadingSeconds + 0.05);
        Assert.False(residents[0].book!.activeSelf);
        // The reader's seat goes to the next in line in the same frame it is given up, so the
        // queue is already empty and the third resident holds the table before it has walked
        // there.
        Assert.Empty(Prison.PlayAreaQueue);
        Assert.Same(table, residents[2].PlayTable);
        Assert.True(_scene.RunUntil(() => residents[2].IsPlaying, 20f));
    }
}
