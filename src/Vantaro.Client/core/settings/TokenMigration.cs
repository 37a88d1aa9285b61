using Vantaro.Constants;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Storage;

namespace Vantaro.Managers;

/// <summary>
/// Older installs kept the sign-in token in the plain preferences. On start-up such a value moves to the
/// protected store (unless that already holds one) and the plain copy is erased and flushed.
/// </summary>
public static class TokenMigration
{
    public const string MovedMessage = "Sign-in token moved to protected storage.";
    public const string DroppedMessage = "Plain sign-in token removed; protected storage already holds one.";

    /// <returns>True when a plain value was found and removed.</returns>
    public static bool MoveToProtectedStore(IPreferenceStore preferences, IProtectedStore secrets)
    {
        if (!preferences.HasKey(GameConstants.PlayerToken))
        {
            return false;
        }

        var plain = preferences.GetString(GameConstants.PlayerToken, PreferenceDefaults.Token);
        var moved = !secrets.HasKey(GameConstants.PlayerToken) && plain.Length > 0;
        if (moved)
        {
            secrets.SetString(GameConstants.PlayerToken, plain);
        }

        preferences.DeleteKey(GameConstants.PlayerToken);
        preferences.Save();
        Log.Info(moved ? MovedMessage : DroppedMessage);
        return true;
    }
}
