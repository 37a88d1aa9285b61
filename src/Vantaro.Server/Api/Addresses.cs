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

    /// <summary>A picture address a player may give: a web address or one of this service's own paths.</summary>
    public static bool IsPictureAddress(string value)
    {
        if (value.Length is 0 or > 500) return false;
        if (value.StartsWith('/')) return !value.StartsWith("//", StringComparison.Ordinal) && !value.Contains("..", StringComparison.Ordinal);
        return Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
    }

    public const string DefaultProfilePicture = "/assets/img/logo/profile_default.jpg";
}
