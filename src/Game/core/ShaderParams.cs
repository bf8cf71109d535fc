using Cellblock.Engine;

namespace TAVREL;

/// <summary>Material properties that grey out and cut away locked shop items and reward buttons.</summary>
public static class ShaderParams
{
    public static readonly int GreyScale = ShaderIds.PropertyToID("_GrayScale_Fade_1");
    public static readonly int CutOut = ShaderIds.PropertyToID("_ClippingDown_Value_1");
}
