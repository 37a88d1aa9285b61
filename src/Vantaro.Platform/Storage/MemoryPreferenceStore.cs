namespace Vantaro.Platform.Storage;

/// <summary>A preference store that lives only in memory (tests, the headless host).</summary>
public sealed class MemoryPreferenceStore : PreferenceMap
{
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
