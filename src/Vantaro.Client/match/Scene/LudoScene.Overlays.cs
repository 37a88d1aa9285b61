/*
 * Builds the panels that lie over the match: celebration, winner popup, waiting, settings, leave
 * and error. BuildOverlays runs one builder per panel, and each stores the parts others need in a
 * shared OverlaySet. WireInto then passes these to LudoManager, MatchMenus, LeavePrompt and
 * EndFlow and connects the buttons, so it has to follow BuildOverlays. The builders hold no match
 * logic; showing and hiding later is up to the objects that receive the parts.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.GamePlay.Ludo;

public static partial class LudoScene
{
    /// <summary>
    /// Carries the built parts from the builders to WireInto. The fields are nullable because each
    /// builder fills its own share.
    /// </summary>
    private sealed class OverlaySet
    {
        public SceneObject? Waiting;
        public SceneObject? Celebration;
        public SceneObject? WinnerPopup;
        public Label? WinnerText;
        public Graphic? SettingsBackground;
        public SceneObject? SettingsDrawer;
        public Button? Sound;
        public SceneObject? SoundOn;
        public SceneObject? SoundOff;
        public Button? Vibration;
        public SceneObject? VibrationOn;
        public SceneObject? VibrationOff;
        public Button? Leave;
        public Button? CloseSettings;
        public Graphic? ExitBackground;
        public SceneObject? ExitPopup;
        public Button? Yes;
        public Button? No;
        public Graphic? ErrorBackground;
        public SceneObject? ErrorPopup;
        public Button? ErrorOk;
        public Button? ErrorShop;

        public SceneObject? WinnerCard;

        /// <summary>
        /// A field still null is passed on as null and its button gets no listener, without an
        /// error, so a builder that forgets to store a part shows up later as a dead control. Sound
        /// and Vibration get no listener here; MatchMenus receives the buttons themselves.
        /// </summary>
        public void WireInto(LudoManager m, MatchMenus menus, LeavePrompt leave, EndFlow end)
        {
            m.waitingPanel = Waiting;
            end.winningAnimationObj = Celebration;
            end.winnerPopup = WinnerPopup;
            end.winnerCard = WinnerCard;
            end.winnerMessageText = WinnerText;
            // Passes the method, not a panel: the result screen is not built until EndFlow calls
            // it with a parent.
            end.winnerPanelPrefab = WinnerPanel.Build;
            menus.settingPanelBgImage = SettingsBackground;
            menus.settingsPanelObj = SettingsDrawer;
            menus.soundBtn = Sound;
            menus.soundOnObj = SoundOn;
            menus.soundOffObj = SoundOff;
            menus.vibrationBtn = Vibration;
            menus.vibrationOnObj = VibrationOn;
            menus.vibrationOffObj = VibrationOff;
            leave.exitPanelBgImage = ExitBackground;
            leave.popupPanel = ExitPopup;
            leave.errorPanelBgImage = ErrorBackground;
            leave.errorPanelObj = ErrorPopup;
            Leave?.OnClick.AddListener(leave.RequestLeave);
            CloseSettings?.OnClick.AddListener(menus.ToggleSettingsPanel);
            Yes?.OnClick.AddListener(leave.OnYesButtonPressed);
            No?.OnClick.AddListener(leave.OnNoButtonPressed);
            ErrorOk?.OnClick.AddListener(leave.Error_Ok_ButtonClick);
            ErrorShop?.OnClick.AddListener(leave.Error_Shop_ButtonClick);
            leave.leaveBody = LeaveBody;
        }

        public Label? LeaveBody;
    }

    /// <summary>
    /// The order of the calls is the stacking order, since later children of root draw over earlier
    /// ones: the celebration lies lowest and the error popup highest. Moving a call changes what
    /// covers what.
    /// </summary>
    private static OverlaySet BuildOverlays(SceneObject root, MatchTexts texts)
    {
        var set = new OverlaySet();
        BuildCelebration(root, set, texts);
        BuildWinnerPopup(root, set);
        BuildWaiting(root, set, texts);
        BuildSettings(root, set, texts);
        BuildExit(root, set, texts);
        BuildError(root, set, texts);
        return set;
    }

    /// <summary>
    /// The panel is left active, so the waiting screen shows from the moment the scene is built
    /// until something hides it.
    /// </summary>
    private static void BuildWaiting(SceneObject root, OverlaySet set, MatchTexts texts)
    {
        var panel = PlatformUi.Create(root, "Waiting").Fill();
        Widgets.Scrim(panel, 0.72f);
        var card = Widgets.PopupCard(panel, 760f, 360f);
        var dots = PlatformUi.Create(card, "Dots").Centered(240f, 60f, new Vector2(0.5f, 0.34f));
        for (var i = 0; i < 4; i++)
        {
            var dot = PlatformUi.Shape(dots, "Dot" + i, new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Seats[i] });
            // Steps of 64 with dots of 48 leave gaps of 16.
            dot.Owner.At(i * 64f, 6f, 48f, 48f);
            dot.RaycastTarget = false;
            // With the pivot in the middle the dot shrinks towards its own centre instead of a
            // corner.
            dot.Owner.Transform.Pivot = new Vector2(0.5f, 0.5f);
            // Delays of 0, 0.15, 0.3 and 0.45 seconds make the pulse travel along the dots: the
            // fourth starts as the first reaches its smallest size.
            dot.Transform.ScaleTo(0.55f, 0.45f).SetDelay(i * 0.15f).SetLoops(-1, LoopType.Yoyo);
        }

        var text = Widgets.Text(card, "Text", texts.Waiting, TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        text.Owner.At(40f, 200f, 680f, 90f);
        text.AutoShrink = true;
        set.Waiting = panel;
    }

    private static void BuildCelebration(SceneObject root, OverlaySet set, MatchTexts texts)
    {
        // The anchor is a fraction of the canvas height, so the board's centre is divided by 1920.
        // With a board top of 400 and a side of 1000, for example, 900 / 1920 gives about 0.47.
        var obj = PlatformUi.Create(root, "Celebration").Centered(640f, 640f, new Vector2(0.5f, (BoardTop + (BoardSide / 2f)) / 1920f));
        var celebration = obj.AddComponent<Celebration>();
        var rays = PlatformUi.Create(obj, "Rays").Fill();
        for (var i = 0; i < 12; i++)
        {
            var ray = PlatformUi.Shape(rays, "Ray" + i, new ShapeStyle { Kind = ShapeKind.Triangle, Fill = new Color(255, 226, 90, 150) });
            ray.RaycastTarget = false;
            ray.Owner.Centered(70f, 300f, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f));
            // Replaces the pivot and offset set by Centered: with the pivot at the ray's bottom
            // edge and a zero position, each ray stands on the centre and turns about it. Twelve
            // rays at 30 degrees close the circle, and their length of 300 stays inside the box's
            // half side of 320.
            ray.Transform.Pivot = new Vector2(0.5f, 1f);
            ray.Transform.AnchoredPosition = Vector2.Zero;
            ray.Transform.LocalRotation = i * 30f;
        }

        var star = PlatformUi.Shape(obj, "Star", new ShapeStyle
        {
            Kind = ShapeKind.Star,
            Fill = Palette.Gold,
            Outline = Palette.GoldDeep,
            OutlineWidth = 6f,
            StarInnerRatio = 0.5f,
            ShadowColor = new Color(0, 0, 0, 140),
            ShadowBlur = 18f,
            ShadowOffset = new Vector2(0f, 8f),
        });
        star.RaycastTarget = false;
        star.Owner.Centered(300f, 300f);
        var pill = Widgets.Card(obj, "CaptionPill", new Color(34, 18, 86, 235), 60f);
        // Centred 215 below the middle and 124 high, the pill begins at 153, just under the star's
        // box, which ends at 150.
        pill.Centered(420f, 124f, new Vector2(0.5f, 0.5f), new Vector2(0f, 215f));
        var caption = Widgets.Text(pill, "Caption", texts.Home, TypeScale.Display, Palette.GoldText, TextAlign.Center, bold: true);
        caption.Owner.Fill();
        caption.RaycastTarget = false;
        celebration.star = star.Owner;
        celebration.rays = rays;
        celebration.caption = caption;
        celebration.pill = pill;
        obj.SetActive(false);
        set.Celebration = obj;
    }

    private static void BuildWinnerPopup(SceneObject root, OverlaySet set)
    {
        var popup = PlatformUi.Create(root, "WinnerPopup").Fill();
        var card = Widgets.PopupCard(popup, 820f, 760f, Palette.Gold);
        var scrim = Widgets.Scrim(popup, 0.7f);
        // The scrim is created after the card and would cover it, so it is moved behind.
        scrim.Owner.SetAsFirstSibling();
        var trophy = PlatformUi.Shape(card, "Trophy", new ShapeStyle
        {
            Kind = ShapeKind.Star,
            Fill = Palette.Gold,
            Outline = Palette.GoldDeep,
            OutlineWidth = 5f,
            StarInnerRatio = 0.5f,
        });
        // Centred 130 below the card's top edge, the star takes 45 to 215 and clears the message,
        // which starts at 240.
        trophy.Owner.Centered(170f, 170f, new Vector2(0.5f, 0f), new Vector2(0f, 130f));
        var text = Widgets.Text(card, "Message", "", TypeScale.Subheading, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        text.Owner.At(50f, 240f, 720f, 480f);
        // Aligned to the top so a short message stays close under the star instead of floating in
        // the 480 pixel box.
        text.VerticalAlign = VerticalAlign.Top;
        text.AutoShrink = true;
        set.WinnerText = text;
        set.WinnerCard = card;
        // Hidden until EndFlow needs it; the scrim and card are children, so this one switch
        // covers both.
        popup.SetActive(false);
        set.WinnerPopup = popup;
    }

    /// <summary>
    /// The scrim starts fully transparent and the drawer is its child. Nothing is deactivated here;
    /// MatchMenus receives both parts through WireInto.
    /// </summary>
    private static void BuildSettings(SceneObject root, OverlaySet set, MatchTexts texts)
    {
        var layer = PlatformUi.Create(root, "Settings").Fill();
        var scrim = Widgets.Scrim(layer, 0f);
        set.SettingsBackground = scrim;

        var drawer = Widgets.Card(scrim.Owner, "Drawer", Palette.CardLight, 48f);
        var t = drawer.Transform;
        // Stretched along the bottom edge: -40 in width leaves 20 on either side and the offset of
        // -20 lifts it by as much. On a canvas 1080 wide the drawer is 1040 wide.
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(1f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(-40f, 640f);
        t.AnchoredPosition = new Vector2(0f, -20f);
        set.SettingsDrawer = drawer;

        var title = Widgets.Text(drawer, "Title", texts.Settings, TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(40f, 90f);
        (set.Sound, set.SoundOn, set.SoundOff) = SwitchRow(drawer, "Sound", texts.Sound, texts, 170f);
        (set.Vibration, set.VibrationOn, set.VibrationOff) = SwitchRow(drawer, "Vibration", texts.Vibration, texts, 310f);
        set.Leave = Widgets.Button(drawer, "Leave", texts.LeaveMatch, ButtonStyle.Danger);
        set.Leave.Owner.At(60f, 470f, 460f, 120f);
        set.CloseSettings = Widgets.Button(drawer, "Close", texts.Close, ButtonStyle.Secondary);
        // Leave takes 60 to 520 and Close 560 to 980, which leaves 60 free at both ends of a 1040
        // drawer.
        set.CloseSettings.Owner.At(560f, 470f, 420f, 120f);
    }

    /// <summary>
    /// Returns the button with both of its marks. They overlap and are both active when built, so
    /// the receiver has to show one and hide the other to match the setting.
    /// </summary>
    private static (Button Button, SceneObject On, SceneObject Off) SwitchRow(SceneObject drawer, string name, string caption, MatchTexts texts, float y)
    {
        var label = Widgets.Text(drawer, name + "Label", caption, TypeScale.Heading, Palette.TextPrimary, bold: true);
        label.Owner.At(80f, y, 500f, 100f);
        var obj = PlatformUi.Create(drawer, name + "Switch").At(740f, y + 10f, 200f, 84f);
        var pill = obj.AddComponent<Shape>();
        pill.Style = new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Success, CornerRadius = 42f };
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = pill;
        // The knob sits at the right for on (124 + 68 = 192 of 200) and at the left for off (from
        // 8), so 8 stay free at either end. The caption takes the other side: 10 to 106 for on, 96
        // to 192 for off.
        var on = Knob(obj, "On", 124f, texts.On, 10f);
        var off = Knob(obj, "Off", 8f, texts.Off, 96f);
        return (button, on, off);
    }

    /// <summary>
    /// Fills the whole pill, so knobX and textX count from the pill's left edge. Knob and caption
    /// ignore taps, which then reach the button's own shape underneath.
    /// </summary>
    private static SceneObject Knob(SceneObject pill, string name, float knobX, string caption, float textX)
    {
        var mark = PlatformUi.Create(pill, name).Fill();
        var knob = PlatformUi.Shape(mark, "Knob", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Color.White,
            ShadowColor = new Color(0, 0, 0, 90),
            ShadowBlur = 6f,
            ShadowOffset = new Vector2(0f, 3f),
        });
        knob.Owner.At(knobX, 8f, 68f, 68f);
        knob.RaycastTarget = false;
        var text = Widgets.Text(mark, "Text", caption, TypeScale.Small, Color.White, TextAlign.Center, bold: true);
        text.Owner.At(textX, 0f, 96f, 84f);
        text.AutoShrink = true;
        text.RaycastTarget = false;
        return mark;
    }

    /// <summary>
    /// The card is a child of the scrim, so deactivating the scrim's object hides both; LeavePrompt
    /// still gets them separately.
    /// </summary>
    private static void BuildExit(SceneObject root, OverlaySet set, MatchTexts texts)
    {
        var scrim = Widgets.Scrim(root, 0f);
        scrim.Owner.Name = "ExitConfirm";
        var card = Widgets.PopupCard(scrim.Owner, 820f, 520f, Palette.Danger);
        var title = Widgets.Text(card, "Title", texts.LeaveTitle, TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(70f, 100f);
        var body = Widgets.Text(card, "Body", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        body.Owner.TopStrip(190f, 110f, 60f, 60f);
        // Left blank here and handed to LeavePrompt, unlike the error popup, whose text is fixed
        // when it is built.
        set.LeaveBody = body;
        set.Yes = Widgets.Button(card, "Yes", texts.YesLeave, ButtonStyle.Danger);
        // Two buttons of 340 with 50 at the sides and 40 between them fill the card's 820;
        // BuildError uses the same places.
        set.Yes.Owner.At(50f, 350f, 340f, 120f);
        set.No = Widgets.Button(card, "No", texts.Stay, ButtonStyle.Primary);
        set.No.Owner.At(430f, 350f, 340f, 120f);
        set.ExitBackground = scrim;
        set.ExitPopup = card;
    }

    /// <summary>
    /// Shares the leave popup's layout, with all its texts set at once from the language given. A
    /// later change of language would not reach these labels, as no function is kept for them.
    /// </summary>
    private static void BuildError(SceneObject root, OverlaySet set, MatchTexts texts)
    {
        var scrim = Widgets.Scrim(root, 0f);
        scrim.Owner.Name = "ErrorPopup";
        var card = Widgets.PopupCard(scrim.Owner, 820f, 520f, Palette.Warning);
        var title = Widgets.Text(card, "Title", texts.NoBalanceTitle, TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true);
        title.Owner.TopStrip(70f, 100f);
        // Lets a longer translation shrink to fit the strip, which is 100 high and does not wrap.
        title.AutoShrink = true;
        var body = Widgets.Text(card, "Body", texts.NoBalanceBody, TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        body.Owner.TopStrip(190f, 110f, 60f, 60f);
        set.ErrorOk = Widgets.Button(card, "Ok", texts.Ok, ButtonStyle.Secondary);
        set.ErrorOk.Owner.At(50f, 350f, 340f, 120f);
        set.ErrorShop = Widgets.Button(card, "Shop", texts.Shop, ButtonStyle.Primary);
        set.ErrorShop.Owner.At(430f, 350f, 340f, 120f);
        set.ErrorBackground = scrim;
        set.ErrorPopup = card;
    }
}
