namespace Cellblock.Engine;

/// <summary>
/// Returned by <see cref="PlayerPrefs.Use"/>; disposing it puts back the store its world used
/// before. Ignoring it is fine too.
/// </summary>
public readonly struct PlayerPrefsScope : IDisposable
{
    private readonly World? _world;
    private readonly PreferenceStore? _previous;

    internal PlayerPrefsScope(World world, PreferenceStore? previous)
    {
        _world = world;
        _previous = previous;
    }

    public void Dispose()
    {
        if (_world == null) return;
        if (_previous != null) _world.Preferences = _previous;
        else _world.ResetPreferences();
    }
}
