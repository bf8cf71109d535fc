/*
 * Checks that AtomicFile.WriteAllText creates missing folders, replaces earlier content whole and
 * leaves no ".tmp" sibling behind. xUnit builds a new instance for each test, so each one works in
 * its own TempFolder.
 */
namespace Cellblock.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WritesCreateFoldersAndReplaceTheWholeFile()
    {
        string path = _folder.PathOf("saves/slot 1/save.json");

        AtomicFile.WriteAllText(path, "a much longer first version of the save – ключ 🔒");
        Assert.Equal("a much longer first version of the save – ключ 🔒", AtomicFile.ReadAllText(path));

        // Shorter than the first text on purpose: a write that reused the old file without
        // truncating it would leave a tail, which the byte comparison below would show.
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", AtomicFile.ReadAllText(path));
        Assert.Equal("short"u8.ToArray(), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void InterruptedSaveLeavesTheOldContentAndTheNextSaveSucceeds()
    {
        string path = _folder.PathOf("save.json");
        AtomicFile.WriteAllText(path, "{\"coins\":10}");
        // What a crash between writing and renaming leaves behind.
        File.WriteAllText(path + ".tmp", "{\"coins\":99, \"cel");

        Assert.Equal("{\"coins\":10}", AtomicFile.ReadAllText(path));

        // The stale .tmp is still there, so this save has to get past it.
        AtomicFile.WriteAllText(path, "{\"coins\":11}");
        Assert.Equal("{\"coins\":11}", AtomicFile.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
