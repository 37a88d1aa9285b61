/*
 * Draws a plain square, encodes it with SkiaSharp and wraps the bytes as HTTP upload content. Jpeg
 * and Png go through Encode, and Multipart passes each file through Part.
 */
using SkiaSharp;

namespace Vantaro.Server.Tests.Support;

/// <summary>Small real pictures for upload tests.</summary>
public static class Pictures
{
    public static byte[] Encode(SKEncodedImageFormat format, int size = 32)
    {
        using var bitmap = new SKBitmap(size, size);
        bitmap.Erase(SKColors.CornflowerBlue);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 80);
        // Copies the bytes into a managed array before the using declarations free the native
        // objects.
        return data.ToArray();
    }

    public static byte[] Jpeg(int size = 32) => Encode(SKEncodedImageFormat.Jpeg, size);

    public static byte[] Png(int size = 32) => Encode(SKEncodedImageFormat.Png, size);

    public static ByteArrayContent Part(byte[] bytes)
    {
        var part = new ByteArrayContent(bytes);
        // The generic type does not reveal the picture format, so the declared type says nothing
        // about the bytes.
        part.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
        return part;
    }

    public static MultipartFormDataContent Multipart(IEnumerable<(string Key, string Value)> fields, params (string Field, string FileName, byte[] Bytes)[] files)
    {
        var content = new MultipartFormDataContent();
        foreach (var (key, value) in fields) content.Add(new StringContent(value), key);
        // The file name marks the part as a file, unlike the plain text fields above.
        foreach (var (field, name, bytes) in files) content.Add(Part(bytes), field, name);
        return content;
    }
}
