using System.Globalization;

namespace Vantaro.Core;

/// <summary>
/// The port the embedded service listened on last time, kept beside its data, so the addresses it handed out
/// (pictures, the sign-in redirect) stay valid across runs whenever that port is still free.
/// </summary>
public static class EmbeddedPort
{
    public const string FileName = "last-port";

    public static int Read(string dataFolder)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(dataFolder, FileName)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 1023 and <= 65535 ? port : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    public static void Write(string dataFolder, string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var url))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(Path.Combine(dataFolder, FileName), url.Port.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a convenience: the next run takes another free port.
        }
    }
}
