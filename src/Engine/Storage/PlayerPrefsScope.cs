namespace Cellblock.Engine;

/// <summary>
/// Returned by <see cref="PlayerPrefs.Use"/>; disposing it, on the same thread, puts back the
/// store that was in use before. Ignoring it is fine too.
/// </summary>
public readonly struct PlayerPrefsScope : IDisposable
{
    private readonly PreferenceStore? _previous;

    internal PlayerPrefsScope(PreferenceStore? previous) => _previous = previous;

    public void Dispose() => PlayerPrefs.Restore(_previous);
}
