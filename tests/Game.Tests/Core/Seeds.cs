namespace Cellblock.Game.Tests.Core;

/// <summary>The seeds every whole-prison scenario runs: one lucky seed could hide a deadlock.</summary>
public static class Seeds
{
    public static TheoryData<int> Five => new() { 1, 2, 3, 4, 5 };
}
