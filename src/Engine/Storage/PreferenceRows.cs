using Microsoft.Data.Sqlite;

namespace Cellblock.Engine;

/// <summary>Reads the preferences table into the cache, skipping rows that no setter could have written.</summary>
internal static class PreferenceRows
{
    public static void Load(SqliteConnection connection, Dictionary<string, PreferenceValue> values)
    {
        if (!TableExists(connection)) return;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            bool isNull = reader.IsDBNull(2);
            switch ((PreferenceType)reader.GetInt64(1))
            {
                case PreferenceType.Int when !isNull:
                    values[key] = PreferenceValue.FromInt(unchecked((int)reader.GetInt64(2)));
                    break;
                case PreferenceType.Float:
                    values[key] = PreferenceValue.FromFloat(isNull ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case PreferenceType.String when !isNull:
                    values[key] = PreferenceValue.FromString(reader.GetString(2));
                    break;
                default:
                    PreferenceStore.Report($"Preferences: skipped unreadable entry '{key}'.");
                    break;
            }
        }
    }

    private static bool TableExists(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'preferences'";
        return (long)command.ExecuteScalar()! > 0;
    }
}
