using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Storage;

/// <summary>
/// Preferences kept in one JSON file ("preferences.json" in the user's configuration folder).
/// Loaded once at creation; changes are held in memory and written atomically by <see cref="Save"/>,
/// a short while after the first unsaved change (so a crash loses little), by <see cref="Dispose"/>
/// and, as a last resort, when the process exits. A file that cannot be read
/// is moved aside ("preferences.json.corrupt-&lt;timestamp&gt;") and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : PreferenceMap, IDisposable
{
    public const string FileName = "preferences.json";

    public static readonly TimeSpan DefaultAutoSaveDelay = TimeSpan.FromSeconds(2);

    private readonly TimeProvider time;
    private readonly bool saveOnExit;
    private readonly Lock saveGate = new();
    private readonly ITimer? autoSave;
    private readonly TimeSpan autoSaveDelay;
    private bool dirty;
    private bool autoSavePending;
    private bool disposed;

    /// <param name="autoSaveDelay">How long after an unsaved change the store saves by itself; null never.</param>
    public FilePreferenceStore(string folder, TimeProvider? time = null, bool saveOnProcessExit = false,
        TimeSpan? autoSaveDelay = null)
    {
        FilePath = Path.Combine(folder, FileName);
        this.time = time ?? TimeProvider.System;
        Load();
        if (autoSaveDelay is { } delay)
        {
            this.autoSaveDelay = delay;
            autoSave = this.time.CreateTimer(_ => Save(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
        saveOnExit = saveOnProcessExit;
        if (saveOnExit)
        {
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>The store in the user's configuration folder, saved again when the process exits.</summary>
    public static FilePreferenceStore OpenDefault() =>
        new(AppFolders.ConfigFolder(), saveOnProcessExit: true, autoSaveDelay: DefaultAutoSaveDelay);

    public string FilePath { get; }

    public override void Save()
    {
        // One save at a time, each writing the state of its own moment: a slower, older write can never
        // land after a newer one.
        lock (saveGate)
        {
            IReadOnlyDictionary<string, PreferenceValue> snapshot;
            lock (Gate)
            {
                autoSavePending = false;
                if (!dirty)
                {
                    return;
                }
                dirty = false;
                snapshot = Snapshot();
            }
            try
            {
                AtomicFile.Write(FilePath, s => PreferenceFileFormat.Write(s, snapshot));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (Gate)
                {
                    dirty = true;
                }
                Log.Error("Preferences could not be saved: ", e.Message);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        autoSave?.Dispose();
        if (saveOnExit)
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        }
        Save();
    }

    protected override void OnChanged()
    {
        dirty = true;
        if (autoSave is not null && !autoSavePending && !disposed)
        {
            autoSavePending = true;
            autoSave.Change(autoSaveDelay, Timeout.InfiniteTimeSpan);
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Save();

    private void Load()
    {
        AtomicFile.RemoveStaleTemps(FilePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be read: ", e.Message);
            return;
        }
        if (PreferenceFileFormat.TryRead(bytes, out var values))
        {
            Replace(values);
            return;
        }
        MoveAside();
    }

    private void MoveAside()
    {
        var aside = $"{FilePath}.corrupt-{time.GetUtcNow().UtcDateTime:yyyyMMdd'T'HHmmss'Z'}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Warning("Preferences file was unreadable and was moved aside: ", aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences file was unreadable and could not be moved aside: ", e.Message);
        }
    }
}
