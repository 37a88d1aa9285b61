/*
 * Builds the chat panel through the shared scaffold and fills it with one notice made of a
 * heading, an icon and a hint. The notice is handed to the ChatPanelController, whose Start shows
 * it and writes the heading.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Chat;

/// <summary>Builds the main menu's chat panel: a header and the empty-state notice.</summary>
public static class ChatPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var (root, panel, _) = PanelScaffold.Build<ChatPanelController>(parent, "ChatPanel", ("Chat", "চ্যাট"));
        var notice = PlatformUi.Create(root, "NoChat").Centered(900f, 420f, new Vector2(0.5f, 0.45f));
        // Must stay the notice's first child: the controller looks for a Label on Children[0] and
        // localizes it there, which is why the text starts blank.
        var text = Widgets.Text(notice, "Text", "", TypeScale.Heading, Palette.TextSecondary, TextAlign.Center, bold: true, wrap: true);
        text.Owner.TopStrip(260f, 120f);
        var icon = PlatformUi.Create(notice, "Icon").Centered(200f, 200f, new Vector2(0.5f, 0f), new Vector2(0f, 110f));
        icon.AddComponent<IconView>().Sprite = new NotifySprite(IconKind.ChatBubble, Palette.Secondary);
        var hint = Widgets.Text(notice, "Hint", "", TypeScale.Body, Palette.TextMuted, TextAlign.Center, wrap: true);
        hint.Owner.TopStrip(380f, 100f);
        Widgets.Localize(hint, "Chat with the players of your match during the game.", "খেলার সময় ম্যাচের খেলোয়াড়দের সাথে চ্যাট করুন।");
        panel.noChatObj = notice;
        return root;
    }
}
