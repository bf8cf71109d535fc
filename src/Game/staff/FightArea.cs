using Cellblock.Engine;

namespace TAVREL;

/// <summary>An area where fights can happen: its name, its fight spots and the guards assigned to it.</summary>
[Serializable]
public sealed class FightArea
{
    public StringVariable? areaName;
    public Transform[] points = [];
    public Guard[] Guards = [];

    public bool HaveGuards() => Guards.Length > 0;
}
