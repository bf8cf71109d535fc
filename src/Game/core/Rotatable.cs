using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A turntable for previews: while selected, dragging the pointer sideways spins it about the vertical.</summary>
public sealed class Rotatable : Behaviour
{
    public const string PointerAxis = "Mouse X";

    Transform _transform = null!;
    public float rotationSpeed = 10f;

    protected override void Awake()
    {
        _transform = transform;
        enabled = false;
    }

    public void SetSelected(bool state) => enabled = state;

    protected override void Update()
    {
        float degrees = -(Cellblock.Engine.Input.GetAxis(PointerAxis) * Time.deltaTime * rotationSpeed);
        _transform.Rotate(new Vector3(0f, degrees, 0f), Space.World);
    }
}
