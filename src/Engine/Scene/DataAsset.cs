namespace Cellblock.Engine;

/// <summary>A named piece of data that lives outside the scenes (settings, tables), found through <see cref="Resources"/>.</summary>
public abstract class DataAsset : EngineObject
{
    string _name;

    protected DataAsset() => _name = GetType().Name;

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }
}
