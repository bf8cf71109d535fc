using Microsoft.Data.Sqlite;

namespace Cellblock.Engine;

/// <summary>
/// Opens a preferences file without ever crashing the game: an unreadable file is moved aside and
/// replaced by a fresh one; when even that fails, the session runs on memory alone.
/// </summary>
internal static class PreferenceFile
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    public static PreferenceDatabase Open(string path, Dictionary<string, PreferenceValue> values)
    {
        SqliteException failure;
        string? keptJournal = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            keptJournal = CorruptFile.KeepJournal(path);
            var database = PreferenceDatabase.Open(path, values);
            CorruptFile.Discard(keptJournal);
            return database;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            // Another running copy of the game owns the file: leave it alone.
            CorruptFile.Discard(keptJournal);
            return InMemory($"Preferences file '{path}' is in use by another process ({e.Message})", values);
        }
        catch (SqliteException e)
        {
            failure = e;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CorruptFile.Discard(keptJournal);
            return InMemory($"Preferences folder for '{path}' is unusable ({e.Message})", values);
        }

        string movedTo;
        try
        {
            movedTo = CorruptFile.MoveAside(path, keptJournal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CorruptFile.Discard(keptJournal);
            return InMemory(
                $"Preferences file '{path}' is corrupt or unreadable ({failure.Message}) and could not be moved aside ({e.Message})",
                values);
        }

        PreferenceStore.Report($"Preferences file '{path}' is corrupt or unreadable ({failure.Message}); "
            + $"moved it to '{movedTo}' and started fresh preferences.");
        try
        {
            return PreferenceDatabase.Open(path, values);
        }
        catch (SqliteException e)
        {
            return InMemory($"Fresh preferences file '{path}' could not be created ({e.Message})", values);
        }
    }

    private static PreferenceDatabase InMemory(string problem, Dictionary<string, PreferenceValue> values)
    {
        PreferenceStore.Report(problem + "; preferences are kept in memory for this session only and will not be saved.");
        return PreferenceDatabase.Open(PreferenceStore.MemorySource, values);
    }
}
