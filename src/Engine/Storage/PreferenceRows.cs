using Microsoft.Data.Sqlite;

namespace Cellblock.Engine;

/// <summary>
/// Reads the preferences table into the cache. Each row is checked against what a setter could
/// have written; any other row is logged and skipped, so its key reads as the default.
/// </summary>
internal static class PreferenceRows
{
    private static readonly string[] _columns = ["key", "type", "value"];

    /// <summary>True when the table is there with our columns; false when there is no table.</summary>
    /// <exception cref="ForeignDatabaseException">A table of that name with other columns.</exception>
    public static bool CheckShape(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info('preferences') ORDER BY cid";
        using var reader = command.ExecuteReader();
        int n = 0;
        while (reader.Read())
        {
            // The key must be the primary key: the writes rely on it, and it keeps keys unique and non-null.
            bool key = n == 0;
            if (n >= _columns.Length || reader.IsDBNull(0) || reader.GetString(0) != _columns[n] || (reader.GetInt64(1) == 1) != key)
                throw new ForeignDatabaseException("its preferences table has other columns");
            n++;
        }
        if (n == 0) return false;
        if (n != _columns.Length) throw new ForeignDatabaseException("its preferences table has other columns");
        return true;
    }

    /// <summary>Returns how many rows were skipped.</summary>
    public static int Load(SqliteConnection connection, Dictionary<string, PreferenceValue> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value, typeof(key), typeof(type), typeof(value) FROM preferences";
        using var reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            string? problem = Read(reader, out string key, out PreferenceValue value);
            if (problem == null)
            {
                values[key] = value;
                continue;
            }
            skipped++;
            PreferenceStore.Report($"Preferences: skipped entry '{key}' ({problem}); it reads as its default.");
        }
        return skipped;
    }

    private static string? Read(SqliteDataReader reader, out string key, out PreferenceValue value)
    {
        value = default;
        string keyType = reader.GetString(3), typeType = reader.GetString(4), valueType = reader.GetString(5);
        key = keyType == "text" ? reader.GetString(0) : $"({keyType} key)";
        if (keyType != "text") return "its key is not text";
        if (typeType != "integer") return $"its type is {typeType}";
        long type = reader.GetInt64(1);
        switch ((PreferenceType)type)
        {
            case PreferenceType.Int when valueType == "integer":
                long number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue) return $"{number} does not fit a 32-bit int";
                value = PreferenceValue.FromInt((int)number);
                return null;
            case PreferenceType.Float when valueType == "null":
                value = PreferenceValue.FromFloat(float.NaN);
                return null;
            case PreferenceType.Float when valueType is "real" or "integer":
                value = PreferenceValue.FromFloat((float)reader.GetDouble(2));
                return null;
            case PreferenceType.String when valueType == "text":
                value = PreferenceValue.FromString(reader.GetString(2));
                return null;
            case PreferenceType.Int or PreferenceType.Float or PreferenceType.String:
                return $"a {(PreferenceType)type} holding {valueType}";
            default:
                return $"unknown type {type}";
        }
    }
}
