using System.Globalization;
using Vantaro.Managers;

namespace Vantaro.Chat;

/// <summary>The wallet as the gifts see it: the balance held from the service, and the gift's ledger call.</summary>
public interface IGiftWallet
{
    float Balance { get; }

    void DebitGift(int price, string roomId);
}

/// <summary>The player's wallet in <see cref="ProjectManager"/>.</summary>
public sealed class ProfileGiftWallet : IGiftWallet
{
    public float Balance => ProjectManager.Current?.playerProfile?.balance ?? 0f;

    public void DebitGift(int price, string roomId)
    {
        var manager = ProjectManager.Instance;
        manager.DebitAmount(price.ToString(CultureInfo.InvariantCulture), roomId,
            string.Format(CultureInfo.InvariantCulture, "{0}-Gift{1}", DataManager.SelectedGameType, manager.gameId), "Player_gift", 0);
    }
}
