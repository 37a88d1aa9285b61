using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Storage;

/// <summary>
/// Preferences kept in one JSON file ("preferences.json" in the user's configuration folder).
/// Loaded once at creation; changes are held in memory and written atomically by <see cref="Save"/>,
/// by <see cref="Dispose"/> and, as a last resort, when the process exits. A file that cannot be read
/// is moved aside ("preferences.json.corrupt-&lt;timestamp&gt;") and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : PreferenceMap, IDisposable
{
    public const string FileName = "preferences.json";

    private readonly TimeProvider time;
    private readonly bool saveOnExit;
    private bool dirty;
    private bool disposed;

    public FilePreferenceStore(string folder, TimeProvider? time = null, bool saveOnProcessExit = false)
    {
        FilePath = Path.Combine(folder, FileName);
        this.time = time ?? TimeProvider.System;
        Load();
        saveOnExit = saveOnProcessExit;
        if (saveOnExit)
        {
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>The store in the user's configuration folder, saved again when the process exits.</summary>
    public static FilePreferenceStore OpenDefault() => new(AppFolders.ConfigFolder(), saveOnProcessExit: true);

    public string FilePath { get; }

    public override void Save()
    {
        lock (Gate)
        {
            if (!dirty)
            {
                return;
            }
            dirty = false;
        }
        var snapshot = Snapshot();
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

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (saveOnExit)
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        }
        Save();
    }

    protected override void OnChanged() => dirty = true;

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
