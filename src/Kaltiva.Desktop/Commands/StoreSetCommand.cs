using System.Globalization;
using Kaltiva.Desktop.Cli;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Desktop.Commands;

/// <summary>Sets one stored value, says so, and holds until the process is ended (a durability check).</summary>
internal static class StoreSetCommand
{
    public static int Run(AppOptions options, TextWriter output)
    {
        var dataDir = options.ResolveDataDir();
        using var log = new Log(Path.Combine(dataDir, AppPaths.LogFile), console: false);
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, AppPaths.StoreFile), log);
        var key = options.StoreKey!;
        var value = options.StoreValue!;
        if (value.StartsWith("float:", StringComparison.Ordinal)) store.SetFloat(key, float.Parse(value[6..], CultureInfo.InvariantCulture));
        else if (value.StartsWith("text:", StringComparison.Ordinal)) store.SetString(key, value[5..]);
        else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) store.SetInt(key, number);
        else store.SetString(key, value);
        output.WriteLine($"set {key}");
        output.Flush();
        // Hold without reading input: whoever started us ends the process.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
