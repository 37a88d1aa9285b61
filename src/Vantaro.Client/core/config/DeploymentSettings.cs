namespace Vantaro.Core;

/// <summary>
/// The addresses and values the client runs with once the service is known: every URL complete, either
/// from the configured settings or pointing at the embedded local service.
/// </summary>
public sealed record DeploymentSettings(
    string RestBaseUrl,
    string SocketUrl,
    string GeoLocationUrl,
    string GoogleClientId,
    string GoogleAuthorizeUrl,
    string GoogleTokenUrl,
    string GoogleSignInUrl,
    string PhoneRegistrationValue,
    bool EmbeddedService)
{
    // The stand-ins the local service answers on (its Google paths and reverse geocoding).
    public const string LocalAuthorizePath = "/oauth2/authorize";
    public const string LocalTokenPath = "/oauth2/token";
    public const string LocalSignInPath = "/identitytoolkit/v1/accounts:signInWithIdp";

    public const string GoogleAuthorizeDefault = "https://accounts.google.com/o/oauth2/v2/auth";
    public const string GoogleTokenDefault = "https://oauth2.googleapis.com/token";
    public const string GoogleSignInDefault = "https://identitytoolkit.googleapis.com/v1/accounts:signInWithIdp";

    /// <summary>Everything at the local service's address, unless a setting names something else.</summary>
    public static DeploymentSettings ForLocalService(string localBaseUrl, ClientSettings settings) => new(
        localBaseUrl,
        settings.SocketUrl ?? "",
        settings.GeoUrl ?? localBaseUrl,
        settings.GoogleClientId ?? ClientSettings.EmbeddedGoogleClientId,
        settings.GoogleAuthorizeUrl ?? localBaseUrl + LocalAuthorizePath,
        settings.GoogleTokenUrl ?? localBaseUrl + LocalTokenPath,
        settings.GoogleSignInUrl ?? localBaseUrl + LocalSignInPath,
        settings.PhoneRegistrationValue,
        EmbeddedService: true);

    /// <summary>A configured service: Google's own endpoints unless set; no geocoding unless set.</summary>
    public static DeploymentSettings ForConfiguredService(ClientSettings settings) => new(
        settings.ApiUrl!.Trim(),
        settings.SocketUrl ?? "",
        settings.GeoUrl ?? "",
        settings.GoogleClientId ?? "",
        settings.GoogleAuthorizeUrl ?? GoogleAuthorizeDefault,
        settings.GoogleTokenUrl ?? GoogleTokenDefault,
        settings.GoogleSignInUrl ?? GoogleSignInDefault,
        settings.PhoneRegistrationValue,
        EmbeddedService: false);
}
