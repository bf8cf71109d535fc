using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Cellblock.Engine;

/// <summary>
/// Orders JSON members as declared, base type first. By default the serializer puts all properties
/// before all fields and derived members before inherited ones.
/// </summary>
internal static class DeclarationOrder
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        IList<JsonPropertyInfo> properties = info.Properties;
        var keys = new long[properties.Count];
        var indices = new int[properties.Count];
        for (int i = 0; i < properties.Count; i++)
        {
            // An explicit [JsonPropertyOrder] anywhere wins over declaration order.
            if (properties[i].Order != 0) return;
            keys[i] = SortKey(properties[i].AttributeProvider as MemberInfo);
            indices[i] = i;
        }
        Array.Sort(keys, indices);
        for (int rank = 0; rank < indices.Length; rank++) properties[indices[rank]].Order = rank;
    }

    // Depth of the declaring type, then field-table position. An auto-property ranks by its backing
    // field, so it interleaves with fields as written; other properties follow the fields.
    private static long SortKey(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } type) return long.MaxValue;
        long depth = 0;
        for (Type? t = type.BaseType; t is not null; t = t.BaseType) depth++;

        int row = member switch
        {
            FieldInfo field => Row(field.MetadataToken),
            PropertyInfo property when type.GetField($"<{property.Name}>k__BackingField", DeclaredInstance) is { } backing
                => Row(backing.MetadataToken),
            _ => 0x00FF_FFFF + Row(member.MetadataToken),
        };
        return (depth << 32) | (uint)row;
    }

    private static int Row(int metadataToken) => metadataToken & 0x00FF_FFFF;
}
