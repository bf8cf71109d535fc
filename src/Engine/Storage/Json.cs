using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Cellblock.Engine;

/// <summary>
/// Compact JSON for plain records and classes: public fields and properties by name in declaration
/// order, enums as numbers. Missing members keep their defaults.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder.Apply } },
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, _options);

    /// <exception cref="JsonException">The text is not JSON of <typeparamref name="T"/>, or is null.</exception>
    public static T Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, _options)
            ?? throw new JsonException($"JSON null where {typeof(T).Name} was expected.");
    }
}
