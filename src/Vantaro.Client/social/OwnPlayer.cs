using Vantaro.Managers;

namespace Vantaro.UI;

/// <summary>The signed-in player's id: the one stored at sign-in, else the held profile's.</summary>
public static class OwnPlayer
{
    public static string Id()
    {
        var stored = DataManager.GetPlayerId();
        return stored.Length > 0 ? stored : ProjectManager.Instance.playerProfile?._id ?? "";
    }
}
