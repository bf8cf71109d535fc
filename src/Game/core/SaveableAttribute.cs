namespace TAVREL;

/// <summary>Marks a type or member as part of a save record; nothing reads it.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class SaveableAttribute : Attribute
{
}
