/*
 * Lays the panel out from top to bottom with a running offset, and stores the buttons and
 * indicator pills on the SettingsPanelController that the scaffold creates. The controller's Start
 * attaches the handlers for the stored buttons and decides which pill of each pair is visible; the
 * other shortcuts get their handler here. Row is the base of the switch and language rows, and
 * Pill draws the state marks on them. Child names such as "Face" and "Text" are looked up by
 * string, so a renamed child breaks the lookups.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the settings panel: five switch rows with their indicators, the shortcuts, share and log-out.</summary>
public static class SettingsPanel
{
    private const float RowHeight = 150f;
    private const float RowGap = 20f;

    /// <summary>
    /// The controller's fields must be filled before its Start runs, because Start skips a null
    /// button silently and that button would then do nothing.
    /// </summary>
    public static SceneObject Build(SceneObject parent)
    {
        var (root, panel, _) = PanelScaffold.Build<SettingsPanelController>(parent, "SettingsPanel", ("Settings", "সেটিংস"));

        // Running top edge of the next element. The heading sits at 232, the switch rows at 304,
        // 474, 644 and 814 (150 high plus a gap of 20), and the language row at 984.
        var top = 232f;
        Section(root, "SwitchesTitle", top, ("Sound and feel", "শব্দ ও অনুভূতি"));
        top += 72f;
        (panel.soundButton, panel.soundOnObj, panel.soundOffObj) = SwitchRow(root, "SoundButton", top, IconKind.Speaker, Palette.SeatBlue, ("Sound", "শব্দ"));
        top += RowHeight + RowGap;
        (panel.musicButton, panel.musicOnObj, panel.musicOffObj) = SwitchRow(root, "MusicButton", top, IconKind.MusicNote, Palette.SeatGreen, ("Music", "সংগীত"));
        top += RowHeight + RowGap;
        (panel.vibrationButton, panel.vibrationOnObj, panel.vibrationOffObj) = SwitchRow(root, "VibrationButton", top, IconKind.Vibrate, Palette.SeatRed, ("Vibration", "কম্পন"));
        top += RowHeight + RowGap;
        (panel.symbolsButton, panel.symbolsOnObj, panel.symbolsOffObj) = SwitchRow(root, "TokenSymbolsButton", top, IconKind.Dice, Palette.SeatGreen, ("Token symbols", "গুটির চিহ্ন"));
        top += RowHeight + RowGap;
        panel.languageButton = Row(root, "LanguageButton", top, IconKind.Globe, Palette.SeatYellow, ("Language", "ভাষা"));
        // The language pills carry fixed names and are not localized, so each language is written
        // in its own script. Both lie on the same spot, and RefreshIndicators shows one of them.
        panel.englishObj = Pill(panel.languageButton.Owner.Find("Face")!, "English", "English", Palette.Gold, Palette.TextOnGold, 220f);
        panel.banglaObj = Pill(panel.languageButton.Owner.Find("Face")!, "Bangla", "বাংলা", Palette.Gold, Palette.TextOnGold, 220f);
        // A wider gap of 48 ends the switch block, which puts the next heading at 1182.
        top += RowHeight + 48f;

        Section(root, "ShortcutsTitle", top, ("Shortcuts", "শর্টকাট"));
        top += 72f;
        // Two equal columns on a 1080-wide layout, less both margins and the gap between them. The
        // second column starts at margin + width + gap and so ends exactly one margin before the
        // right edge.
        var width = (1080f - (2f * Spacing.ScreenMargin) - Spacing.M) / 2f;
        Shortcut(root, "EditProfileButton", Spacing.ScreenMargin, top, width, ("Edit profile", "প্রোফাইল সম্পাদনা"), panel.OpenEditProfile);
        Shortcut(root, "WalletButton", Spacing.ScreenMargin + width + Spacing.M, top, width, ("Wallet", "ওয়ালেট"), panel.OpenWalletPanel);
        top += Spacing.ButtonHeight + RowGap;
        Shortcut(root, "HelpButton", Spacing.ScreenMargin, top, width, ("Help centre", "সহায়তা কেন্দ্র"), panel.HelpAndSupport);
        Shortcut(root, "ContactUsButton", Spacing.ScreenMargin + width + Spacing.M, top, width, ("Contact us", "যোগাযোগ করুন"), panel.ContactUs);
        top += Spacing.ButtonHeight + RowGap;
        // No handler is passed because the controller's Start adds ShareProfile to the stored
        // button; passing it here as well would share twice for one press. The log-out button
        // below is wired the same way.
        panel.shareProfileButton = Shortcut(root, "ShareProfileButton", Spacing.ScreenMargin, top, width, ("Share profile", "প্রোফাইল শেয়ার"), null);

        var logout = Widgets.Button(root, "LogoutButton", "", ButtonStyle.Danger);
        logout.Owner.At(Spacing.ScreenMargin + width + Spacing.M, top, width, Spacing.ButtonHeight);
        Widgets.Localize(Widgets.Caption(logout)!, "Log out", "লগ আউট");
        panel.logoutButton = logout;
        return root;
    }

    private static void Section(SceneObject root, string name, float top, (string En, string Bn) text)
    {
        var label = Widgets.Text(root, name, "", TypeScale.Subheading, Palette.TextSecondary, bold: true);
        label.Owner.TopStrip(top, 64f, Spacing.ScreenMargin + 8f, Spacing.ScreenMargin);
        Widgets.Localize(label, text);
    }

    /// <summary>
    /// Returns the button without any state mark; callers add pills to its "Face" child.
    /// </summary>
    private static Button Row(SceneObject root, string name, float top, IconKind icon, Color accent, (string En, string Bn) title)
    {
        var button = Widgets.Button(root, name, "", ButtonStyle.Secondary);
        button.Owner.TopStrip(top, RowHeight, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var face = button.Owner.Find("Face")!;
        face.Find("Gloss")?.SetActive(false);
        var disc = PlatformUi.Shape(face, "Disc", new ShapeStyle { Kind = ShapeKind.Circle, Fill = accent });
        // Keeps the disc from taking the pointer, so a press on it still counts for the row's
        // button.
        disc.RaycastTarget = false;
        // The centre lies Spacing.L + 46 from the left edge, and 46 is half of 92, so the disc
        // starts exactly Spacing.L inside the face.
        disc.Owner.Centered(92f, 92f, new Vector2(0f, 0.5f), new Vector2(Spacing.L + 46f, 0f));
        Icons.Create(disc.Owner, "Icon", icon, Palette.TextPrimary, accent).Fill(22f, 22f, 22f, 22f);
        if (Widgets.Caption(button) is { } caption)
        {
            // The side insets leave room for the disc, which ends at Spacing.L + 92, and for the
            // pill, which takes up to Spacing.L + 220 on the other side.
            caption.Owner.Fill(170f, 0f, 300f, 0f);
            caption.Align = TextAlign.Left;
            Widgets.Localize(caption, title);
        }

        return button;
    }

    /// <summary>
    /// Both pills are created on the same spot and neither is hidden here; the controller's
    /// RefreshIndicators leaves one visible.
    /// </summary>
    private static (Button Button, SceneObject On, SceneObject Off) SwitchRow(SceneObject root, string name, float top, IconKind icon, Color accent, (string En, string Bn) title)
    {
        var button = Row(root, name, top, icon, accent, title);
        var face = button.Owner.Find("Face")!;
        var on = Pill(face, "On", "ON", Palette.Success, Palette.TextDark, 180f);
        Widgets.Localize(on.Find("Text")!.GetComponent<Label>()!, "ON", "চালু");
        var off = Pill(face, "Off", "OFF", Palette.TextMuted, Palette.TextPrimary, 180f);
        Widgets.Localize(off.Find("Text")!.GetComponent<Label>()!, "OFF", "বন্ধ");
        return (button, on, off);
    }

    private static SceneObject Pill(SceneObject face, string name, string text, Color fill, Color ink, float width)
    {
        var pill = PlatformUi.Shape(face, name, new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = fill, CornerRadius = 36f });
        pill.RaycastTarget = false;
        // Anchored to the middle of the right edge and moved in by Spacing.L plus half the width,
        // so the right edge of a pill stays put whatever its width: 180 moves the centre by
        // Spacing.L + 90, 220 by Spacing.L + 110.
        pill.Owner.Centered(width, 72f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.L + (width / 2f)), 0f));
        var label = Widgets.Text(pill.Owner, "Text", text, TypeScale.Caption, ink, TextAlign.Center, bold: true);
        label.Owner.Fill();
        return pill.Owner;
    }

    /// <summary>
    /// A null onClick leaves the button without a handler, for a caller that stores the button and
    /// has it wired later.
    /// </summary>
    private static Button Shortcut(SceneObject root, string name, float x, float top, float width, (string En, string Bn) title, Action? onClick)
    {
        var button = Widgets.Button(root, name, "", ButtonStyle.Secondary, onClick);
        button.Owner.At(x, top, width, Spacing.ButtonHeight);
        Widgets.Localize(Widgets.Caption(button)!, title);
        return button;
    }
}
