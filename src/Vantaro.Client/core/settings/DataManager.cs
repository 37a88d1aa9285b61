using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Storage;
using Vantaro.Platform.UI;

namespace Vantaro.Managers;

/// <summary>
/// Typed accessors over the device's preference store. The sign-in token is a credential: it lives in the
/// protected store under the same key and is never logged. Every operation acts on the store at once.
/// </summary>
public static class DataManager
{
    public const string VibrationDisabledMessage = "Vibration is Disabled!";
    public const string InvalidImageMessage = "Invalid image component or URL.";
    public const int ToggleFeedbackMilliseconds = 80;

    /// <summary>The game the player last picked in the games lobby; starts as None on every launch.</summary>
    public static GameType SelectedGameType { get; set; }

    /// <summary>Raised after the stored token changed (sign-in, sign-out); the realtime channel re-handshakes.</summary>
    public static event Action? PlayerTokenChanged;

    private static IPreferenceStore Prefs => ClientRuntime.Services.Preferences;

    private static IProtectedStore Secrets => ClientRuntime.Services.Secrets;

    public static void SetLoginValue(string value) => Prefs.SetString(GameConstants.LoginValueKey, value ?? "");

    public static string GetLoginValue() => Prefs.GetString(GameConstants.LoginValueKey, PreferenceDefaults.LoginValue);

    public static void SetMobileNumber(string value) => Prefs.SetString(GameConstants.MobileNumberKey, value ?? "");

    public static void SetPlayerProfileUrl(string value) => Prefs.SetString(GameConstants.PlayerProfileKey, value ?? "");

    public static string GetPlayerProfileUrl() => Prefs.GetString(GameConstants.PlayerProfileKey, PreferenceDefaults.ProfileUrl);

    /// <summary>Flushed at once: the chosen picture must survive a crash right after choosing it.</summary>
    public static void SetSelectedProfileImageUrl(string value)
    {
        Prefs.SetString(GameConstants.SelectedImageUrlKey, value ?? "");
        Prefs.Save();
    }

    /// <summary>The chosen picture; never chosen, it follows "ProfileURL" (and so the default picture).</summary>
    public static string GetSelectedProfileImageUrl() =>
        Prefs.GetString(GameConstants.SelectedImageUrlKey, PreferenceDefaults.SelectedProfileUrl(GetPlayerProfileUrl()));

    public static void SetPlayerId(string value) => Prefs.SetString(GameConstants.PlayerIdKey, value ?? "");

    public static string GetPlayerId() => Prefs.GetString(GameConstants.PlayerIdKey, PreferenceDefaults.PlayerId);

    public static void SetPlayerToken(string value)
    {
        var token = value ?? "";
        var changed = GetPlayerToken() != token;
        Secrets.SetString(GameConstants.PlayerToken, token);
        if (changed)
        {
            RaiseTokenChanged();
        }
    }

    public static string GetPlayerToken() => Secrets.GetString(GameConstants.PlayerToken, PreferenceDefaults.Token);

    /// <summary>A sign-in token is held (the service's player endpoints answer 401 without one).</summary>
    public static bool IsSignedIn() => GetPlayerToken().Length > 0;

    public static void SetVibration(int value) => Prefs.SetInt(GameConstants.VibrationKey, value);

    public static int GetVibration() => Prefs.GetInt(GameConstants.VibrationKey, PreferenceDefaults.Vibration);

    public static void SetTokenSymbols(bool on) => Prefs.SetInt(GameConstants.TokenSymbolsKey, on ? 1 : 0);

    public static bool GetTokenSymbols() => Prefs.GetInt(GameConstants.TokenSymbolsKey, PreferenceDefaults.TokenSymbols ? 1 : 0) == 1;

    /// <summary>One pulse of <paramref name="duration"/> ms when vibration is on (the desktop's haptics only log it).</summary>
    public static void TriggerVibration(int duration)
    {
        if (GetVibration() != PreferenceDefaults.VibrationOn)
        {
            Log.Info(VibrationDisabledMessage);
            return;
        }

        ClientRuntime.Services.Haptics.Vibrate(duration);
    }

    /// <summary>What both vibration toggles do: flip the setting and pulse once when it was just turned on.</summary>
    public static bool ToggleVibration()
    {
        var on = GetVibration() != PreferenceDefaults.VibrationOn;
        SetVibration(on ? PreferenceDefaults.VibrationOn : 0);
        if (on)
        {
            TriggerVibration(ToggleFeedbackMilliseconds);
        }

        return on;
    }

    public static void SetCountryCode(string value) => Prefs.SetString(GameConstants.CountyCodeKey, value ?? "");

    public static string GetCountryCode() => Prefs.GetString(GameConstants.CountyCodeKey, PreferenceDefaults.CountryCode);

    public static void SetPrincipalSubdivision(string value) => Prefs.SetString(GameConstants.PrincipalSubdivisionKey, value ?? "");

    public static string GetPrincipalSubdivision() =>
        Prefs.GetString(GameConstants.PrincipalSubdivisionKey, PreferenceDefaults.PrincipalSubdivision);

    public static void SetPrincipalSubdivisionCode(string value) =>
        Prefs.SetString(GameConstants.PrincipalSubdivisionCodeKey, value ?? "");

    public static string GetPrincipalSubdivisionCode() =>
        Prefs.GetString(GameConstants.PrincipalSubdivisionCodeKey, PreferenceDefaults.PrincipalSubdivisionCode);

    public static void SetLatitude(string value) => Prefs.SetString(GameConstants.LatitudeKey, value ?? "");

    public static string GetLatitude() => Prefs.GetString(GameConstants.LatitudeKey, PreferenceDefaults.Latitude);

    public static void SetLongitude(string value) => Prefs.SetString(GameConstants.LongitudeKey, value ?? "");

    public static string GetLongitude() => Prefs.GetString(GameConstants.LongitudeKey, PreferenceDefaults.Longitude);

    /// <summary>Always the taka sign.</summary>
    public static string GetCurrencySymbol() => "৳";

    /// <summary>Shows a remote picture through the profile loader; a missing element or empty URL is refused.</summary>
    public static void LoadImageFromURL(Picture? image, string? url)
    {
        if (image is null || image.IsDestroyed || string.IsNullOrEmpty(url))
        {
            Log.Warning(InvalidImageMessage);
            return;
        }

        ImageManager.LoadProfileImage(url, image);
    }

    /// <summary>Logging out: every key of both stores at once, so the next start behaves as a first start.</summary>
    public static void DeleteAll()
    {
        var hadToken = GetPlayerToken().Length > 0;
        Prefs.DeleteAll();
        Prefs.Save();
        Secrets.DeleteAll();
        if (hadToken)
        {
            RaiseTokenChanged();
        }
    }

    internal static void ResetSession() => SelectedGameType = GameType.None;

    private static void RaiseTokenChanged()
    {
        var handlers = PlayerTokenChanged;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error("Token change listener failed: ", e.Message);
            }
        }
    }
}
