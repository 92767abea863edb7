/*
 * Maps each preference key that starts with the plays prefix, with that prefix cut off, to its
 * stored count; a SQLite failure is logged instead of thrown.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Progression;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Desktop.Library;

/// <summary>How often each song was played, read from the player data without opening it for writing (the game may be running).</summary>
public static class PlayCounts
{
    public static Dictionary<string, int> Read(string playerData, ILog log)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        // Read-only mode creates no database, so without this check a missing file would fail in
        // Open and be logged as an error.
        if (!File.Exists(playerData)) return counts;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = playerData, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var select = connection.CreateCommand();
            // SQLite may store any type in a column; the typeof test keeps nulls and text away
            // from GetInt64. Counts are then clamped: -3 becomes 0, 3000000000 becomes 2147483647.
            select.CommandText = "SELECT key, int_value FROM preferences WHERE key LIKE $prefix AND typeof(int_value) = 'integer'";
            select.Parameters.AddWithValue("$prefix", SongRecords.PlaysPrefix + "%");
            using var reader = select.ExecuteReader();
            while (reader.Read()) counts[reader.GetString(0)[SongRecords.PlaysPrefix.Length..]] = (int)Math.Clamp(reader.GetInt64(1), 0, int.MaxValue);
        }
        catch (SqliteException e)
        {
            log.Error($"The play counts cannot be read from {playerData} ({e.Message.TrimEnd('.')}); every song counts as never played.");
        }
        return counts;
    }
}
