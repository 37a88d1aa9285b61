namespace Vantaro.Managers;

/// <summary>
/// The embedded service takes a free loopback port each run, so picture addresses it handed out in an earlier
/// run (the player's picture, stored locally and on the service) name a port nobody listens on any more. Such
/// an address is read from the running service instead; any other address is left alone.
/// </summary>
public static class EmbeddedServiceAddress
{
    /// <param name="url">A picture address.</param>
    /// <param name="serviceBaseUrl">The running embedded service's base URL; null when a configured service is used.</param>
    public static string Rebase(string url, string? serviceBaseUrl)
    {
        if (string.IsNullOrEmpty(serviceBaseUrl)
            || !Uri.TryCreate(serviceBaseUrl, UriKind.Absolute, out var service)
            || !Uri.TryCreate(url, UriKind.Absolute, out var address)
            || address.Scheme != Uri.UriSchemeHttp
            || !address.IsLoopback
            || address.Port == service.Port)
        {
            return url;
        }

        return new UriBuilder(address) { Scheme = service.Scheme, Host = service.Host, Port = service.Port }.Uri.AbsoluteUri;
    }
}
