namespace Cellblock.Engine;

/// <summary>The look of the puffs of the <see cref="ParticleEffect"/> on the same object.</summary>
public sealed class ParticleRenderer : Component
{
    public Material? material;
}
