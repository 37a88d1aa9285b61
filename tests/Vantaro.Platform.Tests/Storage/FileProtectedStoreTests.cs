/*
 * Tests that secrets survive reopening, live in a file of their own with owner-only permissions,
 * and can be moved out of plain preferences. New store instances on the same folder stand for a
 * restart.
 */
using Vantaro.Platform.Storage;

namespace Vantaro.Platform.Tests.Storage;

public sealed class FileProtectedStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Secrets_persist_in_an_owner_only_file_apart_from_preferences()
    {
        var store = new FileProtectedStore(folder.Path);
        // There is no Save call, so SetString itself must write the file for the reopened store to
        // see the value.
        store.SetString("Token", "eyJ.secret.token");

        var reopened = new FileProtectedStore(folder.Path);
        Assert.Equal("eyJ.secret.token", reopened.GetString("Token"));
        Assert.False(File.Exists(folder.File(FilePreferenceStore.FileName)));
        // Unix file modes are not supported on Windows, where reading one throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(FileProtectedStore.OwnerOnly, File.GetUnixFileMode(reopened.FilePath));
        }

        reopened.DeleteAll();
        Assert.Equal("", new FileProtectedStore(folder.Path).GetString("Token"));
    }

    [Fact]
    public void A_file_readable_by_others_is_narrowed_to_the_owner_when_loaded()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        new FileProtectedStore(folder.Path).SetString("Token", "t");
        var path = folder.File(FileProtectedStore.FileName);
        // Widens the permissions on purpose, so that the next store has something to narrow when
        // it loads the file.
        File.SetUnixFileMode(path, FileProtectedStore.OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = new FileProtectedStore(folder.Path);

        Assert.Equal("t", store.GetString("Token"));
        Assert.Equal(FileProtectedStore.OwnerOnly, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_token_left_in_plain_preferences_moves_to_the_protected_store_once()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetString("Token", "old-plain");
        var secrets = new FileProtectedStore(folder.Path);

        Assert.True(SecretMigration.MoveToProtected(preferences, secrets, "Token"));
        // The first call removed the plain copy, so the second finds nothing to move and returns
        // false. Running the migration at each start is therefore harmless.
        Assert.False(SecretMigration.MoveToProtected(preferences, secrets, "Token"));

        Assert.False(preferences.HasKey("Token"));
        Assert.Equal("old-plain", new FileProtectedStore(folder.Path).GetString("Token"));
    }
}
