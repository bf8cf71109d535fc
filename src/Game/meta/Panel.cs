using Cellblock.Engine;

namespace TAVREL;

/// <summary>A panel that grows open with a little overshoot and shrinks shut.</summary>
public sealed class Panel : CachedBehaviour
{
    public void Open() => UiAnimations.OpenPanel(CachedTransform);

    public void Close() => UiAnimations.ClosePanel(CachedTransform);
}
