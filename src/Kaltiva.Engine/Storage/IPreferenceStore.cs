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
}
