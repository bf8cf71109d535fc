namespace TAVREL;

/// <summary>The towel shelf of the bathroom: a storage that stocks towels for the player.</summary>
public sealed class TowelStorage : TemplateStorage { }
