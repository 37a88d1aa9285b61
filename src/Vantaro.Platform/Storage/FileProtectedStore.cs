/*
 * Keeps secrets in a dictionary that mirrors one JSON file. The constructor loads the file once;
 * afterwards reads are answered from memory, and each change rewrites the whole file through
 * Persist before the call returns. The file shares its format with the preferences, through
 * PreferenceFileFormat, and is replaced through AtomicFile. One lock covers the dictionary and the
 * write, so files land in the order of the changes. File errors are logged instead of thrown, and
 * the values in memory stay usable.
 */
using System.Security.AccessControl;
using System.Security.Principal;
using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Storage;

/// <summary>
/// Secrets in their own owner-only file ("protected.json" in the configuration folder). On Unix the
/// file is created with mode 0600 before any byte is written, and a wider mode found on an existing
/// file is narrowed; on Windows the file's access list is reduced to the current user (best effort).
/// There is no portable system keyring, so the file permissions are the protection.
/// </summary>
public sealed class FileProtectedStore : IProtectedStore
{
    public const string FileName = "protected.json";
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly TimeProvider time;

    public FileProtectedStore(string folder, TimeProvider? time = null)
    {
        FilePath = Path.Combine(folder, FileName);
        this.time = time ?? TimeProvider.System;
        // Runs without the lock, since no other thread can hold the instance yet.
        Load();
    }

    public static FileProtectedStore OpenDefault() => new(AppFolders.ConfigFolder());

    public string FilePath { get; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return key is not null && values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return key is not null && values.ContainsKey(key);
        }
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            if (key is null)
            {
                return;
            }
            // Null is stored as empty text, so the key then exists and HasKey answers true.
            values[key] = value ?? string.Empty;
            Persist();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            // Deleting an absent key leaves the file untouched.
            if (key is not null && values.Remove(key))
            {
                Persist();
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Persist();
        }
    }

    /// <summary>
    /// Callers must hold the gate, which keeps the dictionary still while it is copied and the
    /// writes in order.
    /// </summary>
    private void Persist()
    {
        // The file format takes typed values, so each secret is wrapped as a string entry.
        var snapshot = values.ToDictionary(p => p.Key, p => PreferenceValue.Of(p.Value), StringComparer.Ordinal);
        try
        {
            AtomicFile.Write(FilePath, s => PreferenceFileFormat.Write(s, snapshot), OwnerOnly);
            // Each write puts a new file in place of the old one, so the access list has to be set
            // again every time.
            RestrictWindowsAccess();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Protected settings could not be saved: ", e.Message);
        }
    }

    private void Load()
    {
        AtomicFile.RemoveStaleTemps(FilePath);
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            // Narrowed before reading, so the file loses its wider mode even if its content then
            // turns out to be unreadable.
            NarrowUnixMode();
            // Secrets are strings only, so a well-formed file with a single int or float entry is
            // treated as unreadable too.
            if (PreferenceFileFormat.TryRead(File.ReadAllBytes(FilePath), out var loaded)
                && loaded.Values.All(v => v.Kind == PreferenceKind.String))
            {
                foreach (var (key, value) in loaded)
                {
                    values[key] = value.Text;
                }
                return;
            }
            // Moving the file away keeps its content from being overwritten by the next Persist;
            // the store starts empty.
            var aside = $"{FilePath}.corrupt-{time.GetUtcNow().UtcDateTime:yyyyMMdd'T'HHmmss'Z'}";
            File.Move(FilePath, aside, overwrite: true);
            Log.Warning("Protected settings file was unreadable and was moved aside: ", aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Protected settings could not be read: ", e.Message);
        }
    }

    private void NarrowUnixMode()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var mode = File.GetUnixFileMode(FilePath);
        if ((mode & ~OwnerOnly) != 0)
        {
            // The mask only takes permissions away: 0644 becomes 0600, while 0400 stays as it is
            // and never reaches this line.
            File.SetUnixFileMode(FilePath, mode & OwnerOnly);
        }
    }

    private void RestrictWindowsAccess()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var user = WindowsIdentity.GetCurrent().User;
            if (user is null)
            {
                return;
            }
            var security = new FileSecurity();
            // Cuts inheritance and drops the inherited rules, so the one rule added next is the
            // whole list.
            security.SetAccessRuleProtection(isProtected: true, preserveInheritance: false);
            security.AddAccessRule(new FileSystemAccessRule(user, FileSystemRights.FullControl, AccessControlType.Allow));
            new FileInfo(FilePath).SetAccessControl(security);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or SystemException)
        {
            // The secrets are already written by now, so a failure here costs only the restriction
            // and is logged as a warning.
            Log.Warning("Protected settings access list could not be restricted: ", e.Message);
        }
    }
}
