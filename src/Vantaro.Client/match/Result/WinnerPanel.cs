using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>The result screen's template: a headline, four rows (place, avatar, name, score, amount) and a back button.</summary>
public static class WinnerPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "WinnerPanel").Fill();
        GradientFill.Backdrop(root);
        var manager = root.AddComponent<WinnerManager>();

        var card = Widgets.Card(root, "Card", Palette.Card, 48f);
        card.At(60f, 300f, 960f, 1150f);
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
        crown.Owner.Centered(200f, 200f, new Vector2(0.5f, 0f), new Vector2(0f, 20f));
        var headline = Widgets.Text(card, "Headline", "", TypeScale.Title, Color.White, TextAlign.Center, bold: true, wrap: true);
        headline.Owner.At(40f, 140f, 880f, 200f);
        manager.animatedText = headline;

        var header = PlatformUi.Create(card, "Columns").At(40f, 360f, 880f, 60f);
        Column(header, "Place", 0f, 110f, TextAlign.Center);
        Column(header, "Player", 250f, 330f, TextAlign.Left);
        Column(header, "Score", 580f, 120f, TextAlign.Center);
        Column(header, "Prize", 700f, 180f, TextAlign.Center);

        for (var i = 0; i < 4; i++)
        {
            manager.winnerBoxes.Add(Row(card, i, 430f + (i * 170f)));
        }

        var back = Widgets.Button(root, "Back", "Back to lobby", ButtonStyle.Primary);
        back.Owner.At(240f, 1540f, 600f, 140f);
        manager.backButton = back;
        return root;
    }

    private static void Column(SceneObject header, string text, float x, float width, TextAlign align)
    {
        var label = Widgets.Text(header, text, text.ToUpperInvariant(), TypeScale.Small, Palette.TextMuted, align, bold: true);
        label.Owner.At(x, 0f, width, 60f);
    }

    private static SceneObject Row(SceneObject card, int index, float y)
    {
        var row = Widgets.Card(card, "Row" + index, index == 0 ? Palette.CardLight : new Color(52, 42, 118), 28f);
        row.At(40f, y, 880f, 150f);

        var place = Widgets.Text(row, "Place", "", TypeScale.Heading, index == 0 ? Palette.GoldText : Palette.TextPrimary, TextAlign.Center, bold: true);
        place.Owner.At(0f, 0f, 110f, 150f);

        var frame = PlatformUi.Shape(row, "AvatarFrame", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.Secondary,
            Outline = Color.White,
            OutlineWidth = 4f,
        });
        frame.Owner.At(120f, 19f, 112f, 112f);
        var mask = PlatformUi.Create(frame.Owner, "Mask").Centered(80f, 80f);
        var picture = PlatformUi.Picture(mask, "Avatar", null, Color.White, preserveAspect: true);
        picture.Owner.Fill();
        mask.AddComponent<Vantaro.GamePlay.Ludo.HideUntilTextured>().picture = picture;

        var name = Widgets.Text(row, "Name", "", TypeScale.Body, Palette.TextPrimary, TextAlign.Left, bold: true);
        name.Owner.At(250f, 0f, 330f, 150f);
        name.AutoShrink = true;
        var score = Widgets.Text(row, "Score", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, bold: true);
        score.Owner.At(580f, 0f, 120f, 150f);
        var amount = Widgets.Text(row, "Amount", "", TypeScale.Body, Palette.GoldText, TextAlign.Center, bold: true);
        amount.Owner.At(700f, 0f, 180f, 150f);
        return row;
    }
}
