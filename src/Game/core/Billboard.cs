using Cellblock.Engine;

namespace TAVREL;

/// <summary>Faces the same way as the main camera, after everything else moved this frame.</summary>
public sealed class Billboard : Behaviour
{
    public Transform? cam;

    protected override void Awake() => cam = Helper.Camera?.transform;

    protected override void LateUpdate()
    {
        if (!cam.Alive()) cam = Helper.Camera?.transform;
        if (cam == null) return;
        Transform t = transform;
        t.LookAt(t.position + cam.forward);
    }
}
