namespace Vantaro.Platform.Storage;

/// <summary>
/// Persistent key/value settings with the semantics of a game engine's preference store: each key
/// holds one string, 32-bit integer or float, and a read of another type answers the default.
/// </summary>
public interface IPreferenceStore
{
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to disk now.</summary>
    void Save();
}
