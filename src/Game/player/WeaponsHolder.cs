using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Moves the shop's weapon into the hand of the display avatar of the selected outfit.</summary>
public sealed class WeaponsHolder : Behaviour
{
    Transform _transform = null!;
    public IdlePlayer[] idlePlayers = [];

    protected override void Awake() => _transform = transform;

    public void ChangeParent(int index)
    {
        if (index < 0 || index >= idlePlayers.Length || idlePlayers[index]?.weaponPoint is not { } point) return;
        _transform.SetParent(point, false);
        _transform.localPosition = Vector3.Zero;
        _transform.localRotation = Quaternion.Identity;
    }
}
