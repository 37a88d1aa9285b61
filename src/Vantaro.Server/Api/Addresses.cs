namespace Vantaro.Server.Api;

/// <summary>
/// Pictures are stored as service-relative paths ("/uploads/…") so they survive a change of host
/// or port (the embedded service picks a new port each run); answers turn them into full addresses.
/// </summary>
public static class Addresses
{
    public static string BaseUrl(this HttpRequest request) => $"{request.Scheme}://{request.Host}";

    public static string Absolute(this HttpRequest request, string? pathOrUrl)
    {
        if (string.IsNullOrEmpty(pathOrUrl)) return "";
        return pathOrUrl.StartsWith('/') ? request.BaseUrl() + pathOrUrl : pathOrUrl;
    }

    public const string DefaultProfilePicture = "/assets/img/logo/profile_default.jpg";
}
