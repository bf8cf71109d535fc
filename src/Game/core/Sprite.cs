using Cellblock.Engine;

namespace TAVREL;

/// <summary>A picture the renderer draws: one of its shapes in a colour.</summary>
public readonly record struct Sprite(UiIcon Icon, Color Color)
{
    public void ApplyTo(Image? image)
    {
        if (image == null) return;
        image.icon = Icon;
        image.color = Color;
    }
}
