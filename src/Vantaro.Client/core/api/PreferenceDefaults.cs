namespace Vantaro.Constants;

/// <summary>What a preference read returns when its key is absent.</summary>
public static class PreferenceDefaults
{
    /// <summary>"LoginValue" holds this once the player has signed in; anything else means not signed in.</summary>
    public const string SignedIn = "Y";

    public const string LoginValue = "N";
    public const string Token = "";
    public const string PlayerId = "";
    public const string MobileNumber = "";
    public const string CustomImagePaths = "";

    /// <summary>"VibrationValue": 1 is on, any other value off.</summary>
    public const int Vibration = 0;
    public const int VibrationOn = 1;

    /// <summary>"TokenSymbols": seat symbols on tokens, yards and panels; on unless the player turned them off.</summary>
    public const bool TokenSymbols = true;

    public const int SoundOn = 1;
    public const int MusicOn = 1;
    public const int SFXOn = 1;

    public const string CountryCode = "";
    public const string PrincipalSubdivision = "";
    public const string PrincipalSubdivisionCode = "";
    public const string Latitude = "";
    public const string Longitude = "";

    /// <summary>"ProfileURL" falls back to the service's default picture.</summary>
    public static string ProfileUrl => GameConstants.DefaultProfileUrl;

    /// <summary>"SelectedProfileURL" falls back to the current value of "ProfileURL".</summary>
    public static string SelectedProfileUrl(string currentProfileUrl) => currentProfileUrl;
}
