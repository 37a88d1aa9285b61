using System.Numerics;
using Vantaro.Localization;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>How a themed button is coloured.</summary>
public enum ButtonStyle
{
    /// <summary>Gold: the one main action of a screen.</summary>
    Primary,

    /// <summary>Violet: the other actions.</summary>
    Secondary,

    /// <summary>Red: leaving, quitting.</summary>
    Danger,

    /// <summary>White: outside services (the Google button).</summary>
    Light,

    /// <summary>Text only, no body.</summary>
    Ghost,
}

/// <summary>
/// The reusable pieces every screen is built from: raised buttons with a pressed look, cards, headers,
/// popup frames and fields, all in the palette, type sizes and 8-unit grid of the theme.
/// </summary>
public static class Widgets
{
    /// <summary>
    /// A raised, rounded button: a darker base with a soft shadow, a face that sinks onto it while pressed,
    /// a gloss on the face's upper half and a bold caption (child "Face/Text").
    /// </summary>
    public static Button Button(SceneObject parent, string name, string text, ButtonStyle style, Action? onClick = null, float fontSize = TypeScale.Button)
    {
        var (face, deep, ink) = Colours(style);
        var obj = PlatformUi.Create(parent, name);
        var radius = Spacing.CornerLarge;
        // The object itself only catches the pointer; the base below the face starts under its top edge so a
        // sunk face never uncovers it.
        var baseShape = obj.AddComponent<Shape>();
        baseShape.Style = new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Color.Clear };
        if (style != ButtonStyle.Ghost)
        {
            var under = PlatformUi.Shape(obj, "Base", new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = deep,
                CornerRadius = radius,
                ShadowColor = Palette.Shadow,
                ShadowBlur = Spacing.M,
                ShadowOffset = new Vector2(0f, Spacing.S),
            });
            under.RaycastTarget = false;
            under.Owner.Fill(0f, Spacing.S, 0f, 0f);
        }

        var faceObj = PlatformUi.Create(obj, "Face").Fill(0f, 0f, 0f, style == ButtonStyle.Ghost ? 0f : Spacing.Xs + 2f);
        if (style != ButtonStyle.Ghost)
        {
            var faceShape = faceObj.AddComponent<Shape>();
            faceShape.Style = new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = face, CornerRadius = radius };
            var gloss = PlatformUi.Shape(faceObj, "Gloss", new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = Color.White.WithAlpha(0.16f),
                CornerRadius = radius - Spacing.Xs,
            });
            gloss.RaycastTarget = false;
            gloss.Owner.Transform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.5f));
            gloss.Owner.Transform.Pivot = new Vector2(0.5f, 0f);
            gloss.Owner.Transform.SizeDelta = new Vector2(-Spacing.M, 0f);
            gloss.Owner.Transform.AnchoredPosition = new Vector2(0f, Spacing.Xs);
        }

        var caption = PlatformUi.Label(faceObj, "Text", text, fontSize, ink, TextAlign.Center, bold: true);
        caption.Owner.Fill(Spacing.M, 0f, Spacing.M, 0f);
        caption.AutoShrink = true;

        var button = obj.AddComponent<Button>();
        button.TargetGraphic = baseShape;
        button.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        if (style != ButtonStyle.Ghost)
        {
            faceObj.AddComponent<PressFeedback>().Attach(button);
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>The caption label of a themed button.</summary>
    public static Label? Caption(Button button) => button.Owner.Find("Face/Text")?.GetComponent<Label>();

    /// <summary>A round button holding a vector icon (close, back, quit).</summary>
    public static Button IconButton(SceneObject parent, string name, IconKind icon, float size, Color background, Color ink, Action? onClick = null)
    {
        var obj = PlatformUi.Create(parent, name);
        obj.Transform.SizeDelta = new Vector2(size, size);
        var disc = obj.AddComponent<Shape>();
        disc.Style = new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = background,
            ShadowColor = background.A == 0 ? Color.Clear : Palette.Shadow,
            ShadowBlur = Spacing.S,
            ShadowOffset = new Vector2(0f, Spacing.Xs / 2f),
        };
        // Cut-outs take the disc's colour as it shows over the screen's top colour.
        var behind = Color.Lerp(Palette.BackgroundTop, background with { A = 255 }, background.A / 255f);
        var glyph = Icons.Create(obj, "Icon", icon, ink, behind);
        glyph.Fill(size * 0.26f, size * 0.26f, size * 0.26f, size * 0.26f);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = new ColorBlock(Color.White, new Color(235, 235, 245), new Color(200, 200, 215), new Color(200, 200, 200, 120));
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A rounded card with a hairline edge and a soft shadow; children go on it directly.</summary>
    public static SceneObject Card(SceneObject parent, string name, Color? fill = null, float radius = Spacing.CornerLarge)
    {
        var obj = PlatformUi.Create(parent, name);
        var shape = obj.AddComponent<Shape>();
        shape.Style = new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = fill ?? Palette.Card,
            CornerRadius = radius,
            Outline = Palette.CardOutline,
            OutlineWidth = 2f,
            ShadowColor = Palette.Shadow,
            ShadowBlur = Spacing.L,
            ShadowOffset = new Vector2(0f, Spacing.S),
        };
        return obj;
    }

    /// <summary>A label in the theme's type; wraps when asked.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Color? color = null, TextAlign align = TextAlign.Left, bool bold = false, bool wrap = false)
    {
        var label = PlatformUi.Label(parent, name, text, size, color ?? Palette.TextPrimary, align, bold);
        label.Wrap = wrap;
        return label;
    }

    /// <summary>
    /// A rounded input field on a light surface with a violet edge, dark text and a muted placeholder.
    /// </summary>
    public static TextField Field(SceneObject parent, string name, string placeholder, TextContentType type, int limit, float fontSize = TypeScale.Subheading)
    {
        var field = PlatformUi.TextField(parent, name, placeholder, type, limit, fontSize);
        if (field.Background is Shape shape)
        {
            shape.Style = new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = Palette.Field,
                CornerRadius = Spacing.Corner,
                Outline = Palette.FieldOutline,
                OutlineWidth = 3f,
                ShadowColor = new Color(0, 0, 0, 70),
                ShadowBlur = Spacing.S,
                ShadowOffset = new Vector2(0f, Spacing.Xs / 2f),
            };
        }

        field.TextColor = Palette.TextDark;
        field.CaretColor = Palette.SecondaryDeep;
        field.HorizontalPadding = Spacing.M + 4f;
        if (field.Placeholder is { } hint)
        {
            hint.Color = new Color(150, 140, 190);
            hint.Owner.Fill(field.HorizontalPadding, 0f, field.HorizontalPadding, 0f);
            // A narrow field (the chat docked beside the board) shrinks its hint rather than letting it run past the edge.
            hint.AutoShrink = true;
            hint.MinFontSize = MathF.Min(hint.MinFontSize, fontSize * 0.6f);
        }

        return field;
    }

    /// <summary>
    /// A popup's frame: a dimming scrim filling the layer (child 0 of the popup is the content card, the
    /// scrim sits behind it as a sibling drawn first). Returns the card; the popup root is its parent.
    /// </summary>
    public static SceneObject PopupCard(SceneObject popupRoot, float width, float height, Color? accent = null)
    {
        var card = Card(popupRoot, "Content", Palette.CardLight);
        card.Centered(width, height);
        var band = PlatformUi.Shape(card, "Accent", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = accent ?? Palette.Gold,
            CornerRadius = Spacing.Xs,
        });
        band.RaycastTarget = false;
        band.Owner.Centered(Spacing.Grid(12), Spacing.Xs, new Vector2(0.5f, 0f), new Vector2(0f, Spacing.M));
        return card;
    }

    /// <summary>The dimming layer behind a popup; catches presses so nothing underneath reacts.</summary>
    public static Shape Scrim(SceneObject parent, float alpha = 0.7f)
    {
        var scrim = PlatformUi.Shape(parent, "Backdrop", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Palette.Scrim });
        scrim.Owner.Fill();
        scrim.Alpha = alpha;
        return scrim;
    }

    /// <summary>
    /// A screen header: a translucent bar across the top with a title in the middle and room for a button
    /// at each end (children "Left" and "Right").
    /// </summary>
    public static SceneObject Header(SceneObject parent, string name, string title, float height = 176f)
    {
        var bar = PlatformUi.Create(parent, name).TopStrip(0f, height);
        var shape = bar.AddComponent<Shape>();
        shape.Style = new ShapeStyle
        {
            Kind = ShapeKind.Rectangle,
            Fill = new Color(20, 12, 60, 150),
            ShadowColor = new Color(0, 0, 0, 90),
            ShadowBlur = Spacing.M,
            ShadowOffset = new Vector2(0f, Spacing.Xs),
        };
        Text(bar, "Title", title, TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true).Owner.Fill(Spacing.Grid(20), 0f, Spacing.Grid(20), 0f);
        PlatformUi.Create(bar, "Left").Centered(height - Spacing.L, height - Spacing.L, new Vector2(0f, 0.5f), new Vector2(Spacing.ScreenMargin + ((height - Spacing.L) / 2f) - Spacing.S, 0f));
        PlatformUi.Create(bar, "Right").Centered(height - Spacing.L, height - Spacing.L, new Vector2(1f, 0.5f), new Vector2(-(Spacing.ScreenMargin + ((height - Spacing.L) / 2f) - Spacing.S), 0f));
        return bar;
    }

    /// <summary>The Vantaro mark: a rounded square split into the four seat colours with a gold star.</summary>
    public static SceneObject Logo(SceneObject parent, string name, float size)
    {
        var root = PlatformUi.Create(parent, name);
        root.Transform.SizeDelta = new Vector2(size, size);
        var frame = PlatformUi.Shape(root, "Frame", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Color.White,
            CornerRadius = size * 0.22f,
            ShadowColor = new Color(0, 0, 0, 140),
            ShadowBlur = size * 0.12f,
            ShadowOffset = new Vector2(0f, size * 0.05f),
        });
        frame.RaycastTarget = false;
        frame.Owner.Fill();
        var inset = size * 0.07f;
        var half = (size - (inset * 3f)) / 2f;
        var colours = Palette.Seats;
        for (var i = 0; i < 4; i++)
        {
            var x = inset + ((i % 2) * (half + inset));
            var y = inset + ((i / 2) * (half + inset));
            var quarter = PlatformUi.Shape(root, "Seat" + i, new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = colours[i == 2 ? 3 : i == 3 ? 2 : i],
                CornerRadius = size * 0.14f,
            });
            quarter.RaycastTarget = false;
            quarter.Owner.At(x, y, half, half);
        }

        var hub = PlatformUi.Shape(root, "Hub", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Color.White,
            ShadowColor = new Color(0, 0, 0, 80),
            ShadowBlur = size * 0.04f,
        });
        hub.RaycastTarget = false;
        hub.Owner.Centered(size * 0.42f, size * 0.42f);
        var star = PlatformUi.Shape(hub.Owner, "Star", new ShapeStyle
        {
            Kind = ShapeKind.Star,
            Fill = Palette.Gold,
            Outline = Palette.GoldDeep,
            OutlineWidth = size * 0.012f,
            StarPoints = 5,
            StarInnerRatio = 0.45f,
        });
        star.RaycastTarget = false;
        star.Owner.Fill(size * 0.05f, size * 0.045f, size * 0.05f, size * 0.055f);
        return root;
    }

    /// <summary>Makes a fixed text follow the language: English and Bangla, switched by a localizer on the label.</summary>
    public static Label Localize(Label label, string english, string bangla)
    {
        var localizer = label.Owner.AddComponent<TextLocalizer>();
        localizer.textComponent = label;
        localizer.localizedText = new LocalizedString(english, bangla);
        // Added to a shown object it showed before the text was set: show it again now.
        localizer.Enabled = false;
        localizer.Enabled = true;
        return label;
    }

    public static Label Localize(Label label, (string En, string Bn) text) => Localize(label, text.En, text.Bn);

    private static (Color Face, Color Deep, Color Ink) Colours(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Palette.Primary, Palette.PrimaryDeep, Palette.TextOnGold),
        ButtonStyle.Secondary => (Palette.Secondary, Palette.SecondaryDeep, Palette.TextPrimary),
        ButtonStyle.Danger => (Palette.Danger, new Color(176, 40, 56), Palette.TextPrimary),
        ButtonStyle.Light => (Color.White, new Color(206, 204, 222), Palette.TextDark),
        _ => (Color.Clear, Color.Clear, Palette.TextSecondary),
    };
}
