namespace Cellblock.Engine;

/// <summary>The kinds of haptic feedback a phone offers.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Rigid,
    Soft,
}
