/*
 * Turns a path into an open PreferenceDatabase, sorting what goes wrong by what it says about the
 * file. Open tries the path first. A damaged or foreign file falls out of the first try block to
 * be moved aside and opened afresh, other SQLite errors go to ReadThenRetry, and file-system
 * errors go to InMemory. The caller's values dictionary is passed along each route, and each
 * fallback tells PreferenceStore.Report why it was taken.
 */
using Microsoft.Data.Sqlite;

namespace Cellblock.Engine;

/// <summary>
/// Opens a preferences file without ever crashing the game. A file that is damaged or not ours is
/// moved aside and replaced by a fresh one; a file that cannot be reached (locked, unreadable, not a
/// regular file) is left alone and the session runs on memory.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>
    /// Of SQLite's error codes only these two lead to moving the file; any other code leaves it in
    /// place.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public static PreferenceDatabase Open(string path, Dictionary<string, PreferenceValue> values)
    {
        // File.Exists is false for a folder, so folders need their own test. A missing path passes
        // both tests and is created below.
        if (Directory.Exists(path) || (File.Exists(path) && !SafeFile.IsRegular(path)))
            return InMemory($"Preferences path '{path}' is not a regular file; it is left as it is", values);

        string failure;
        // Declared outside the try so that the catch blocks can discard it or hand it to
        // MoveAside; still null if the failure came before the journal was kept.
        string? keptJournal = null;
        try
        {
            // Must be asked before the database is opened, since opening can create the file.
            bool existed = File.Exists(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // SQLite may replay and delete a leftover journal while opening, so this has to come
            // first for MoveAside to have it if the file proves damaged.
            keptJournal = CorruptFile.KeepJournal(path);
            var database = PreferenceDatabase.Open(path, values, existed);
            if (database.SkippedRows > 0) KeepOriginal(path);
            CorruptFile.Discard(keptJournal);
            return database;
        }
        catch (ForeignDatabaseException e)
        {
            // No return here: control goes on to the move below, with the reason kept for the
            // report.
            failure = e.Message;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            failure = e.Message;
        }
        catch (SqliteException e)
        {
            // Locked, unreadable, or the disk refused: nothing says the file is bad.
            CorruptFile.Discard(keptJournal);
            return ReadThenRetry(path, values, e.Message);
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
                $"Preferences file '{path}' is damaged or not a preferences database ({failure}) and could not be moved aside ({e.Message})",
                values);
        }

        PreferenceStore.Report($"Preferences file '{path}' is damaged or not a preferences database ({failure}); "
            + $"moved it to '{movedTo}' and started fresh preferences.");
        try
        {
            // The old file has been moved away by now, so this starts a new one at the same path.
            return PreferenceDatabase.Open(path, values);
        }
        catch (Exception e) when (e is SqliteException or ForeignDatabaseException)
        {
            return InMemory($"Fresh preferences file '{path}' could not be created ({e.Message})", values);
        }
    }

    // Skipped rows stay in the file until their keys are set again; the copy keeps them for good.
    private static void KeepOriginal(string path)
    {
        try
        {
            // The copy is made while the message is being built, so a failed copy skips this
            // report and goes to the catch.
            PreferenceStore.Report($"Preferences file '{path}' had unreadable entries; kept a copy at '{CorruptFile.CopyAside(path)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PreferenceStore.Report($"Preferences file '{path}' had unreadable entries and could not be copied aside ({e.Message}).");
        }
    }

    /// <summary>
    /// The problem argument is the error from the first, writable attempt; it is reported whether
    /// or not the reading succeeds.
    /// </summary>
    private static PreferenceDatabase ReadThenRetry(string path, Dictionary<string, PreferenceValue> values, string problem)
    {
        try
        {
            var database = PreferenceDatabase.ReadThenRetry(path, values);
            PreferenceStore.Report($"Preferences file '{path}' could not be opened for writing ({problem}); "
                + "read it as it stands and keep changes in memory until it can be written.");
            return database;
        }
        catch (Exception e) when (e is SqliteException or ForeignDatabaseException)
        {
            return InMemory($"Preferences file '{path}' could not be opened ({problem}) nor read ({e.Message}); it is left as it is", values);
        }
    }

    private static PreferenceDatabase InMemory(string problem, Dictionary<string, PreferenceValue> values)
    {
        PreferenceStore.Report(problem + "; preferences are kept in memory for this session only and will not be saved.");
        return PreferenceDatabase.Open(PreferenceStore.MemorySource, values);
    }
}
