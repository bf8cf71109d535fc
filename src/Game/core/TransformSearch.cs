using Cellblock.Engine;

namespace TAVREL;

/// <summary>Finding a node anywhere below another by name, as bones and stack points are found.</summary>
public static class TransformSearch
{
    /// <summary>The first descendant with that name, depth first; none when there is none.</summary>
    public static Transform? FindDeep(this Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.gameObject.name == name) return child;
            Transform? deeper = FindDeep(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
