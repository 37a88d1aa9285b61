using System.Text.RegularExpressions;
using SkiaSharp;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;

namespace Vantaro.Server.Files;

/// <summary>
/// Uploaded pictures: checked for size and for really being a JPEG or PNG (by content, not by the
/// declared type), stored under a generated name in the data folder's "uploads" (outside any served
/// source folder) and served back at "/uploads/{name}". No part of a client's file name is ever used.
/// </summary>
public sealed partial class UploadStore(ServerOptions options, Database database, IRandomSource random, TimeProvider clock)
{
    public sealed record Saved(string? Path, string? Error, int Status = StatusCodes.Status400BadRequest);

    [GeneratedRegex("^[0-9a-f]{32}\\.(jpg|png)$")]
    private static partial Regex NamePattern();

    public string Folder => System.IO.Path.Combine(options.DataFolder, "uploads");

    /// <summary>Makes the folder and the pictures an earlier, looser run stored owner-only.</summary>
    public void NarrowExisting() => PrivateFiles.NarrowFolder(Folder);

    /// <summary>Checks a picture without storing it.</summary>
    public async Task<(byte[]? Bytes, string Extension, Saved? Error)> ReadPictureAsync(IFormFile file)
    {
        if (file.Length == 0) return (null, "", new Saved(null, "The picture is empty"));
        if (file.Length > options.MaxPictureBytes)
            return (null, "", new Saved(null, $"Picture too large. The limit is {options.MaxPictureBytes / (1024 * 1024)} MB", StatusCodes.Status413PayloadTooLarge));
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream()) await stream.ReadExactlyAsync(bytes);
        var extension = Sniff(bytes);
        if (extension is null || !Decodes(bytes))
            return (null, "", new Saved(null, "Only JPEG or PNG pictures are accepted", StatusCodes.Status415UnsupportedMediaType));
        return (bytes, extension, null);
    }

    public async Task<Saved> SaveAsync(byte[] bytes, string extension, string playerId, string kind)
    {
        PrivateFiles.EnsureFolder(Folder);
        Span<byte> id = stackalloc byte[16];
        random.Fill(id);
        var name = Convert.ToHexStringLower(id) + "." + extension;
        // Payment proofs and ticket pictures are private: owner-only from creation.
        await PrivateFiles.WriteNewAsync(System.IO.Path.Combine(Folder, name), bytes);
        await database.WriteAsync((c, t) => c.Execute(t,
            "INSERT INTO uploads (name, player_id, kind, content_type, size, created_at) VALUES ($n, $p, $k, $ct, $s, $now)",
            ("$n", name), ("$p", playerId), ("$k", kind), ("$ct", extension == "png" ? "image/png" : "image/jpeg"),
            ("$s", bytes.Length), ("$now", clock.GetUtcNow().ToStored())));
        return new Saved("/uploads/" + name, null);
    }

    /// <summary>Kinds anyone may see (profile and post pictures); payment proofs and ticket pictures are for operators only.</summary>
    public static readonly string[] PublicKinds = ["profile", "post"];

    /// <summary>The stored file for a name, or null for any name the store did not generate or whose kind is not allowed.</summary>
    public (string FilePath, string ContentType)? Find(string name, bool publicOnly = true)
    {
        if (!NamePattern().IsMatch(name)) return null;
        using var c = database.Open();
        var rows = c.Query(null, "SELECT content_type, kind FROM uploads WHERE name = $n", r => (Type: r.Text("content_type"), Kind: r.Text("kind")), ("$n", name));
        var type = rows.Count == 1 && (!publicOnly || PublicKinds.Contains(rows[0].Kind)) ? rows[0].Type : null;
        var path = System.IO.Path.Combine(Folder, name);
        return type is null || !File.Exists(path) ? null : (path, type);
    }

    private static string? Sniff(byte[] b)
    {
        if (b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return "jpg";
        if (b.Length > 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A) return "png";
        return null;
    }

    private static bool Decodes(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        return codec is not null && codec.Info.Width is > 0 and <= 12000 && codec.Info.Height is > 0 and <= 12000;
    }
}
