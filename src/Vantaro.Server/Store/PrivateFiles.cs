using System.Security.Cryptography;

namespace Vantaro.Server.Store;

/// <summary>
/// The data folder holds money records, payment proofs and keys: on Unix the folders are 0700 and
/// the files 0600 from the moment they exist (created with the mode, not chmod-ed after), and files
/// a run with a wider umask left behind are narrowed. Windows keeps its inherited ACLs.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static bool Applies => !OperatingSystem.IsWindows();

    /// <summary>Creates the folder (and missing parents) and makes it owner-only.</summary>
    public static void EnsureFolder(string folder)
    {
        if (!Applies)
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, FolderMode);
        if (File.GetUnixFileMode(folder) != FolderMode) File.SetUnixFileMode(folder, FolderMode);
    }

    /// <summary>Narrows an existing file to owner read and write; a missing file is left missing.</summary>
    public static void Narrow(string file)
    {
        if (!Applies || !File.Exists(file)) return;
        if ((File.GetUnixFileMode(file) & ~FileMode) != 0) File.SetUnixFileMode(file, FileMode);
    }

    /// <summary>Narrows an existing folder and every file directly in it (pictures, keys an earlier run stored).</summary>
    public static void NarrowFolder(string folder)
    {
        if (!Applies || !Directory.Exists(folder)) return;
        EnsureFolder(folder);
        foreach (var file in Directory.EnumerateFiles(folder)) Narrow(file);
    }

    /// <summary>Creates an empty owner-only file when missing, else narrows the one there.</summary>
    public static void EnsureFile(string file)
    {
        if (File.Exists(file))
        {
            Narrow(file);
            return;
        }
        try
        {
            using var _ = Create(file);
        }
        catch (IOException) when (File.Exists(file))
        {
            Narrow(file); // another process created it first
        }
    }

    /// <summary>A new file, created owner-only; fails when the file exists.</summary>
    public static FileStream Create(string file)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (Applies) options.UnixCreateMode = FileMode;
        return new FileStream(file, options);
    }

    public static async Task WriteNewAsync(string file, byte[] bytes)
    {
        await using var stream = Create(file);
        await stream.WriteAsync(bytes);
    }

    /// <summary>
    /// A random secret kept in a file: read when present, else drawn and written owner-only. The file
    /// appears complete or not at all (written aside, then moved into place), so a crash never leaves
    /// a half secret; when two starts race, the first one written wins.
    /// </summary>
    public static byte[] ReadOrCreateSecret(string file, int bytes)
    {
        EnsureFolder(Path.GetDirectoryName(Path.GetFullPath(file))!);
        if (File.Exists(file)) return ReadSecret(file, bytes);
        var secret = RandomNumberGenerator.GetBytes(bytes);
        var aside = file + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + ".new";
        using (var stream = Create(aside))
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Common.RandomSourceExtensions.Base64Url(secret) + "\n"));
            stream.Flush(flushToDisk: true);
        }
        try
        {
            File.Move(aside, file, overwrite: false);
            return secret;
        }
        catch (IOException) when (File.Exists(file))
        {
            File.Delete(aside);
            return ReadSecret(file, bytes);
        }
    }

    private static byte[] ReadSecret(string file, int bytes)
    {
        Narrow(file);
        var text = File.ReadAllText(file).Trim().Replace('-', '+').Replace('_', '/');
        var padded = text + new string('=', (4 - text.Length % 4) % 4);
        byte[] secret;
        try
        {
            secret = Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"The key file {file} is damaged; remove it to make a new one.");
        }
        if (secret.Length < bytes) throw new InvalidOperationException($"The key file {file} is too short; remove it to make a new one.");
        return secret;
    }
}
