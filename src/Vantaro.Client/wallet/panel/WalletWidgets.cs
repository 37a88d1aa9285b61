using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>The pieces the money screens share: the full-screen frame, captions, labelled fields and the info sheet.</summary>
public static class WalletWidgets
{
    public const float HeaderHeight = 176f;
    public const float Margin = Spacing.ScreenMargin;
    public const float Width = 1080f - (2f * Spacing.ScreenMargin);

    /// <summary>A full-screen panel over the lobby (the menu's scaffold), with an info button on the right when asked.</summary>
    public static (SceneObject Root, T Panel) Screen<T>(SceneObject parent, string name, (string En, string Bn) title, Func<T, Action>? info = null)
        where T : BasePanel, new()
    {
        var (root, panel, header) = PanelScaffold.Build<T>(parent, name, title);
        header.Find("Title")!.GetComponent<Label>()!.AutoShrink = true;
        if (info is not null)
        {
            Widgets.IconButton(header.Find("Right")!, "InfoButton", IconKind.Exclamation, 112f, Palette.Secondary, Palette.TextPrimary, info(panel))
                .Owner.Centered(112f, 112f);
        }

        return (root, panel);
    }

    /// <summary>A small caption in both languages.</summary>
    public static Label Caption(SceneObject parent, string name, (string En, string Bn) text, float size = TypeScale.Small, Color? color = null, TextAlign align = TextAlign.Left)
    {
        var label = Widgets.Text(parent, name, "", size, color ?? Palette.TextMuted, align);
        return Widgets.Localize(label, text);
    }

    /// <summary>A caption over a themed field, placed from <paramref name="top"/> across the content width of <paramref name="parent"/>.</summary>
    public static TextField LabeledField(SceneObject parent, string name, (string En, string Bn) caption, (string En, string Bn) hint,
        TextContentType type, int limit, float top, float left = 0f, float right = 0f)
    {
        Caption(parent, name + "Caption", caption, TypeScale.Caption, Palette.TextSecondary).Owner.TopStrip(top, 48f, left + Spacing.Xs, right);
        var field = Widgets.Field(parent, name, "", type, limit, TypeScale.Body);
        field.Owner.TopStrip(top + 56f, Spacing.FieldHeight - 16f, left, right);
        if (field.Placeholder is { } placeholder)
        {
            Widgets.Localize(placeholder, hint);
        }

        return field;
    }

    /// <summary>A gold money figure with a coin before it; returns the number's label.</summary>
    public static Label MoneyFigure(SceneObject parent, string name, float size, float coinSize, bool centred = false)
    {
        var row = PlatformUi.Create(parent, name);
        var coin = Icons.Create(row, "Coin", IconKind.Coin, Palette.Gold);
        coin.Centered(coinSize, coinSize, new Vector2(0f, 0.5f), new Vector2(coinSize / 2f, 0f));
        var value = Widgets.Text(row, "Value", "0.00", size, Palette.GoldText, TextAlign.Left, bold: true);
        value.Owner.Fill(coinSize + Spacing.S, 0f, 0f, 0f);
        value.AutoShrink = true;
        if (centred)
        {
            var fit = row.AddComponent<CentredFigure>();
            fit.coin = coin;
            fit.value = value;
        }

        return value;
    }

    /// <summary>
    /// The "how it works" sheet over a screen: a dimmed layer with a card of the title, the steps and a button
    /// that closes it. Returns the layer (shown or hidden by the screen's info toggle).
    /// </summary>
    public static SceneObject InfoSheet(SceneObject root, (string En, string Bn) title, (string En, string Bn) steps, Action toggle)
    {
        var layer = PlatformUi.Create(root, "InfoScreen").Fill();
        var scrim = Widgets.Scrim(layer, 0.75f);
        var close = scrim.Owner.AddComponent<Button>();
        close.OnClick.AddListener(toggle);
        var card = Widgets.PopupCard(layer, 900f, 780f);
        var heading = Widgets.Text(card, "Title", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        heading.Owner.TopStrip(Spacing.Xl, 80f, Spacing.L, Spacing.L);
        heading.AutoShrink = true;
        Widgets.Localize(heading, title);
        var body = Widgets.Text(card, "Steps", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Left, wrap: true);
        body.Owner.Fill(Spacing.Xl, 160f, Spacing.Xl, 220f);
        body.VerticalAlign = VerticalAlign.Top;
        Widgets.Localize(body, steps);
        var ok = Widgets.Button(card, "GotItButton", "", ButtonStyle.Primary, toggle);
        ok.Owner.Centered(420f, Spacing.ButtonHeight - 16f, new Vector2(0.5f, 1f), new Vector2(0f, -(Spacing.Xl + 60f)));
        Widgets.Localize(Widgets.Caption(ok)!, WalletTexts.GotIt);
        BackLayerWhileShown.Add(layer, toggle);
        return layer;
    }

    /// <summary>A thin rounded strip of colour down a card's left edge.</summary>
    public static void Accent(SceneObject card, Color colour, float height)
    {
        var stripe = PlatformUi.Shape(card, "Accent", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = colour, CornerRadius = 6f });
        stripe.RaycastTarget = false;
        stripe.Owner.At(0f, Spacing.L, 12f, height - (2f * Spacing.L));
    }
}

/// <summary>Keeps a coin and its amount centred together in their box as the amount's width changes.</summary>
public sealed class CentredFigure : Component
{
    public SceneObject? coin;
    public Label? value;
    private string shown = "";

    protected override void LateUpdate()
    {
        if (coin is null || value is null || value.Text == shown)
        {
            return;
        }

        shown = value.Text;
        var box = Owner.Transform.Size.X;
        var coinSize = coin.Transform.SizeDelta.X;
        var width = Math.Min(value.PreferredWidth, box - coinSize - Spacing.S);
        var left = Math.Max(0f, (box - (coinSize + Spacing.S + width)) / 2f);
        coin.Transform.AnchoredPosition = new Vector2(left + (coinSize / 2f), 0f);
        value.Owner.Fill(left + coinSize + Spacing.S, 0f, 0f, 0f);
    }
}
