/*
 * Isolates a Core test by giving it a fresh World under a uniquely named folder and by clearing
 * the shared singletons both before the world is built and after the test, so nothing carries
 * over.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

/// <summary>A world of its own with a temporary data folder and in-memory preferences.</summary>
internal sealed class CoreWorld : IDisposable
{
    readonly PreferenceStore _store = PreferenceStore.InMemory();

    public CoreWorld(int seed = 1)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "cellblock-core-" + Guid.NewGuid().ToString("N"));
        Singleton.ResetForTests();
        World = new World(seed, DataPath) { Preferences = _store };
        GameScenes.Introduce(World);
    }

    public World World { get; }
    public string DataPath { get; }
    public string SaveFolder => Path.Combine(DataPath, "Saves");

    public string SavePath(string name) => Path.Combine(SaveFolder, name + ".txt");

    public void Dispose()
    {
        Singleton.ResetForTests();
        _store.Dispose();
        // A test that saved nothing may never have created the folder, which is no failure.
        try { Directory.Delete(DataPath, true); } catch (DirectoryNotFoundException) { }
    }
}
