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

    /// <summary>
    /// The port to start on: last run's when it is still free, else one the system hands out now. The addresses
    /// are made from it before the service listens; the service takes another only if it is taken meanwhile.
    /// </summary>
    public static int Choose(string dataFolder)
    {
        var last = Read(dataFolder);
        return last > 0 && TryReserve(last) is { } port ? port : TryReserve(0) ?? 0;
    }

    private static int? TryReserve(int port)
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        try
        {
            listener.Start();
            return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return null;
        }
        finally
        {
            listener.Stop();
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
