using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Chat;

/// <summary>The main menu's chat panel: chat happens inside a match, so outside one it says there is none.</summary>
public sealed class ChatPanelController : BasePanel
{
    public static readonly (string En, string Bn) NoChat = ("No Chat Available!", "কোনো চ্যাট নেই!");

    public SceneObject? noChatObj;

    protected override void Start()
    {
        noChatObj?.SetActive(true);
        if (noChatObj is { Children.Count: > 0 } notice && notice.Children[0].GetComponent<Label>() is { } text)
        {
            Widgets.Localize(text, NoChat);
        }
    }
}
