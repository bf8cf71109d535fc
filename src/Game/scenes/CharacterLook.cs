using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The colours of a character's clothes by slot. Every piece of a slot shares one material, so a preset
/// recolours the whole slot at once; a material put on one of <see cref="clothSlots"/> spreads to its slot.
/// </summary>
public sealed class CharacterLook : Behaviour
{
    public enum Slot { Shirt, Trousers, Shoes, Skin, Hair, Hat, Accent, ArmL, ArmR, LegL, LegR }

    const int SlotCount = (int)Slot.LegR + 1;

    /// <summary>A set of clothes colours; a null hat or accent leaves that slot as it is.</summary>
    public sealed record Data(Color shirt, Color trousers, Color shoes, Color skin, Color hair, Color? hat = null, Color? accent = null);

    readonly List<ShapeRenderer>[] _pieces = new List<ShapeRenderer>[SlotCount];
    readonly Material?[] _materials = new Material?[SlotCount];
    ShapeRenderer[] _clothSlots = [];
    readonly Material?[] _seenOnSlots = new Material?[5];

    public CharacterLook()
    {
        for (int i = 0; i < SlotCount; i++) _pieces[i] = new List<ShapeRenderer>();
    }

    /// <summary>One piece each of torso, left arm, right arm, left leg, right leg: the order of the cloth presets.</summary>
    public IReadOnlyList<ShapeRenderer> clothSlots => _clothSlots;

    public IReadOnlyList<ShapeRenderer> Pieces(Slot slot) => _pieces[(int)slot];

    public void AddPiece(Slot slot, ShapeRenderer piece)
    {
        int i = (int)slot;
        _materials[i] ??= new Material(piece.color, name + "_" + slot);
        piece.material = _materials[i];
        _pieces[i].Add(piece);
    }

    internal void SetClothSlots(ShapeRenderer torso, ShapeRenderer armL, ShapeRenderer armR, ShapeRenderer legL, ShapeRenderer legR)
    {
        _clothSlots = [torso, armL, armR, legL, legR];
        for (int i = 0; i < 5; i++) _seenOnSlots[i] = _clothSlots[i].material;
    }

    public Color GetColor(Slot slot) => _materials[(int)slot]?.color ?? Color.white;

    public void SetColor(Slot slot, Color color)
    {
        Material? m = _materials[(int)slot];
        if (m == null) return;
        m.color = color;
        // The limb slots are parts of the shirt and the trousers.
        if (slot == Slot.Shirt) { SetColor(Slot.ArmL, color); SetColor(Slot.ArmR, color); }
        if (slot == Slot.Trousers) { SetColor(Slot.LegL, color); SetColor(Slot.LegR, color); }
    }

    public void SetColors(Color shirt, Color trousers, Color? shoes = null, Color? skin = null, Color? hair = null, Color? hat = null,
        Color? accent = null)
    {
        SetColor(Slot.Shirt, shirt);
        SetColor(Slot.Trousers, trousers);
        if (shoes.HasValue) SetColor(Slot.Shoes, shoes.Value);
        if (skin.HasValue) SetColor(Slot.Skin, skin.Value);
        if (hair.HasValue) SetColor(Slot.Hair, hair.Value);
        if (hat.HasValue) SetColor(Slot.Hat, hat.Value);
        if (accent.HasValue) SetColor(Slot.Accent, accent.Value);
    }

    public void Apply(Data look) => SetColors(look.shirt, look.trousers, look.shoes, look.skin, look.hair, look.hat, look.accent);

    /// <summary>Puts a cloth preset's materials (torso, arms, legs) on the body's slots.</summary>
    public void Wear(PrisonerClothPreset preset)
    {
        var m = preset.clothMaterials;
        Slot[] order = [Slot.Shirt, Slot.ArmL, Slot.ArmR, Slot.LegL, Slot.LegR];
        for (int i = 0; i < order.Length && i < m.Count; i++) SetSlotMaterial(order[i], m[i]);
        for (int i = 0; i < _clothSlots.Length; i++) _seenOnSlots[i] = _clothSlots[i].material;
    }

    public void SetSlotMaterial(Slot slot, Material material)
    {
        int i = (int)slot;
        _materials[i] = material;
        foreach (ShapeRenderer piece in _pieces[i]) piece.material = material;
    }

    // A preset applied straight to clothSlots reaches the sleeves and trouser legs here.
    long _seenAssignments = -1;

    protected override void LateUpdate()
    {
        long assignments = World.Current.MaterialAssignments;
        if (assignments == _seenAssignments) return;
        _seenAssignments = assignments;
        for (int i = 0; i < _clothSlots.Length; i++)
        {
            Material? now = _clothSlots[i].material;
            if (ReferenceEquals(now, _seenOnSlots[i]) || now == null) continue;
            _seenOnSlots[i] = now;
            SetSlotMaterial(i == 0 ? Slot.Shirt : (Slot)((int)Slot.ArmL + i - 1), now);
        }
    }
}
