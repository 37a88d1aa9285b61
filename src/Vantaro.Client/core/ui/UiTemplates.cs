/*
 * Builds the trees for the UI service's overlays, popups and dialog in code: each method creates a
 * root under the given parent, fills it with widgets and returns it. UIManager keeps most of them
 * as Template fields and instantiates them when needed. Callers then look parts up by child
 * position, name or component, so the order in which children are created, their names and the
 * object that carries a component are part of the contract. SeatSpinner is the shared piece, used
 * by both loading overlays and by the service notice.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>The UI service's templates: loading overlays, the notify popup, the top banner and the quit dialog.</summary>
public static class UiTemplates
{
    public const string PleaseWait = "Please Wait";
    public const string PleaseWaitBangla = "অপেক্ষা করুন";

    /// <summary>A dim full-screen scrim with the four-colour spinner.</summary>
    public static SceneObject LoadingOverlay(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "LoadingOverlay").Fill();
        Widgets.Scrim(root, 0.55f);
        SeatSpinner(root, 200f);
        return root;
    }

    /// <summary>The scrim with a card holding the spinner and the animated "Please Wait" line (child "Card/Text").</summary>
    public static SceneObject TextLoadingOverlay(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "TextLoadingOverlay").Fill();
        Widgets.Scrim(root, 0.6f);
        var card = Widgets.Card(root, "Card", Palette.CardLight);
        card.Centered(640f, 400f);
        // Replaces the centred position SeatSpinner gave it, lifting the spinner 60 above the
        // card's middle to leave room for the text, which sits 110 below it.
        SeatSpinner(card, 150f).Transform.AnchoredPosition = new Vector2(0f, -60f);
        // Left-aligned in a fixed box, so the start of the line stays put when the text changes
        // length.
        var text = Widgets.Text(card, "Text", PleaseWait, TypeScale.Subheading, Palette.TextPrimary, TextAlign.Left, bold: true);
        text.Owner.Centered(360f, 80f, new Vector2(0.5f, 0.5f), new Vector2(40f, 110f));
        return root;
    }

    /// <summary>Notify popup: its own graphic is the backdrop; child 0 the content, whose child 0 is the picture and child 1 the text.</summary>
    public static SceneObject NotifyPopup(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "NotifyPopup").Fill();
        // The backdrop has to be a component of the root itself, because ShowNotifyPopup fades the
        // Graphic it gets from there.
        var backdrop = root.AddComponent<Shape>();
        backdrop.Style = new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Palette.Scrim };
        var content = Widgets.Card(root, "Content", Palette.CardLight);
        // Room for three wrapped lines (Bangla runs taller); a longer message shrinks rather than spill out.
        content.Centered(840f, 480f);
        // Created before the message so that it becomes child 0. Centred 136 below the top and 176
        // high, it spans 48 to 224, which leaves 32 free above the message that starts at 256.
        var icon = PlatformUi.Create(content, "Picture").Centered(176f, 176f, new Vector2(0.5f, 0f), new Vector2(0f, 136f));
        icon.AddComponent<IconView>();
        var message = Widgets.Text(content, "Message", "", TypeScale.Subheading, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        message.Owner.Fill(Spacing.Xl, 256f, Spacing.Xl, Spacing.L);
        message.VerticalAlign = VerticalAlign.Top;
        message.AutoShrink = true;
        return root;
    }

    /// <summary>The top banner: a rounded dark card with a gold edge, a bell-like dot and the text (child "Text").</summary>
    public static SceneObject NotificationBanner(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "Notification");
        // UIManager's Display reads this height and keeps it, but sets the width itself. It also
        // starts the banner at minus the height, here -168, so that it waits just above the
        // screen's top edge.
        root.Transform.SizeDelta = new Vector2(0f, 168f);
        var card = Widgets.Card(root, "Card", new Color(28, 20, 72, 245), Spacing.Corner);
        card.Fill(Spacing.L, 0f, Spacing.L, 0f);
        // The radius of 6 is half the strip's width of 12, which makes its ends fully round.
        var edge = PlatformUi.Shape(card, "Edge", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Gold, CornerRadius = 6f });
        edge.RaycastTarget = false;
        edge.Owner.At(Spacing.M, Spacing.M, 12f, 120f);
        var dot = PlatformUi.Create(card, "Icon").At(64f, 40f, 88f, 88f);
        dot.AddComponent<IconView>().Sprite = new NotifySprite(IconKind.Exclamation, Palette.Secondary);
        var text = Widgets.Text(card, "Text", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Left, wrap: true);
        // The left inset of 176 clears the icon, which spans 64 to 152.
        text.Owner.Fill(176f, Spacing.S, Spacing.L, Spacing.S);
        text.AutoShrink = true;
        // Must sit on the root, where Display looks for it; without it a banner could not be
        // swiped away and would go only when its time is up.
        root.AddComponent<SwipeHandler>();
        return root;
    }

    /// <summary>The quit dialog, an <see cref="ExitPanelController"/> with Yes and No.</summary>
    public static SceneObject QuitDialog(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "QuitDialog").Fill();
        Widgets.Scrim(root, 0.7f);
        var card = Widgets.PopupCard(root, 880f, 700f, Palette.Danger);
        var icon = PlatformUi.Create(card, "Picture").Centered(150f, 150f, new Vector2(0.5f, 0f), new Vector2(0f, 150f));
        icon.AddComponent<IconView>().Sprite = new NotifySprite(IconKind.Power, Palette.Danger);
        var title = Widgets.Text(card, "Title", "", TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(260f, 90f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(title, "Leave Vantaro?", "ভান্তারো ছেড়ে যাবেন?");
        var message = Widgets.Text(card, "Message", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        message.Owner.TopStrip(360f, 110f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(message, "Your wallet and sign-in are kept for next time.", "আপনার ওয়ালেট ও সাইন-ইন পরের বারের জন্য রাখা থাকবে।");
        var no = Widgets.Button(card, "NoButton", "", ButtonStyle.Secondary);
        // The two buttons are 360 wide with centres 392 apart, so 32 lies between them and 64 on
        // either side within the 880 card.
        no.Owner.Centered(360f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(-196f, -120f));
        Widgets.Localize(Widgets.Caption(no)!, "No", "না");
        var yes = Widgets.Button(card, "YesButton", "", ButtonStyle.Danger);
        yes.Owner.Centered(360f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(196f, -120f));
        Widgets.Localize(Widgets.Caption(yes)!, "Yes", "হ্যাঁ");
        // The buttons get no click action here and are handed to the controller instead. The
        // fields are set after AddComponent returns, so they are still unset while the component
        // is being added.
        var panel = root.AddComponent<ExitPanelController>();
        panel.yesButton = yes;
        panel.noButton = no;
        return root;
    }

    /// <summary>Four seat-coloured dots on a circle, turning.</summary>
    public static SceneObject SeatSpinner(SceneObject parent, float size)
    {
        var spinner = PlatformUi.Create(parent, "Spinner").Centered(size, size);
        spinner.AddComponent<Spinner>();
        var dot = size * 0.3f;
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2f;
            // Centres are fractions of the spinner's box, so the ring scales with size. The steps
            // are quarter turns: i = 0 gives (0.85, 0.5), i = 1 gives (0.5, 0.85).
            var centre = new Vector2(0.5f + (0.35f * MathF.Cos(angle)), 0.5f + (0.35f * MathF.Sin(angle)));
            var shape = PlatformUi.Shape(spinner, "Dot" + i, new ShapeStyle
            {
                Kind = ShapeKind.Circle,
                Fill = Palette.Seats[i],
                ShadowColor = Palette.Seats[i].WithAlpha(0.6f),
                ShadowBlur = dot * 0.3f,
            });
            shape.RaycastTarget = false;
            // Each dot is 12 percent of the base smaller than the one before, which makes the
            // turning visible as a tail. For size 200 the base is 60 and the dots measure 60,
            // 52.8, 45.6 and 38.4; the largest just touches the edge of the box.
            shape.Owner.Centered(dot * (1f - (i * 0.12f)), dot * (1f - (i * 0.12f)), centre);
        }

        return spinner;
    }
}
