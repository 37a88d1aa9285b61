/*
 * Builds the object tree of the result screen and hands its parts to WinnerManager, which fills
 * them later. Positions are pixels on a portrait canvas 1080 wide, where the card spans 60 to
 * 1020. Build lays everything out for four rows; WinnerManager.FitCard resizes the card afterwards
 * and ResultLayout rearranges it for landscape. Column and Row use matching x offsets, and
 * WinnerManager reads a row's children by the order in which Row creates them.
 */
using System.Numerics;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// The result screen's template: a headline, one row per player (place, avatar, name, what happened, the
/// prize paid), a line saying what reached the wallet, and a back button under the card.
/// </summary>
public static class WinnerPanel
{
    private const float CardTop = 260f;
    /// <summary>
    /// Measured from the card's top. Four rows give 440 + 4 × 160 + 130 = 1210, two give 890, and
    /// zero rows count as one, 730.
    /// </summary>
    private const float RowsTop = 440f;
    /// <summary>
    /// From one row's top to the next; a row is 140 high, which leaves a gap of 20.
    /// </summary>
    private const float RowStep = 160f;

    /// <summary>The card's height for <paramref name="rows"/> rows and the wallet line.</summary>
    public static float CardHeight(int rows) => RowsTop + (Math.Max(rows, 1) * RowStep) + 130f;

    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "WinnerPanel").Fill();
        // The screen covers the ended match: taps and Tab stop here and do not reach its buttons underneath.
        GradientFill.Backdrop(root).GetComponent<GradientFill>()!.RaycastTarget = true;
        var manager = root.AddComponent<WinnerManager>();

        var card = Widgets.Card(root, "Card", Palette.Card, 48f);
        card.At(60f, CardTop, 960f, CardHeight(4));
        manager.resultCard = card;
        var crown = PlatformUi.Shape(card, "Crown", new ShapeStyle
        {
            Kind = ShapeKind.Star,
            Fill = Palette.Gold,
            Outline = Palette.GoldDeep,
            OutlineWidth = 6f,
            StarInnerRatio = 0.5f,
            ShadowColor = new Color(0, 0, 0, 130),
            ShadowBlur = 16f,
            ShadowOffset = new Vector2(0f, 8f),
        });
        crown.Owner.Centered(170f, 170f, new Vector2(0.5f, 0f), new Vector2(0f, 30f));
        var headline = Widgets.Text(card, "Headline", "", TypeScale.Title, Color.White, TextAlign.Center, bold: true, wrap: true);
        headline.Owner.At(40f, 200f, 880f, 160f);
        headline.AutoShrink = true;
        manager.animatedText = headline;

        // Starts at x 40 and is 880 wide like the rows, so a heading's x and width match the cells
        // under it.
        var header = PlatformUi.Create(card, "Columns").At(40f, 370f, 880f, 56f);
        Column(manager, header, t => t.ColumnPlace, 0f, 110f, TextAlign.Center);
        Column(manager, header, t => t.ColumnPlayer, 250f, 300f, TextAlign.Left);
        Column(manager, header, t => t.ColumnResult, 550f, 160f, TextAlign.Center);
        Column(manager, header, t => t.ColumnPrize, 710f, 170f, TextAlign.Center);

        for (var i = 0; i < 4; i++)
        {
            // Row tops fall at 440, 600, 760 and 920. WinnerManager.Start hides the rows until
            // results come.
            manager.winnerBoxes.Add(Row(card, i, RowsTop + (i * RowStep)));
        }

        var note = Widgets.Text(card, "PaidNote", "", TypeScale.Body, Palette.GoldText, TextAlign.Center, wrap: true);
        // Anchored to the card's bottom edge, so the line follows when the card's height changes.
        // In the four-row card it takes 1090 to 1190, below the last row's end at 1060.
        note.Transform.AnchorMin = new Vector2(0f, 1f);
        note.Transform.AnchorMax = new Vector2(1f, 1f);
        note.Transform.Pivot = new Vector2(0.5f, 1f);
        note.Transform.SizeDelta = new Vector2(-80f, 100f);
        note.Transform.AnchoredPosition = new Vector2(0f, -20f);
        note.AutoShrink = true;
        manager.paidNote = note;

        var back = Widgets.Button(root, "Back", "Back to lobby", ButtonStyle.Primary);
        // 260 + 1210 + 60 puts the button at 1530, and 240 + 600 + 240 centres it on 1080.
        back.Owner.At(240f, CardTop + CardHeight(4) + 60f, 600f, 140f);
        manager.backButton = back;
        if (back.Owner.GetComponentInChildren<Label>(true) is { } caption)
        {
            manager.fixedTexts.Add((caption, t => t.BackToLobby));
        }

        var dice = DiceVerdictView.Build(root, back.Owner.Transform);
        var layout = root.AddComponent<ResultLayout>();
        layout.card = card;
        layout.back = back.Owner;
        layout.dice = dice.Owner;
        // Has to come last: Begin captures the places of the card, button and dice check as the
        // portrait layout, so they must be built and assigned by now.
        layout.Begin();

        return root;
    }

    private static void Column(WinnerManager manager, SceneObject header, Func<MatchTexts, string> text, float x, float width, TextAlign align)
    {
        var label = Widgets.Text(header, "Column", text(MatchTexts.English), TypeScale.Small, Palette.TextMuted, align, bold: true);
        label.Owner.At(x, 0f, width, 56f);
        label.AutoShrink = true;
        // Keeps the function rather than the string, so Configure can write the heading again in
        // another language.
        manager.fixedTexts.Add((label, text));
    }

    /// <summary>
    /// Children must stay in the order place, frame, name, result, amount: WinnerManager writes to
    /// 0, 2, 3 and 4 and looks for the picture under 1. The highlight goes by index, so the first
    /// entry of the result list gets it.
    /// </summary>
    private static SceneObject Row(SceneObject card, int index, float y)
    {
        var fill = index == 0 ? Palette.CardLight : new Color(52, 42, 118);
        var row = Widgets.Card(card, "Row" + index, fill, 28f);
        row.At(40f, y, 880f, RowStep - 20f);

        var place = Widgets.Text(row, "Place", "", TypeScale.Heading, index == 0 ? Palette.GoldText : Palette.TextPrimary, TextAlign.Center, bold: true);
        place.Owner.At(0f, 0f, 110f, RowStep - 20f);

        var frame = PlatformUi.Shape(row, "AvatarFrame", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Secondary });
        frame.Owner.At(132f, 20f, 100f, 100f);
        // The mask must stay the frame's first child and the picture the mask's first, as FillRows
        // walks that path. At 90 inside a circle of 100 it leaves a ring of 5.
        var mask = PlatformUi.Create(frame.Owner, "Mask").Centered(90f, 90f);
        var picture = PlatformUi.Picture(mask, "Avatar", null, Color.White, preserveAspect: false);
        picture.Owner.Fill();
        var initial = Widgets.Text(frame.Owner, "Initial", "", 48f, Color.White, TextAlign.Center, bold: true);
        initial.Owner.Fill();
        // Swaps the initial for the picture and its round cover once there is a texture. The cover
        // takes the row's fill, so the corners of the square picture blend into the row.
        var reveal = mask.AddComponent<HideUntilTextured>();
        reveal.picture = picture;
        reveal.withoutPicture.Add(initial);
        reveal.withPicture.Add(RoundMask.Cover(frame.Owner, fill, 90f));

        var name = Widgets.Text(row, "Name", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Left, bold: true);
        name.Owner.At(250f, 0f, 300f, RowStep - 20f);
        name.AutoShrink = true;
        var status = Widgets.Text(row, "Result", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, bold: true);
        status.Owner.At(550f, 0f, 160f, RowStep - 20f);
        status.AutoShrink = true;
        var amount = Widgets.Text(row, "Amount", "", TypeScale.Body, Palette.GoldText, TextAlign.Center, bold: true);
        amount.Owner.At(710f, 0f, 170f, RowStep - 20f);
        amount.AutoShrink = true;
        return row;
    }
}
