namespace Cellblock.Engine;

/// <summary>
/// A value kept once per world: what would otherwise be a static of the game. Read outside any
/// world it is the default; each world starts with the default too.
/// </summary>
public sealed class WorldLocal<T>
{
    readonly int _slot = WorldLocalSlots.Next();

    /// <summary>The value in the world of the running thread.</summary>
    public T Value
    {
        get => World.CurrentOrNull is { } world ? world.Local<T>(_slot) : default!;
        set => World.Current.Local<T>(_slot) = value;
    }

    public ref T In(World world) => ref world.Local<T>(_slot);
}

static class WorldLocalSlots
{
    static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

public sealed partial class World
{
    sealed class LocalBox<T>
    {
        public T Value = default!;
    }

    object?[] _locals = [];

    internal ref T Local<T>(int slot)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        if (_locals[slot] is not LocalBox<T> box) _locals[slot] = box = new LocalBox<T>();
        return ref box.Value;
    }
}

public static class WorldLocalExtensions
{
    /// <summary>The object kept for the current world, unless it was destroyed since.</summary>
    public static T? Live<T>(this WorldLocal<T?> local) where T : EngineObject => local.Value.Alive() ? local.Value : null;
}
