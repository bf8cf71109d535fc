using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A child that wants to hear its slot from the <see cref="LayoutGroup3D"/> of its parent instead of
/// being moved there, so it can travel to the slot in its own way.
/// </summary>
public interface ILayoutElement3D
{
    void SetLocalPosition(Vector3 slot);
}
