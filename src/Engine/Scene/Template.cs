namespace Cellblock.Engine;

/// <summary>A factory that builds a fresh object tree, the way a prefab would be cloned.</summary>
public class Template
{
    readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build() => _build();

    public override string ToString() => Name;
}

/// <summary>A template whose instances are reached through one component on the root.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<GameObject> build) : base(name, build) { }

    internal T Pick(GameObject go) =>
        go.GetComponent<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name} on its root.");
}
