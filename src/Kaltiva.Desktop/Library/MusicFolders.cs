namespace Kaltiva.Desktop.Library;

/// <summary>Where the player's music is: the desktop's music folder (XDG), else ~/Music.</summary>
public static class MusicFolders
{
    /// <summary>The user's music folder, from XDG_MUSIC_DIR or ~/.config/user-dirs.dirs, else ~/Music; null when there is no home.</summary>
    public static string? Default()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Environment.GetEnvironmentVariable("XDG_MUSIC_DIR") is { Length: > 0 } fromEnvironment) return Expand(fromEnvironment, home);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        try
        {
            var dirs = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(dirs))
                foreach (var line in File.ReadLines(dirs))
                {
                    var trimmed = line.Trim();
                    if (!trimmed.StartsWith("XDG_MUSIC_DIR=", StringComparison.Ordinal)) continue;
                    var value = trimmed["XDG_MUSIC_DIR=".Length..].Trim('"');
                    if (value.Length > 0) return Expand(value, home);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable settings file: the usual folder.
        }
        return home.Length > 0 ? Path.Combine(home, "Music") : null;
    }

    /// <summary>The folders to scan, each once, as full paths: the given ones first, then the default.</summary>
    public static IReadOnlyList<string> Combine(IEnumerable<string> chosen, bool includeDefault)
    {
        var all = new List<string>();
        foreach (var folder in chosen.Concat(includeDefault && Default() is { } d ? [d] : []))
        {
            string full;
            try { full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { continue; }
            if (!all.Contains(full, StringComparer.Ordinal)) all.Add(full);
        }
        return all;
    }

    private static string Expand(string value, string home)
    {
        var expanded = value.Replace("$HOME", home, StringComparison.Ordinal);
        return expanded.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(home, expanded[2..]) : expanded;
    }
}
