/*
 * Checks the Unix permissions of what the service keeps in its data folder, on a fresh start and
 * again after a restart over files that were made too open. The test uploads a picture, holds the
 * SQLite journal files in place with an open connection, and has Modes list paths with the mode
 * found and the mode wanted. The same list drives the loosening, so the second check covers what
 * the first one saw.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Store;

public sealed class FileModesTests
{
    /// <summary>
    /// Mode 0700: a folder needs the execute bit to be entered, a file does not, so Private is
    /// 0600.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Mode 0644, put on the files before the restart.
    /// </summary>
    private const UnixFileMode Loose = Private | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private static async Task UploadProofAsync(TestService s)
    {
        var me = await s.SignInAsync(TestService.NewPhone());
        var (status, _) = await s.PostAsync("/api/v1/players/paymentadd", me.Token,
            Pictures.Multipart([("paymentId", "TXN-MODE"), ("amount", "10")], ("file", "proof.jpg", Pictures.Jpeg())));
        Assert.Equal(HttpStatusCode.OK, status);
    }

    /// <summary>The folder, the database with its journal files, every upload and every key, with their modes.</summary>
    private static List<(string Path, UnixFileMode Mode, UnixFileMode Expected)> Modes(string folder)
    {
        var found = new List<(string, UnixFileMode, UnixFileMode)> { (folder, File.GetUnixFileMode(folder), Folder) };
        foreach (var sub in new[] { "uploads", "keys" })
        {
            var path = Path.Combine(folder, sub);
            found.Add((path, File.GetUnixFileMode(path), Folder));
            found.AddRange(Directory.GetFiles(path).Select(f => (f, File.GetUnixFileMode(f), Private)));
        }
        // GetUnixFileMode throws on a path that does not exist, so a missing journal file fails
        // the test instead of being passed over.
        found.AddRange(new[] { "vantaro.db", "vantaro.db-wal", "vantaro.db-shm" }
            .Select(n => Path.Combine(folder, n)).Select(f => (f, File.GetUnixFileMode(f), Private)));
        return found;
    }

    /// <summary>SQLite removes the journal files when its last connection closes: one held open with a read keeps them there.</summary>
    private static System.Data.Common.DbConnection HoldJournal(TestService s)
    {
        var connection = s.Get<Vantaro.Server.Store.Database>().Open();
        Vantaro.Server.Store.Sql.Scalar<long>(connection, null, "SELECT COUNT(*) FROM players");
        return connection;
    }

    [Fact]
    public async Task The_data_folder_is_owner_only_and_so_are_the_database_its_journal_every_upload_and_every_key()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = await TestService.StartAsync(o => o.SeedContent = false);
        try
        {
            await UploadProofAsync(s);
            using var held = HoldJournal(s);
            var modes = Modes(s.Folder);
            // Without an upload and a key in the list, the check of the modes below would pass
            // having looked at neither.
            Assert.Contains(modes, m => m.Path.Contains("uploads" + Path.DirectorySeparatorChar, StringComparison.Ordinal));
            Assert.Contains(modes, m => m.Path.EndsWith("operator-token", StringComparison.Ordinal));
            Assert.All(modes, m => Assert.True(m.Mode == m.Expected, $"{m.Path} is {m.Mode}"));

            // Files a looser earlier run left are narrowed when the service starts again.
            foreach (var (path, _, expected) in modes)
                File.SetUnixFileMode(path, expected == Folder ? Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute : Loose);
            // Closed first, so the test holds no connection while the service stops. Afterwards s
            // is the new service, the one the finally block disposes.
            held.Dispose();
            s = await s.RestartAsync();
            using var heldAgain = HoldJournal(s);
            Assert.All(Modes(s.Folder), m => Assert.True(m.Mode == m.Expected, $"{m.Path} is {m.Mode} after a restart"));
        }
        finally
        {
            await s.DisposeAsync();
        }
    }
}
