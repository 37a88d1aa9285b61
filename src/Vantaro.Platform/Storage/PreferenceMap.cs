/*
 * Implements typed reads and writes over one dictionary, leaving derived classes to decide what
 * saving means. Each access takes Gate, and the public changes call OnChanged while still holding
 * it, so a derived class can update its own state in step with the data. FilePreferenceStore marks
 * itself unsaved there, then takes a Snapshot in Save and writes it after releasing Gate. Null
 * keys are ignored on writes and count as absent on reads.
 */
namespace Vantaro.Platform.Storage;

/// <summary>The typed key/value rules shared by the file-backed and in-memory stores.</summary>
public abstract class PreferenceMap : IPreferenceStore
{
    public const string PlatformKeyPrefix = "__vantaro.";

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <summary>
    /// Shared with derived classes to guard their own fields. The lock can be re-entered by its
    /// owner, so Snapshot may be called with it already held.
    /// </summary>
    protected Lock Gate { get; } = new();

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public bool HasKey(string key)
    {
        lock (Gate)
        {
            return key is not null && values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (key is not null && values.Remove(key))
            {
                OnChanged();
            }
        }
    }

    /// <summary>
    /// Erases every application key. Keys starting with <see cref="PlatformKeyPrefix"/> belong to the
    /// platform (the device id) and survive, as an engine's own device facts survive clearing its preferences.
    /// </summary>
    public void DeleteAll()
    {
        lock (Gate)
        {
            // The keys are gathered into a list first, so that nothing is removed while the
            // dictionary is being enumerated.
            foreach (var key in values.Keys.Where(k => !k.StartsWith(PlatformKeyPrefix, StringComparison.Ordinal)).ToList())
            {
                values.Remove(key);
            }
            // Reported even when no key was removed, unlike in DeleteKey.
            OnChanged();
        }
    }

    public abstract void Save();

    /// <summary>A copy of every entry, for writing to disk.</summary>
    protected IReadOnlyDictionary<string, PreferenceValue> Snapshot()
    {
        lock (Gate)
        {
            return new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Swaps in loaded entries without calling OnChanged, so content that just came from disk does
    /// not count as unsaved.
    /// </summary>
    protected void Replace(IReadOnlyDictionary<string, PreferenceValue> loaded)
    {
        lock (Gate)
        {
            values.Clear();
            foreach (var (k, v) in loaded)
            {
                values[k] = v;
            }
        }
    }

    /// <summary>Called under the lock after every change.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>
    /// The kind must match exactly, with no conversion: after SetInt("a", 1), GetFloat("a", 2f)
    /// answers 2, although HasKey("a") is true.
    /// </summary>
    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        lock (Gate)
        {
            if (key is not null && values.TryGetValue(key, out value) && value.Kind == kind)
            {
                return true;
            }
        }
        value = default;
        return false;
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key is null)
        {
            return;
        }
        lock (Gate)
        {
            // Overwrites the old entry whatever its kind, so a key holds one type at a time;
            // storing an equal value still counts as a change.
            values[key] = value;
            OnChanged();
        }
    }
}
