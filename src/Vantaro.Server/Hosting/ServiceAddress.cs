using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Vantaro.Server.Store;

namespace Vantaro.Server.Hosting;

/// <summary>
/// The running service notes where this machine reaches it (file "service-address" in the data
/// folder), so the operator verbs find a service on any port without being told.
/// </summary>
public static class ServiceAddress
{
    public const string FileName = "service-address";

    public static void Record(WebApplication app, string dataFolder)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var local = addresses.Select(Loopback).FirstOrDefault(a => a is not null);
        if (local is null) return;
        try
        {
            var file = Path.Combine(dataFolder, FileName);
            var aside = file + ".new";
            File.Delete(aside);
            using (var stream = PrivateFiles.Create(aside)) stream.Write(System.Text.Encoding.ASCII.GetBytes(local + "\n"));
            File.Move(aside, file, overwrite: true);
        }
        catch (IOException e)
        {
            app.Logger.LogWarning("The service address could not be noted for the operator verbs: {Error}", e.Message);
        }
    }

    /// <summary>The address as seen from this machine ("http://0.0.0.0:5080" is reached at 127.0.0.1).</summary>
    private static string? Loopback(string address)
    {
        if (!Uri.TryCreate(address.Replace("://+:", "://0.0.0.0:").Replace("://*:", "://0.0.0.0:"), UriKind.Absolute, out var uri)) return null;
        var host = uri.Host is "0.0.0.0" or "[::]" or "::" ? "127.0.0.1" : uri.Host;
        if (host is not ("127.0.0.1" or "localhost" or "[::1]")) return null;
        return $"{uri.Scheme}://{host}:{uri.Port}";
    }

    /// <summary>The noted address, or null when none was noted.</summary>
    public static string? Read(string dataFolder)
    {
        var file = Path.Combine(dataFolder, FileName);
        return File.Exists(file) ? File.ReadAllText(file).Trim() : null;
    }
}
