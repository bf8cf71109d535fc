namespace Cellblock.Engine;

public enum ParticleLook { Puff, Bubble }

/// <summary>The look of the puffs of the <see cref="ParticleEffect"/> on the same object.</summary>
public sealed class ParticleRenderer : Component
{
    public Material? material;
    /// <summary>Puffs for smoke and sparks; a speech bubble for what a character wants.</summary>
    public ParticleLook look = ParticleLook.Puff;
}
