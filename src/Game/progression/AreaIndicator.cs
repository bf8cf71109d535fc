using Cellblock.Engine;

namespace TAVREL;

/// <summary>The name of an area written on its floor, in the area's own colour.</summary>
public sealed class AreaIndicator : Behaviour
{
    public Color fontColor = Color.white;
    public string areaString = "";

    protected override void Awake() => Apply();

    /// <summary>Copies the name and colour into the floor label of this object.</summary>
    public void Apply()
    {
        TextLabel? label = GetComponent<TextLabel>();
        if (label == null) return;
        label.text = areaString;
        label.color = fontColor;
    }
}
