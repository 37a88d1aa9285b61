using Vantaro.Platform.Storage;

namespace Vantaro.Platform.Dialogs;

/// <summary>
/// Remembers the answer to the picture-folder prompt. It is a platform key, so clearing the app's
/// preferences keeps it, as a phone keeps an app's permissions when the app clears its own settings.
/// </summary>
public sealed class PicturePermissionStore(IPreferenceStore preferences)
{
    public const string Key = PreferenceMap.PlatformKeyPrefix + "picturesPermission";

    public PicturePermission Current => preferences.GetString(Key) switch
    {
        "granted" => PicturePermission.Granted,
        "denied" => PicturePermission.Denied,
        _ => PicturePermission.NotAsked,
    };

    public void Remember(bool granted)
    {
        preferences.SetString(Key, granted ? "granted" : "denied");
        preferences.Save();
    }

    public void Forget()
    {
        preferences.DeleteKey(Key);
        preferences.Save();
    }
}
