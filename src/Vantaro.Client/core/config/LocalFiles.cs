namespace Vantaro.Core;

/// <summary>Local picture files the client reads or removes (custom profile pictures).</summary>
public interface ILocalFiles
{
    bool Exists(string path);

    /// <summary>The file's bytes, or null (with the reason) when it cannot be read.</summary>
    byte[]? TryRead(string path, out string error);

    /// <summary>Deletes the file if it exists; failures are reported, never thrown.</summary>
    bool TryDelete(string path, out string error);
}

public sealed class SystemLocalFiles : ILocalFiles
{
    public bool Exists(string path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    public byte[]? TryRead(string path, out string error)
    {
        try
        {
            error = "";
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public bool TryDelete(string path, out string error)
    {
        try
        {
            error = "";
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
