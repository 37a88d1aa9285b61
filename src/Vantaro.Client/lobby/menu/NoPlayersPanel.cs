/*
 * Assembles the popup in one static Build call: a scrim over the parent, a card on it, then the
 * icon, texts and OK button on the card. The panel component adds nothing to BasePanel; OK runs
 * the BackButtonClick it inherits.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>The no-players-online screen: a popup saying nobody is around, with a way back.</summary>
public sealed class NoPlayersPanel : BasePanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "NoPlayersPanel").Fill();
        Widgets.Scrim(root, 0.75f);
        var card = Widgets.PopupCard(root, 880f, 720f, Palette.Warning);
        // Added before the button is made, because OK takes this component's BackButtonClick as
        // its handler.
        var panel = root.AddComponent<NoPlayersPanel>();
        var icon = PlatformUi.Create(card, "Picture").Centered(160f, 160f, new Vector2(0.5f, 0f), new Vector2(0f, 160f));
        icon.AddComponent<IconView>().Sprite = new NotifySprite(IconKind.Person, Palette.Warning);
        // Created empty; the Localize call that follows supplies the English and Bangla wording.
        var title = Widgets.Text(card, "Title", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(270f, 90f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(title, "No players online", "কোনো খেলোয়াড় অনলাইনে নেই");
        var message = Widgets.Text(card, "Message", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        message.Owner.TopStrip(370f, 120f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(message, "Nobody else is looking for a match right now. Please try again in a moment.",
            "এই মুহূর্তে আর কেউ খেলা খুঁজছে না। একটু পরে আবার চেষ্টা করুন।");
        var ok = Widgets.Button(card, "OkButton", "OK", ButtonStyle.Primary, panel.BackButtonClick);
        // Anchored to the card's lower edge, with y growing downward: the centre lies at 720 - 110
        // = 610.
        ok.Owner.Centered(400f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(0f, -110f));
        return root;
    }
}
