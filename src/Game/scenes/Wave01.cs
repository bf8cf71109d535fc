namespace TAVREL;

/// <summary>Small shapes of motion the pose functions share.</summary>
internal static class Wave01
{
    const float Tau = MathF.PI * 2f;

    /// <summary>Sine of <paramref name="cycles"/> turns.</summary>
    public static float Sin(float cycles) => MathF.Sin(cycles * Tau);
    public static float Cos(float cycles) => MathF.Cos(cycles * Tau);
    /// <summary>0..1..0 over one turn, smooth.</summary>
    public static float Pulse(float cycles) => 0.5f - 0.5f * MathF.Cos(cycles * Tau);
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rises over the first <paramref name="edge"/> of a one-shot clip and falls over the last.</summary>
    public static float Envelope(float phase, float edge) =>
        MathF.Min(Smooth(phase / edge), Smooth((1f - phase) / edge));
}
