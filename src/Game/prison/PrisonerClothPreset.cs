using Cellblock.Engine;

namespace TAVREL;

/// <summary>A prisoner's outfit: one material per slot of the body.</summary>
public sealed class PrisonerClothPreset : DataAsset
{
    public List<Material> clothMaterials = new();

    /// <summary>Slot i of the body gets material i; slots beyond the list keep theirs.</summary>
    public void ApplyTo(IReadOnlyList<ShapeRenderer> bodySlots)
    {
        int n = Math.Min(bodySlots.Count, clothMaterials.Count);
        for (int i = 0; i < n; i++) bodySlots[i].material = clothMaterials[i];
    }
}
