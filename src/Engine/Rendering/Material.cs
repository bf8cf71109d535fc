/*
 * Keeps a mutable look that several shapes can hold by reference, so a change made through one
 * holder shows in all of them. The tween extensions animate it by pairing a getter and a setter
 * over the live material, and name that material as the tween's target.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// The look of a drawn thing: a colour, a texture offset (dashed lines scroll it) and named float
/// and colour parameters by id. Shapes that share a material change together.
/// </summary>
public sealed class Material
{
    readonly Dictionary<int, float> _floats = new();
    readonly Dictionary<int, Color> _colors = new();

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    public string name;
    public Color color;
    public Vector2 mainTextureOffset;

    /// <summary>
    /// An id that was never set reads as 0, the same as a stored 0; HasProperty tells the two
    /// apart.
    /// </summary>
    public float GetFloat(int id) => _floats.TryGetValue(id, out float v) ? v : 0f;
    public void SetFloat(int id, float value) => _floats[id] = value;
    /// <summary>
    /// Floats and colours are stored separately, so one id can hold both, and true doesn't say
    /// which.
    /// </summary>
    public bool HasProperty(int id) => _floats.ContainsKey(id) || _colors.ContainsKey(id);
    public Color GetColor(int id) => _colors.TryGetValue(id, out Color c) ? c : Color.white;
    public void SetColor(int id, Color value) => _colors[id] = value;

    public override string ToString() => name;
}

public static class MaterialTweens
{
    public static Tween FloatTo(this Material m, int id, float to, float duration) =>
        Tweens.To(() => m.GetFloat(id), v => m.SetFloat(id, v), to, duration).SetTarget(m);

    /// <summary>
    /// Each step rereads the colour and replaces only its alpha, so red, green and blue changes
    /// made meanwhile survive. ColorTo writes alpha too, so running both makes them compete for it.
    /// </summary>
    public static Tween FadeTo(this Material m, float alpha, float duration) =>
        Tweens.To(() => m.color.a, a => m.color = m.color.WithAlpha(a), alpha, duration).SetTarget(m);

    public static Tween ColorTo(this Material m, Color to, float duration) =>
        Tweens.To(() => m.color, c => m.color = c, to, duration).SetTarget(m);

    public static Tween OffsetTo(this Material m, Vector2 to, float duration) =>
        Tweens.To(() => m.mainTextureOffset, o => m.mainTextureOffset = o, to, duration).SetTarget(m);
}
