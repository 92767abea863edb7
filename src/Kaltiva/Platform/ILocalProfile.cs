namespace Kaltiva.Platform;

/// <summary>
/// The player's profile on a machine without a platform account: a name, asked for once and changeable. Signing in
/// needs a name.
/// </summary>
public interface ILocalProfile
{
    /// <summary>The player's name, or null before one is given (or while the profile is still being read).</summary>
    string? PlayerName { get; }

    /// <summary>Whether the player has been asked for a name already (answered or not).</summary>
    bool NameAsked { get; }

    /// <summary>Whether the profile has been read, so the two above are known.</summary>
    bool IsLoaded { get; }

    /// <summary>Raised on the main thread once the profile has been read.</summary>
    event Action? Loaded;

    /// <summary>Keeps the name (trimmed, checked by <see cref="PlayerNames"/>); the answer says whether it was stored.</summary>
    void SetPlayerName(string name, Action<bool> done);

    /// <summary>Remembers that the player was asked and chose not to answer.</summary>
    void MarkNameAsked();
}
