namespace Vantaro.Core;

/// <summary>
/// The deployment values the sign-in scene needs: the fixed phone-registration value, the picture address
/// stored for a phone sign-in, and the Google endpoints. The entry point fills them from the settings.
/// </summary>
public static class SignInSettings
{
    public static string PhoneRegistrationValue { get; set; } = "VantaroDesktopPhoneRegistrationOk";

    /// <summary>Empty: the service's default picture.</summary>
    public static string PhonePictureUrl { get; set; } = "";

    public static string GoogleClientId { get; set; } = "vantaro-desktop";

    /// <summary>Empty: built from the REST base URL at the local service's stand-in paths.</summary>
    public static string GoogleAuthorizeUrl { get; set; } = "";

    public static string GoogleTokenUrl { get; set; } = "";

    public static string GoogleSignInUrl { get; set; } = "";

    public static string AuthorizeUrl => Or(GoogleAuthorizeUrl, "/oauth2/authorize");

    public static string TokenUrl => Or(GoogleTokenUrl, "/oauth2/token");

    public static string SignInUrl => Or(GoogleSignInUrl, "/identitytoolkit/v1/accounts:signInWithIdp");

    private static string Or(string configured, string localPath) =>
        string.IsNullOrWhiteSpace(configured) ? Constants.GameConstants.MainURL + localPath : configured;
}
