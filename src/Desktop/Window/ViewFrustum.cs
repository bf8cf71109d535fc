using System.Numerics;

namespace Cellblock.Desktop;

/// <summary>The six planes of what a camera sees, for dropping shapes that lie wholly outside it.</summary>
internal sealed class ViewFrustum
{
    readonly Plane[] _planes = new Plane[6];

    /// <summary>Takes the planes from a row-vector view-projection: they are sums and differences of its columns.</summary>
    public void Set(in Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        _planes[0] = Plane.Normalize(new Plane(c4 + c1));
        _planes[1] = Plane.Normalize(new Plane(c4 - c1));
        _planes[2] = Plane.Normalize(new Plane(c4 + c2));
        _planes[3] = Plane.Normalize(new Plane(c4 - c2));
        _planes[4] = Plane.Normalize(new Plane(c3));
        _planes[5] = Plane.Normalize(new Plane(c4 - c3));
    }

    /// <summary>False only when the ball lies wholly outside one of the planes; a ball that touches the view is kept.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        for (int p = 0; p < 6; p++)
            if (Plane.DotCoordinate(_planes[p], centre) < -radius) return false;
        return true;
    }
}
