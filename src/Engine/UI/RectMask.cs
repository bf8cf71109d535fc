namespace Cellblock.Engine;

/// <summary>Clips the drawing and the pointer of the object and its children to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour
{
}
