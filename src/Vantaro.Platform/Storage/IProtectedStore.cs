namespace Vantaro.Platform.Storage;

/// <summary>
/// Secrets (the sign-in token) kept apart from ordinary preferences, readable only by the user.
/// Values are never logged. Every change is written at once.
/// </summary>
public interface IProtectedStore
{
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
