/*
 * Builds the widget trees of the offline popup and the forced update popup. Each method creates a
 * root that fills its parent, lays a scrim and then a card on it, and adds the behaviour component
 * last, once the widgets it works with exist. NetworkManager holds both methods as its prefab
 * templates and hands them to UIManager to instantiate. Captions are created empty and get their
 * English and Bangla texts through Widgets.Localize.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Managers;

/// <summary>The connectivity watcher's two popups.</summary>
public static class FlowTemplates
{
    public static SceneObject NetworkErrorPopup(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "NetworkErrorPopup").Fill();
        Widgets.Scrim(root, 0.75f);
        var card = Widgets.PopupCard(root, 900f, 860f, Palette.Danger);
        // Offsets run downward from the card's top edge: a 170 high picture centred at 160 covers
        // 75 to 245, which leaves it clear of the title strip starting at 280.
        PlatformUi.Create(card, "Picture").Centered(170f, 170f, new Vector2(0.5f, 0f), new Vector2(0f, 160f))
            .AddComponent<IconView>().Sprite = new NotifySprite(IconKind.WifiOff, Palette.Secondary);
        var title = Widgets.Text(card, "Title", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(280f, 90f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(title, "No connection", "সংযোগ নেই");
        // The message gets no text here, because NetworkErrorPopup.Show and its retry routine set
        // it at run time.
        var message = Widgets.Text(card, "Message", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        message.Owner.TopStrip(384f, 200f, Spacing.Xl, Spacing.Xl);
        message.VerticalAlign = VerticalAlign.Top;
        var quit = Widgets.Button(card, "QuitButton", "", ButtonStyle.Danger);
        Widgets.Localize(Widgets.Caption(quit)!, "Quit", "বের হোন");
        // The two 360 wide buttons sit 200 either side of the middle, which leaves a gap of 40
        // between them; the negative y lifts them 128 above the card's bottom edge.
        quit.Owner.Centered(360f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(-200f, -128f));
        var retry = Widgets.Button(card, "RetryButton", "", ButtonStyle.Primary);
        Widgets.Localize(Widgets.Caption(retry)!, "Retry", "আবার চেষ্টা করুন");
        retry.Owner.Centered(360f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(200f, -128f));
        // The component's Start attaches the click handlers through these fields and skips a null
        // one, so they must be assigned before Start runs.
        var popup = root.AddComponent<UI.NetworkErrorPopup>();
        popup.messageText = message;
        popup.retryButton = retry;
        popup.quitButton = quit;
        return root;
    }

    /// <summary>Children: backdrop, card, quit button holder (third), update button holder (fourth).</summary>
    public static SceneObject VersionUpdatePopup(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "VersionUpdatePopup").Fill();
        Widgets.Scrim(root, 0.8f);
        var card = Widgets.PopupCard(root, 900f, 900f, Palette.Gold);
        card.Centered(900f, 900f);
        PlatformUi.Create(card, "Picture").Centered(170f, 170f, new Vector2(0.5f, 0f), new Vector2(0f, 160f))
            .AddComponent<IconView>().Sprite = new NotifySprite(IconKind.Download, Palette.PrimaryDeep);
        var title = Widgets.Text(card, "Title", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(280f, 90f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(title, "Update available", "নতুন আপডেট এসেছে");
        var message = Widgets.Text(card, "Message", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        Widgets.Localize(message, "A new version of Vantaro is ready. Please update to keep playing.", "ভান্তারোর নতুন সংস্করণ এসেছে। খেলা চালিয়ে যেতে আপডেট করুন।");
        message.Owner.TopStrip(384f, 200f, Spacing.Xl, Spacing.Xl);
        message.VerticalAlign = VerticalAlign.Top;

        // The holders hang on the root, not on the card, and must be created after the scrim and
        // the card, in this order, to stay third and fourth. Their y is measured from the centre:
        // the 900 high card ends at 450, so 322 puts them 128 above its bottom edge. Changing the
        // card's height means changing this offset too.
        var quitHolder = PlatformUi.Create(root, "Quit").Centered(360f, Spacing.ButtonHeight, new Vector2(0.5f, 0.5f), new Vector2(-200f, 322f));
        var quitButton = Widgets.Button(quitHolder, "QuitButton", "", ButtonStyle.Secondary);
        quitButton.Owner.Fill();
        Widgets.Localize(Widgets.Caption(quitButton)!, "Quit", "বের হোন");
        var updateHolder = PlatformUi.Create(root, "Update").Centered(360f, Spacing.ButtonHeight, new Vector2(0.5f, 0.5f), new Vector2(200f, 322f));
        var updateButton = Widgets.Button(updateHolder, "UpdateButton", "", ButtonStyle.Primary);
        updateButton.Owner.Fill();
        Widgets.Localize(Widgets.Caption(updateButton)!, "Update", "আপডেট করুন");
        root.AddComponent<VersionUpdatePopup>();
        return root;
    }
}
