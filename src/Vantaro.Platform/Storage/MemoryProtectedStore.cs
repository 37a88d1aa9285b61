/*
 * Forwards each call to a private MemoryPreferenceStore, so it follows PreferenceMap's rules: null
 * keys are ignored, and DeleteAll keeps keys that start with the platform prefix.
 */
namespace Vantaro.Platform.Storage;

/// <summary>An in-memory protected store for tests.</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    private readonly MemoryPreferenceStore values = new();

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetString(string key, string value) => values.SetString(key, value);

    public bool HasKey(string key) => values.HasKey(key);

    public void DeleteKey(string key) => values.DeleteKey(key);

    public void DeleteAll() => values.DeleteAll();
}
