namespace Vantaro.Platform.Storage;

/// <summary>Moves a secret that an older build kept in plain preferences into the protected store.</summary>
public static class SecretMigration
{
    /// <summary>
    /// If <paramref name="preferences"/> holds <paramref name="key"/>, copies it to the protected store
    /// (unless that already has a value, which is newer) and erases the plain copy. True when something moved.
    /// </summary>
    public static bool MoveToProtected(IPreferenceStore preferences, IProtectedStore secrets, string key)
    {
        if (!preferences.HasKey(key))
        {
            return false;
        }
        var plain = preferences.GetString(key);
        if (!secrets.HasKey(key))
        {
            secrets.SetString(key, plain);
        }
        preferences.DeleteKey(key);
        preferences.Save();
        return true;
    }
}
