using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Progression;

/// <summary>
/// A song's mode entry: six characters '0'/'1', one per mode from NOOBI to DEATH. An entry that is not exactly that
/// (a damaged store, an old version) is read safely: a mode whose character is '1' stays open, NOOBI and EASY are
/// always open, every other mode is locked; the player never loses a mode they opened.
/// </summary>
public static class ModeEntry
{
    public const int Modes = 6;

    public static bool IsWellFormed(string entry)
    {
        if (entry.Length != Modes) return false;
        foreach (var c in entry)
            if (c is not ('0' or '1')) return false;
        return true;
    }

    /// <summary>The entry as the game reads it: well-formed as stored, else repaired as the class says (and logged).</summary>
    public static string Readable(string key, string stored, ILog log)
    {
        if (IsWellFormed(stored)) return stored;
        var repaired = new char[Modes];
        for (var k = 0; k < Modes; k++)
            repaired[k] = (k < stored.Length && stored[k] == '1') || PlayerDataKeys.DefaultModeEntry[k] == '1' ? '1' : '0';
        var result = new string(repaired);
        log.Error($"The mode entry {key} holds '{stored}', not six 0/1 characters; it reads as {result}");
        return result;
    }

    public static bool IsOpen(string readableEntry, int mode) => (uint)mode < Modes && readableEntry[mode] == '1';
}
