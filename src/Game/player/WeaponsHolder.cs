using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Moves the shop's weapon into the hand of the display avatar of the selected outfit.</summary>
public sealed class WeaponsHolder : Behaviour
{
    Transform? _transform;
    public IdlePlayer[] idlePlayers = [];

    protected override void Awake() => _transform = transform;

    public void ChangeParent(int index)
    {
        if (index < 0 || index >= idlePlayers.Length || idlePlayers[index]?.weaponPoint is not { } point) return;
        // Also while the holder sleeps in a hidden showcase.
        Transform t = _transform ??= transform;
        t.SetParent(point, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
    }
}
