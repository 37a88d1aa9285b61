using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Chat;

/// <summary>A side-bar notice's parts (who, what gift or emoji, how many); it holds them and does nothing else.</summary>
public sealed class SideBarPopupController : Component
{
    public Picture? profileImage;
    public Label? playerName;
    public Label? giftName;
    public Label? emojiImage;
    public Label? multiplayerTxt;
}
