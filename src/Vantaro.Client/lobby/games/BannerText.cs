using Vantaro.Models;

namespace Vantaro.Helpers;

/// <summary>Which banner text the games panel scrolls.</summary>
public static class BannerText
{
    public const string Fallback = "Vantaro";
    public const string HomeLocation = "HOME";
    public const string ActiveStatus = "active";

    /// <summary>The first active "HOME" banner with a title, or the fallback.</summary>
    public static string Choose(ApiResponse? answer)
    {
        if (answer is not { success: true } || answer.data.Count == 0)
        {
            return Fallback;
        }

        var banner = answer.data.FirstOrDefault(b => b.status == ActiveStatus && b.location == HomeLocation && !string.IsNullOrEmpty(b.title));
        return banner?.title ?? Fallback;
    }
}
