/*
 * Builds the slot machine's scene tree in code and hands its live parts to a SlotMachineController
 * placed on the root. Build creates the controller first, then passes it to the helpers, which
 * fill in its reel strips, lever, labels and comeback panel. The controller's Start reads those
 * fields to create the reel items, hook the spin button and write the first texts, so the wiring
 * has to be complete before Start runs. Positions are fixed units inside a cabinet of 980 by 1580,
 * with y growing downward, so moving one block usually means moving its neighbours.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the slot machine: a lit cabinet with three reels behind glass, the pay line, a lever, the spin button and the pay table.</summary>
public static class SlotMachinePanel
{
    /// <summary>
    /// Height of one row, and also the distance of one reel step: the controller reads it back from
    /// the created item's size. The visible window is three of these.
    /// </summary>
    public const float ItemHeight = 196f;
    public const float ReelWidth = 228f;
    public const float ReelGap = 14f;

    private static readonly Color Cabinet = new(74, 20, 108);
    private static readonly Color CabinetDeep = new(40, 10, 66);
    private static readonly Color Marquee = new(196, 28, 72);
    private static readonly Color ReelFace = new(255, 250, 238);
    private static readonly Color Glass = new(18, 8, 38);
    private static readonly Color LeverRed = new(232, 36, 56);

    /// <summary>
    /// Returns the root that carries the controller. Children created later lie over earlier ones,
    /// so the order of the calls is also the drawing order.
    /// </summary>
    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "SlotMachinePanel").Fill();
        Widgets.Scrim(root, 0.82f);
        // Added before anything else because the close button takes its handler from it and the
        // helpers store their objects in it.
        var slot = root.AddComponent<SlotMachineController>();

        var cabinet = PlatformUi.Create(root, "Content").Centered(980f, 1580f);
        Shape(cabinet, "Body", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle, Fill = Cabinet, CornerRadius = 64f, Outline = Palette.Gold, OutlineWidth = 8f,
            ShadowColor = new Color(0, 0, 0, 160), ShadowBlur = 48f, ShadowOffset = new Vector2(0f, 20f),
        }).Owner.Fill();
        Shape(cabinet, "Inner", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = CabinetDeep.WithAlpha(0.55f), CornerRadius = 44f })
            .Owner.Fill(28f, 230f, 28f, 28f);

        BuildMarquee(cabinet);
        var close = Widgets.IconButton(cabinet, "CloseButton", IconKind.Cross, 96f, Palette.Secondary, Palette.TextPrimary, slot.BackButtonClick);
        close.Owner.Centered(96f, 96f, new Vector2(1f, 0f), new Vector2(-36f, 36f));

        // The window is kept because the comeback panel is built inside it, over the reels only;
        // the marquee and the close button stay uncovered.
        var window = BuildReels(cabinet, slot);
        BuildLever(cabinet, slot);
        BuildComeback(window, slot);

        // Starts empty, as the controller writes the text in SetupUI and after each spin. It
        // shrinks to fit because the wording and its length change with the language and the
        // amount won.
        slot.resultText = Widgets.Text(cabinet, "ResultText", "", TypeScale.Title, Palette.GoldText, TextAlign.Center, bold: true);
        slot.resultText.AutoShrink = true;
        slot.resultText.Owner.TopStrip(930f, 96f, 60f, 60f);
        slot.creditText = Widgets.Text(cabinet, "CreditText", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center);
        slot.creditText.AutoShrink = true;
        // Two lines: a refusal or an unconfirmed spin says a sentence, not a word.
        slot.creditText.Wrap = true;
        slot.creditText.Owner.TopStrip(1012f, 84f, 60f, 60f);

        var chip = Shape(cabinet, "TurnsChip", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(20, 8, 44, 200), CornerRadius = 36f, Outline = Palette.GoldDeep, OutlineWidth = 3f });
        chip.Owner.Centered(460f, 72f, new Vector2(0.5f, 0f), new Vector2(0f, 1132f));
        Icons.Create(chip.Owner, "Coin", IconKind.Coin, Palette.Gold).At(24f, 12f, 48f, 48f);
        slot.turnCountText = Widgets.Text(chip.Owner, "TurnCountText", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Center, bold: true);
        // The left inset of 72 clears the coin, which starts at 24 and is 48 wide.
        slot.turnCountText.Owner.Fill(72f, 0f, 24f, 0f);

        slot.spinButton = Widgets.Button(cabinet, "SpinButton", "", ButtonStyle.Primary, fontSize: TypeScale.Title);
        slot.spinButton.Owner.Centered(600f, 150f, new Vector2(0.5f, 0f), new Vector2(0f, 1270f));
        if (Widgets.Caption(slot.spinButton) is { } caption)
        {
            Widgets.Localize(caption, SlotTexts.Spin);
        }

        BuildPayTable(cabinet, slot);
        // The controller instantiates this builder once per row of each reel, 3 × 7 = 21 items by
        // default. If it were null, InitializeSlotMachine would return without building a reel.
        slot.itemPrefab = Item;
        return root;
    }

    /// <summary>One reel item: a fixed-height slot holding the symbol's picture.</summary>
    public static SceneObject Item(SceneObject parent)
    {
        // The picture is smaller than its slot so that it can grow. While rolling, the
        // controller's items stretch it by 1.24, and 150 × 1.24 = 186 still fits in a row of 196.
        var obj = PlatformUi.Create(parent, "Item").Centered(ReelWidth, ItemHeight);
        var item = obj.AddComponent<ItemBehaviour>();
        // ItemBehaviour shows symbols by building art under this object and sways, stretches and
        // swells it. Without it SetSymbol only records the symbol and draws nothing.
        item.itemImage = PlatformUi.Create(obj, "Picture").Centered(150f, 150f);
        return obj;
    }

    private static void BuildMarquee(SceneObject cabinet)
    {
        var sign = Shape(cabinet, "Marquee", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle, Fill = Marquee, CornerRadius = 40f, Outline = Palette.Gold, OutlineWidth = 6f,
            ShadowColor = new Color(255, 60, 120, 120), ShadowBlur = 32f,
        });
        sign.Owner.Centered(700f, 150f, new Vector2(0.5f, 0f), new Vector2(0f, 120f));
        var title = Widgets.Text(sign.Owner, "Title", "", TypeScale.Title, Palette.GoldText, TextAlign.Center, bold: true);
        title.AutoShrink = true;
        title.Owner.Fill(40f, 10f, 40f, 10f);
        Widgets.Localize(title, SlotTexts.Title);

        const int bulbs = 11;
        // Eleven bulbs in each of two rows, from x = 190 to 190 + 10 × 60 = 790, which is centred
        // in the width of 980. The rows at 28 and 212 run just above and below the sign, which
        // spans 45 to 195.
        for (var i = 0; i < bulbs; i++)
        {
            foreach (var y in new[] { 28f, 212f })
            {
                var bulb = Shape(cabinet, "Bulb", new ShapeStyle { Kind = ShapeKind.Circle, Fill = i % 2 == 0 ? Palette.Gold : Color.White, ShadowColor = Palette.Gold.WithAlpha(0.8f), ShadowBlur = 12f });
                bulb.Owner.Centered(22f, 22f, new Vector2(0f, 0f), new Vector2(190f + (i * 60f), y));
                var blink = bulb.Owner.AddComponent<Blink>();
                // Even bulbs get no delay and odd ones a delay of one period. The period is read
                // here once, so changing it later on the component does not move the delay.
                blink.delay = (i % 2) * blink.period;
            }
        }
    }

    private static SceneObject BuildReels(SceneObject cabinet, SlotMachineController slot)
    {
        // Three rows of 196 give 588. A reel holds seven items centred on the strip, so items 2, 3
        // and 4 are in view and item 3, the controller's PayRow, sits in the middle.
        var visible = ItemHeight * 3f;
        // Three reels, two gaps and a margin of 24 on each side: 684 + 28 + 48 = 760. The sum is
        // fixed at three reels while the loop below follows slot.columns, so a different column
        // count needs this width changed too.
        var width = (ReelWidth * 3f) + (ReelGap * 2f) + 48f;
        var window = Shape(cabinet, "ReelWindow", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle, Fill = Glass, CornerRadius = 32f, Outline = Palette.Gold, OutlineWidth = 6f,
            ShadowColor = new Color(0, 0, 0, 150), ShadowBlur = 24f, ShadowOffset = new Vector2(0f, 10f),
        }).Owner;
        window.At(48f, 270f, width, visible + 48f);

        for (var r = 0; r < slot.columns; r++)
        {
            var column = Shape(window, "Reel" + r, new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = ReelFace, CornerRadius = 18f }).Owner;
            // Each reel starts 242 after the previous one: 24, 266 and 508. The third ends at 736,
            // leaving the same 24 on the right.
            column.At(24f + (r * (ReelWidth + ReelGap)), 24f, ReelWidth, visible);
            // Clips the strip to the column; the items above and below the three visible rows, and
            // the strip's shift of one item at each step, would otherwise show outside it.
            column.AddComponent<Mask>();
            var strip = PlatformUi.Create(column, "Strip").Fill();
            // The order of adding is the reel index: the controller uses the same index for the
            // items, the start delay and the stop, left to right.
            slot.rollerParents.Add(strip);
            Shade(column, "ShadeTop", top: true);
            Shade(column, "ShadeBottom", top: false);
        }

        // The pay line across the middle row, with pointers at both ends.
        var line = Shape(window, "PayLine", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Danger.WithAlpha(0.75f), CornerRadius = 3f });
        line.Owner.Centered(width - 40f, 6f);
        foreach (var (x, turn) in new[] { (10f, 90f), (width - 10f, -90f) })
        {
            var pointer = Shape(window, "Pointer", new ShapeStyle { Kind = ShapeKind.Triangle, Fill = Palette.Danger, Outline = Color.White, OutlineWidth = 3f });
            pointer.Owner.Centered(40f, 34f, new Vector2(0f, 0.5f), new Vector2(x, 0f));
            pointer.Owner.Transform.LocalRotation = turn;
        }

        // The controller spawns the win's coins here and walks its children to kill their tweens
        // on destroy. It fills the window, so coins placed at its centre burst from the middle of
        // the pay line.
        slot.effectsLayer = PlatformUi.Create(window, "Effects").Fill();
        return window;
    }

    private static void Shade(SceneObject column, string name, bool top)
    {
        var shade = PlatformUi.Create(column, name);
        var fill = shade.AddComponent<GradientFill>();
        var dark = new Color(40, 16, 60, 150);
        fill.Stops = top ? [dark, dark.WithAlpha(0f)] : [dark.WithAlpha(0f), dark];
        var t = shade.Transform;
        // Both anchors sit on the same edge, across the full width, and the pivot matches that
        // edge, so the band grows 120 inward from the top or bottom. The middle row, from 196 to
        // 392, stays unshaded.
        t.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        t.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        t.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        t.SizeDelta = new Vector2(0f, 120f);
        t.AnchoredPosition = Vector2.Zero;
    }

    private static void BuildLever(SceneObject cabinet, SlotMachineController slot)
    {
        var plate = Shape(cabinet, "LeverPlate", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(30, 10, 54), CornerRadius = 28f, Outline = Palette.GoldDeep, OutlineWidth = 4f });
        plate.Owner.At(870f, 460f, 70f, 240f);
        var lever = PlatformUi.Create(plate.Owner, "Handle").Centered(80f, 260f, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f));
        // The pivot is the lower end, so the punch rotation swings the lever about the hub at the
        // plate's centre instead of about its own middle.
        lever.Transform.Pivot = new Vector2(0.5f, 1f);
        slot.handleImg = lever;
        // Both poses hang under the one handle, so rotating it moves whichever is showing. The
        // controller swaps them on a spin and swaps back after HandleDownSeconds; only the raised
        // one is active at rest.
        slot.upHandleSprite = LeverState(lever, "Up", up: true);
        slot.downHandleSprite = LeverState(lever, "Down", up: false);
        slot.downHandleSprite.SetActive(false);
        Shape(plate.Owner, "Hub", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.GoldDeep, Outline = Palette.Gold, OutlineWidth = 4f })
            .Owner.Centered(54f, 54f);
    }

    private static SceneObject LeverState(SceneObject lever, string name, bool up)
    {
        var state = PlatformUi.Create(lever, name).Fill();
        var length = up ? 220f : 60f;
        var stick = Shape(state, "Stick", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(210, 210, 226), CornerRadius = 9f, Outline = new Color(120, 120, 150), OutlineWidth = 3f });
        // Offsets count from the pivot end, negative being upward. Raised, the stick's centre is
        // at -110 and its ball at -220; pulled, they are at 30 and 60, below the hub.
        stick.Owner.Centered(18f, length, new Vector2(0.5f, 1f), new Vector2(0f, up ? -length / 2f : length / 2f));
        var ball = Shape(state, "Ball", new ShapeStyle { Kind = ShapeKind.Circle, Fill = LeverRed, Outline = new Color(140, 10, 30), OutlineWidth = 4f, ShadowColor = new Color(0, 0, 0, 120), ShadowBlur = 10f });
        ball.Owner.Centered(78f, 78f, new Vector2(0.5f, 1f), new Vector2(0f, up ? -length : length));
        Shape(ball.Owner, "Shine", new ShapeStyle { Kind = ShapeKind.Circle, Fill = new Color(255, 255, 255, 150) }).Owner.At(16f, 12f, 26f, 18f);
        return state;
    }

    private static void BuildComeback(SceneObject window, SlotMachineController slot)
    {
        var panel = Shape(window, "ComebackPanel", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(14, 6, 30, 235), CornerRadius = 32f }).Owner;
        panel.Fill();
        var clock = Shape(panel, "Clock", new ShapeStyle { Kind = ShapeKind.Ring, Fill = Palette.Gold, RingThickness = 12f });
        clock.Owner.Centered(130f, 130f, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f));
        // The ring is 130 across, so its centre is at 65. Both hands start at 59 and are 12 thick,
        // so they meet there: 59 + 6 = 65.
        Shape(clock.Owner, "Hand", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Gold, CornerRadius = 5f }).Owner.At(59f, 26f, 12f, 44f);
        Shape(clock.Owner, "Hand2", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Gold, CornerRadius = 5f }).Owner.At(59f, 59f, 40f, 12f);
        slot.comebackTomorrowText = Widgets.Text(panel, "ComebackText", "", TypeScale.Title, Palette.GoldText, TextAlign.Center, bold: true, wrap: true);
        slot.comebackTomorrowText.LineSpacing = 1.3f;
        slot.comebackTomorrowText.Owner.Centered(640f, 220f, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f));
        var hint = Widgets.Text(panel, "Hint", "", TypeScale.Caption, Palette.TextSecondary, TextAlign.Center);
        hint.Owner.Centered(640f, 60f, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f));
        Widgets.Localize(hint, SlotTexts.DailySpins);
        slot.comebackTomorrowPanel = panel;
        // Starts hidden; UpdateTurnUI shows it once no spins are left and no spin is running. The
        // countdown refreshes its text only while it is active.
        panel.SetActive(false);
    }

    private static void BuildPayTable(SceneObject cabinet, SlotMachineController slot)
    {
        var heading = Widgets.Text(cabinet, "PayTableTitle", "", TypeScale.Small, Palette.TextSecondary, TextAlign.Center);
        heading.Owner.TopStrip(1440f, 40f, 60f, 60f);
        Widgets.Localize(heading, SlotTexts.PayTable);
        var count = slot.symbols.Count;
        const float tile = 138f;
        // Centres the row with gaps of 10. Six symbols take 6 × 138 + 50 = 878 and start at 51;
        // seven would take 1026 and start at -23, outside the cabinet.
        var left = (980f - (count * tile) - ((count - 1) * 10f)) / 2f;
        for (var i = 0; i < count; i++)
        {
            // Read once while building, so later changes to the controller's symbol list do not
            // reach the table.
            var symbol = slot.symbols[i];
            var cell = Shape(cabinet, "Pay" + symbol.name, new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(255, 255, 255, 22), CornerRadius = 18f }).Owner;
            cell.At(left + (i * (tile + 10f)), 1488f, tile, 64f);
            SymbolArt.Build(PlatformUi.Create(cell, "Picture").At(6f, 4f, 56f, 56f), symbol.sprite);
            var value = Widgets.Text(cell, "Value", symbol.value.ToString(System.Globalization.CultureInfo.InvariantCulture), TypeScale.Caption, Palette.GoldText, TextAlign.Center, bold: true);
            value.Owner.At(62f, 0f, tile - 66f, 64f);
        }
    }

    private static Shape Shape(SceneObject parent, string name, ShapeStyle style)
    {
        var shape = PlatformUi.Shape(parent, name, style);
        // These shapes are decoration: as pointer targets, they could catch taps meant for a
        // control beneath them.
        shape.RaycastTarget = false;
        return shape;
    }
}
