namespace Kaltiva.Platform;

/// <summary>What a player's name may be: 1 to 16 letters, digits, spaces and a few marks, trimmed.</summary>
public static class PlayerNames
{
    public const int MaxLength = 16;

    /// <summary>Whether a typed character can be part of a name.</summary>
    public static bool IsAllowed(char c) => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or '\'';

    /// <summary>The name as it is kept, or null when it is not a usable one.</summary>
    public static string? Clean(string? typed)
    {
        if (typed is null) return null;
        var name = typed.Trim();
        if (name.Length is 0 or > MaxLength) return null;
        foreach (var c in name) if (!IsAllowed(c)) return null;
        return name;
    }
}
