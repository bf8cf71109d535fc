using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A pay phone of the visiting room; the caller lifts its receiver and hangs it back up.</summary>
public class PayPhone : CachedBehaviour
{
    Vector3 _initialPosition;
    Vector3 _initialRotation;
    public bool IsOccupied;
    public Transform? receiver;
    public Transform? movePoint;

    protected override void Start()
    {
        if (receiver == null) return;
        _initialPosition = receiver.localPosition;
        _initialRotation = Quat.ToEuler(receiver.localRotation);
    }

    public void ResetDefaults()
    {
        IsOccupied = false;
        HangUp();
    }

    /// <summary>Puts the receiver back on the phone.</summary>
    public void HangUp()
    {
        if (receiver == null) return;
        Transform home = CachedTransform.childCount > 0 ? CachedTransform.GetChild(0) : CachedTransform;
        receiver.SetParent(home, false);
        receiver.localPosition = _initialPosition;
        receiver.localRotation = Quat.Euler(_initialRotation.X, _initialRotation.Y, _initialRotation.Z);
    }
}
