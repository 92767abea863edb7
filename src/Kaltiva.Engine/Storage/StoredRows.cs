/*
 * Copies the rows of the preferences table into a caller's dictionary, and collects the keys of
 * rows whose values fail the checks. Load runs the query and walks the rows, TryRead turns each
 * keyed row into either a PreferenceValue or a reason, and Shown words the offending value for
 * that reason. Both collections are only added to, so the caller decides whether they start empty.
 * SQLite errors are not caught here and end the load.
 */
using System.Globalization;
using Kaltiva.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Storage;

/// <summary>
/// Reads every stored row, checking its type and range. A row the game cannot read (an unknown or missing kind, a
/// value of the wrong type, an integer beyond 32 bits, a float beyond 32-bit range) is skipped with a log line:
/// its key stays present, its readers get their default, and the row itself stays in the file untouched.
/// </summary>
internal static class StoredRows
{
    /// <summary>
    /// Each value column follows its own typeof, so TryRead can test the stored type before
    /// reading. The readers use fixed column positions (kind is 1 and 2, text_value is 7 and 8), so
    /// a change of order here must be matched there.
    /// </summary>
    public const string Select =
        "SELECT key, typeof(kind), kind, typeof(int_value), int_value, typeof(real_value), real_value, typeof(text_value), text_value FROM preferences";

    public static void Load(SqliteConnection connection, Dictionary<string, PreferenceValue> values, HashSet<string> unreadable, ILog log, string path)
    {
        using var read = connection.CreateCommand();
        read.CommandText = Select;
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            // A key that is not stored as text still gets a culture-free string form: the integer
            // 5 becomes "5". A null key has no name to report, so its row is passed over without a
            // log line.
            var key = reader.IsDBNull(0) ? null : Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture);
            if (key is null) continue;
            var problem = TryRead(reader, out var value);
            if (problem is null)
            {
                values[key] = value;
                continue;
            }
            unreadable.Add(key);
            log.Error($"The player data store {path}: '{key}' cannot be read ({problem}); its default is used.");
        }
    }

    /// <summary>
    /// Returns null on success and otherwise the reason; value is then left at its default.
    /// </summary>
    private static string? TryRead(SqliteDataReader r, out PreferenceValue value)
    {
        value = default;
        if (r.GetString(1) == "null") return "it has no type";
        if (r.GetString(1) != "integer") return "its type is " + Shown(r, 1, 2);
        var kind = r.GetInt64(2);
        switch (kind)
        {
            case (long)PreferenceKind.Int:
                if (r.GetString(3) != "integer") return "an integer key holds " + Shown(r, 3, 4);
                var number = r.GetInt64(4);
                // Checked before the cast, because an unchecked cast would wrap 2147483648 to
                // -2147483648.
                if (number is < int.MinValue or > int.MaxValue) return $"{number} does not fit in 32 bits";
                value = new PreferenceValue(PreferenceKind.Int, (int)number, 0f, null);
                return null;
            case (long)PreferenceKind.Float:
                // SQLite can hold a whole number as an integer, and GetDouble reads either form.
                if (r.GetString(5) is not ("real" or "integer")) return "a float key holds " + Shown(r, 5, 6);
                var real = r.GetDouble(6);
                // Narrowing 1e39 to a float would give infinity, so the size is tested while the
                // number is still a double.
                if (!double.IsFinite(real) || Math.Abs(real) > float.MaxValue) return $"{real.ToString(CultureInfo.InvariantCulture)} is not a 32-bit float";
                value = new PreferenceValue(PreferenceKind.Float, 0, (float)real, null);
                return null;
            case (long)PreferenceKind.Text:
                if (r.GetString(7) != "text") return "a text key holds " + Shown(r, 7, 8);
                value = new PreferenceValue(PreferenceKind.Text, 0, 0f, r.GetString(8));
                return null;
            default:
                return $"unknown type {kind}";
        }
    }

    private static string Shown(SqliteDataReader r, int typeColumn, int valueColumn)
    {
        var type = r.GetString(typeColumn);
        if (type == "null") return "nothing";
        var text = Convert.ToString(r.GetValue(valueColumn), CultureInfo.InvariantCulture) ?? "";
        // Long values are cut to keep the log line short: 41 characters become the first 40 and
        // "...".
        return $"{type} '{(text.Length > 40 ? text[..40] + "..." : text)}'";
    }
}
