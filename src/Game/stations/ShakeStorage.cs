namespace TAVREL;

/// <summary>The fridge of protein shakes beside the gym counter: a storage that stocks shakes.</summary>
public sealed class ShakeStorage : TemplateStorage { }
