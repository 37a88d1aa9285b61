namespace Vantaro.Models;

/// <summary>One entry of the version list answer.</summary>
public sealed class VersionInfo
{
    public bool active;
    public string _id = "";
    /// <summary>The version text to compare with the app's.</summary>
    public string versionControle = "";
    /// <summary>Store link.</summary>
    public string appLink = "";
    public string createdAt = "";
    public string updatedAt = "";
    public int __v;
}
