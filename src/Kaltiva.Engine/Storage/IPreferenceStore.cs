namespace Kaltiva.Engine.Storage;

/// <summary>
/// The preference store: 32-bit integers, 32-bit floats and texts under case-sensitive keys.
/// Every set is durable at once. A read of a missing key, or of a key holding another type, gives the default.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>
    /// Runs the sets inside <paramref name="writes"/> as one commit: after a crash either all of them are kept or
    /// none. Reads inside see the new values. Nested calls join the outer one.
    /// </summary>
    void Atomically(Action writes);

    /// <summary>Why the latest values are not all saved (one line for the player), or null while everything is saved.</summary>
    string? SaveProblem { get; }

    /// <summary>Tries again to write the values that could not be written; true when everything is saved.</summary>
    bool RetryUnsaved();

    /// <summary>
    /// Runs sets that only fill in defaults (a first launch's values): should the file turn out to hold the key after
    /// all (it could not be read at open), the file's value is kept.
    /// </summary>
    void AsDefaults(Action writes) => writes();

    /// <summary>How each key this launch changed is put on top of the file's value if the file opens late.</summary>
    void UseLateMerge(Func<string, LateMerge> ruleOf)
    {
    }

    /// <summary>Grows each time values were replaced from the file behind the readers' backs (a late open): readers that keep copies read again.</summary>
    int Generation => 0;
}
