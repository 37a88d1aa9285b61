/*
 * Draws small icons out of filled shapes parented to one root object, with no image files
 * involved. Create makes the root, picks a recipe by IconKind and hands kinds without a case of
 * their own to CreateMore. The recipes call Piece, Ring, Arc, Bar and Glyph, which add children in
 * paint order and use Place to anchor them by fractions of the root, with x and y measured from
 * the top left. Anchors make positions and sizes follow a resize, while corner radii and ring
 * bands are absolute values, so CornerFraction and RingFraction recompute them on layout from the
 * root's width.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// Check to Globe have a case in Create; Trophy to Megaphone reach CreateMore through its default
/// branch. A new kind needs a recipe in one of the two.
/// </summary>
public enum IconKind
{
    Check,
    Cross,
    Exclamation,
    Coin,
    Phone,
    Person,
    Power,
    Back,
    WifiOff,
    Envelope,
    Google,
    Download,
    Dice,
    Menu,
    Search,
    Feed,
    Smile,
    ChatBubble,
    Speaker,
    MusicNote,
    Vibrate,
    Globe,
    Trophy,
    Modes,
    Gear,
    Bell,
    Slot,
    Ticket,
    Help,
    Gift,
    People,
    Wallet,
    Megaphone,
}

/// <summary>
/// Icons drawn as vector shapes, so they stay sharp at any size and take any colour. Each icon is laid out
/// in fractions of its box; the caller sizes the returned object.
/// </summary>
public static partial class Icons
{
    /// <summary>Builds an icon; <paramref name="cutout"/> is the colour behind it, used where a piece is cut away.</summary>
    public static SceneObject Create(SceneObject parent, string name, IconKind kind, Color ink, Color? cutout = null)
    {
        // Cut-outs are painted over the ink in this colour rather than punched through, so they
        // only look like holes when it matches what lies behind the icon.
        var back = cutout ?? Palette.Card;
        var root = PlatformUi.Create(parent, name);
        // A starting size only: the children are anchored by fractions, so the caller may resize
        // or stretch the root afterwards.
        root.Transform.SizeDelta = new Vector2(64f, 64f);
        switch (kind)
        {
            case IconKind.Check:
                // Positive degrees turn clockwise. This bar's centre is (0.32, 0.625) and its half
                // length 0.18, so at 45 degrees its lower end falls near (0.45, 0.75), where the
                // lower end of the long stroke meets it.
                Bar(root, ink, 0.14f, 0.56f, 0.36f, 0.13f, 45f);
                Bar(root, ink, 0.32f, 0.44f, 0.62f, 0.13f, -50f);
                break;
            case IconKind.Cross:
                Bar(root, ink, 0.08f, 0.435f, 0.84f, 0.13f, 45f);
                Bar(root, ink, 0.08f, 0.435f, 0.84f, 0.13f, -45f);
                break;
            case IconKind.Exclamation:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.42f, 0.06f, 0.16f, 0.6f, 0.08f);
                Piece(root, ink, ShapeKind.Circle, 0.41f, 0.76f, 0.18f, 0.18f);
                break;
            case IconKind.Coin:
                // The coin keeps its own palette colours and ignores ink. The dark disc ends at
                // 1.0 and the lighter one above it at 0.92, which leaves a rim showing along the
                // bottom.
                Piece(root, Palette.GoldDeep, ShapeKind.Circle, 0f, 0.04f, 1f, 0.96f);
                Piece(root, Palette.Gold, ShapeKind.Circle, 0f, 0f, 1f, 0.92f);
                Ring(root, Palette.GoldDeep.WithAlpha(0.7f), 0.12f, 0.1f, 0.76f, 0.72f, 0.05f);
                Glyph(root, "৳", Palette.TextOnGold, 0.18f, 0.1f, 0.64f, 0.72f);
                break;
            case IconKind.Phone:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.24f, 0.02f, 0.52f, 0.96f, 0.12f);
                Piece(root, back, ShapeKind.RoundedRectangle, 0.3f, 0.12f, 0.4f, 0.66f, 0.04f);
                Piece(root, back, ShapeKind.Circle, 0.44f, 0.83f, 0.12f, 0.1f);
                break;
            case IconKind.Person:
                Piece(root, ink, ShapeKind.Circle, 0.3f, 0.06f, 0.4f, 0.4f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.12f, 0.52f, 0.76f, 0.44f, 0.22f);
                break;
            case IconKind.Power:
                Ring(root, ink, 0.1f, 0.14f, 0.8f, 0.8f, 0.11f);
                // Order matters here: the patch opens a gap in the top of the ring, and the stem
                // is then drawn inside that gap. Painted later, the patch would hide most of the
                // stem.
                Piece(root, back, ShapeKind.Rectangle, 0.34f, 0f, 0.32f, 0.36f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.435f, 0.02f, 0.13f, 0.5f, 0.06f);
                break;
            case IconKind.Back:
                Bar(root, ink, 0.1f, 0.31f, 0.5f, 0.13f, -45f);
                Bar(root, ink, 0.1f, 0.56f, 0.5f, 0.13f, 45f);
                Bar(root, ink, 0.16f, 0.435f, 0.74f, 0.13f, 0f);
                break;
            case IconKind.WifiOff:
                Ring(root, ink, 0.02f, 0.1f, 0.96f, 0.96f, 0.09f);
                Ring(root, ink, 0.2f, 0.3f, 0.6f, 0.6f, 0.09f);
                Piece(root, ink, ShapeKind.Circle, 0.4f, 0.68f, 0.2f, 0.2f);
                Piece(root, back, ShapeKind.Rectangle, 0f, 0.62f, 1f, 0.06f);
                // The slash comes last so that the background strip doesn't break it, and it stays
                // in the danger colour whatever ink is passed.
                Bar(root, Palette.Danger, 0.02f, 0.44f, 0.96f, 0.11f, 45f);
                break;
            case IconKind.Envelope:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.04f, 0.2f, 0.92f, 0.62f, 0.08f);
                Bar(root, back, 0.06f, 0.38f, 0.5f, 0.07f, 32f);
                Bar(root, back, 0.44f, 0.38f, 0.5f, 0.07f, -32f);
                break;
            case IconKind.Google:
                // Four arcs round the letter, open at the upper right, and the blue bar into its middle.
                Arc(root, new Color(66, 133, 244), 0f, 42f);
                // Each start is the previous start plus its sweep: 0 + 42 = 42, 42 + 100 = 142,
                // 142 + 76 = 218. The last arc ends at 318, leaving 42 degrees open. Changing one
                // sweep means moving the starts after it.
                Arc(root, new Color(52, 168, 83), 42f, 100f);
                Arc(root, new Color(251, 188, 5), 142f, 76f);
                Arc(root, new Color(234, 67, 53), 218f, 100f);
                // The bar is as thick as the arcs' band (0.18), centred on the box's middle (0.41
                // + 0.09 = 0.5), and ends at 0.94, flush with the ring's outer edge.
                Piece(root, new Color(66, 133, 244), ShapeKind.Rectangle, 0.5f, 0.41f, 0.44f, 0.18f);
                break;
            case IconKind.Download:
                Bar(root, ink, 0.435f, 0.04f, 0.13f, 0.6f, 0f);
                Bar(root, ink, 0.18f, 0.42f, 0.42f, 0.13f, 45f);
                Bar(root, ink, 0.4f, 0.42f, 0.42f, 0.13f, -45f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.08f, 0.84f, 0.84f, 0.12f, 0.05f);
                break;
            case IconKind.Dice:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.06f, 0.06f, 0.88f, 0.88f, 0.2f);
                // These are the pips' top-left corners, not centres. With a pip size of 0.16, 0.42
                // gives a centre of 0.5, and 0.22 and 0.62 give 0.3 and 0.7, even about the
                // middle.
                foreach (var (px, py) in new[] { (0.22f, 0.22f), (0.62f, 0.22f), (0.42f, 0.42f), (0.22f, 0.62f), (0.62f, 0.62f) })
                {
                    Piece(root, back, ShapeKind.Circle, px, py, 0.16f, 0.16f);
                }

                break;
            case IconKind.Menu:
                Bar(root, ink, 0.1f, 0.16f, 0.8f, 0.13f, 0f);
                Bar(root, ink, 0.1f, 0.435f, 0.8f, 0.13f, 0f);
                Bar(root, ink, 0.1f, 0.71f, 0.8f, 0.13f, 0f);
                break;
            case IconKind.Search:
                Ring(root, ink, 0.06f, 0.06f, 0.62f, 0.62f, 0.11f);
                // The handle's centre is (0.74, 0.73); turned 45 degrees, its upper end lands near
                // (0.58, 0.57), on the lower right edge of the lens.
                Bar(root, ink, 0.52f, 0.66f, 0.44f, 0.14f, 45f);
                break;
            case IconKind.Feed:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.06f, 0.08f, 0.88f, 0.48f, 0.1f);
                Bar(root, ink, 0.06f, 0.66f, 0.88f, 0.1f, 0f);
                Bar(root, ink, 0.06f, 0.84f, 0.56f, 0.1f, 0f);
                break;
            case IconKind.Smile:
                Piece(root, ink, ShapeKind.Circle, 0.04f, 0.04f, 0.92f, 0.92f);
                Piece(root, back, ShapeKind.Circle, 0.28f, 0.26f, 0.14f, 0.16f);
                Piece(root, back, ShapeKind.Circle, 0.58f, 0.26f, 0.14f, 0.16f);
                Piece(root, back, ShapeKind.Circle, 0.25f, 0.36f, 0.5f, 0.42f);
                // Painted last in ink, this covers the band from 0.34 to 0.56. Of the mouth disc
                // only the part from 0.56 to 0.78 remains, which makes the smile, and the eyes
                // keep what lies above 0.34.
                Piece(root, ink, ShapeKind.Rectangle, 0.22f, 0.34f, 0.56f, 0.22f);
                break;
            case IconKind.ChatBubble:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.04f, 0.08f, 0.92f, 0.66f, 0.2f);
                Piece(root, ink, ShapeKind.Triangle, 0.16f, 0.62f, 0.26f, 0.3f);
                // Piece returns nothing, so the tail is reached as the newest child. This must
                // directly follow its Piece call, or another shape gets turned.
                root.Children[^1].Transform.LocalRotation = 160f;
                foreach (var px in new[] { 0.24f, 0.43f, 0.62f })
                {
                    Piece(root, back, ShapeKind.Circle, px, 0.34f, 0.14f, 0.14f);
                }

                break;
            case IconKind.Speaker:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.06f, 0.36f, 0.2f, 0.28f, 0.04f);
                Piece(root, ink, ShapeKind.Triangle, 0.04f, 0.2f, 0.6f, 0.6f);
                root.Children[^1].Transform.LocalRotation = -90f;
                Bar(root, ink, 0.64f, 0.36f, 0.1f, 0.28f, 0f);
                Bar(root, ink, 0.82f, 0.24f, 0.1f, 0.52f, 0f);
                break;
            case IconKind.MusicNote:
                Piece(root, ink, ShapeKind.Circle, 0.14f, 0.62f, 0.3f, 0.28f);
                Piece(root, ink, ShapeKind.Circle, 0.56f, 0.52f, 0.3f, 0.28f);
                // Each stem's right edge lines up with its note head's: 0.34 + 0.1 and 0.14 + 0.3
                // both give 0.44, and the second pair gives 0.86.
                Piece(root, ink, ShapeKind.Rectangle, 0.34f, 0.14f, 0.1f, 0.62f);
                Piece(root, ink, ShapeKind.Rectangle, 0.76f, 0.06f, 0.1f, 0.6f);
                Bar(root, ink, 0.32f, 0.06f, 0.56f, 0.14f, -10f);
                break;
            case IconKind.Vibrate:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.3f, 0.08f, 0.4f, 0.84f, 0.08f);
                Piece(root, back, ShapeKind.RoundedRectangle, 0.37f, 0.18f, 0.26f, 0.56f, 0.03f);
                Bar(root, ink, 0.12f, 0.3f, 0.08f, 0.4f, 0f);
                Bar(root, ink, 0.8f, 0.3f, 0.08f, 0.4f, 0f);
                // The outer bars deliberately use fractions beyond the box, from -0.02 to 1.02, so
                // the icon overhangs its root by 2% on each side.
                Bar(root, ink, -0.02f, 0.38f, 0.08f, 0.24f, 0f);
                Bar(root, ink, 0.94f, 0.38f, 0.08f, 0.24f, 0f);
                break;
            case IconKind.Globe:
                Ring(root, ink, 0.06f, 0.06f, 0.88f, 0.88f, 0.09f);
                Ring(root, ink, 0.3f, 0.06f, 0.4f, 0.88f, 0.08f);
                Bar(root, ink, 0.08f, 0.455f, 0.84f, 0.09f, 0f);
                Bar(root, ink, 0.455f, 0.08f, 0.09f, 0.84f, 0f);
                break;
            default:
                CreateMore(root, kind, ink, back);
                break;
        }

        return root;
    }

    /// <summary>
    /// Adds one shape as the root's last child, which Bar and the rotated triangles rely on. It
    /// takes no raycasts, so a button holding the icon still gets the press. A corner of 0 adds no
    /// CornerFraction and leaves the style's radius alone.
    /// </summary>
    private static void Piece(SceneObject root, Color ink, ShapeKind kind, float x, float y, float w, float h, float corner = 0f)
    {
        var shape = PlatformUi.Shape(root, kind.ToString(), new ShapeStyle { Kind = kind, Fill = ink });
        shape.RaycastTarget = false;
        Place(shape.Owner, x, y, w, h);
        if (corner > 0f)
        {
            shape.Owner.AddComponent<CornerFraction>().Fraction = corner;
        }
    }

    private static void Ring(SceneObject root, Color ink, float x, float y, float w, float h, float thickness)
    {
        var shape = PlatformUi.Shape(root, "Ring", new ShapeStyle { Kind = ShapeKind.Ring, Fill = ink });
        shape.RaycastTarget = false;
        Place(shape.Owner, x, y, w, h);
        // The thickness is a fraction of the whole icon's width, not of the ring's own box, so
        // rings of different sizes with equal values get equal bands.
        shape.Owner.AddComponent<RingFraction>().Fraction = thickness;
    }

    /// <summary>A part of a ring of the icon's whole box: <paramref name="sweep"/> degrees clockwise from <paramref name="start"/> (three o'clock is 0).</summary>
    private static void Arc(SceneObject root, Color ink, float start, float sweep)
    {
        var shape = PlatformUi.Shape(root, "Arc", new ShapeStyle { Kind = ShapeKind.Ring, Fill = ink, RingStart = start, RingSweep = sweep });
        shape.RaycastTarget = false;
        // All arcs share this one box, so that together they read as a single ring.
        Place(shape.Owner, 0.06f, 0.06f, 0.88f, 0.88f);
        shape.Owner.AddComponent<RingFraction>().Fraction = 0.18f;
    }

    /// <summary>A rounded bar rotated about its centre.</summary>
    private static void Bar(SceneObject root, Color ink, float x, float y, float w, float h, float degrees)
    {
        // Half the height as corner rounds the ends fully: a height of 0.13 gives 0.065 of the
        // icon's width.
        Piece(root, ink, ShapeKind.RoundedRectangle, x, y, w, h, h * 0.5f);
        var bar = root.Children[^1];
        bar.Transform.LocalRotation = degrees;
    }

    private static void Glyph(SceneObject root, string text, Color ink, float x, float y, float w, float h)
    {
        var label = PlatformUi.Label(root, "Glyph", text, 40f, ink, TextAlign.Center, bold: true);
        label.AutoShrink = true;
        label.MinFontSize = 8f;
        // Replaces the 40 passed above: the text starts oversized and auto-shrink brings it down
        // to its box, but not below 8, so it scales with the icon.
        label.FontSize = 200f;
        Place(label.Owner, x, y, w, h);
    }

    /// <summary>
    /// Turns a fractional box into anchors. With a zero SizeDelta the anchors alone set the size:
    /// on a 64-unit root, x = 0.1 and w = 0.8 give a left edge of 6.4 and a width of 51.2. The
    /// centred pivot is what makes later rotations turn a shape in place.
    /// </summary>
    private static void Place(SceneObject obj, float x, float y, float w, float h)
    {
        var t = obj.Transform;
        t.AnchorMin = new Vector2(x, y);
        t.AnchorMax = new Vector2(x + w, y + h);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Keeps a rounded corner a fixed fraction of the icon's size as the icon is resized.</summary>
    private sealed class CornerFraction : Component, ILayoutController
    {
        public float Fraction { get; set; }

        public void Layout()
        {
            if (GetComponent<Shape>() is { } shape)
            {
                // Width alone decides the radius, with 64 standing in when there is no parent. A
                // fraction of 0.2 on a 112-wide icon gives 22.4, rounded to 22.
                var radius = MathF.Round(Fraction * (Transform.Parent?.Size.X ?? 64f));
                // Rounding plus this tolerance means the style is replaced only when the radius
                // really changes, not on every layout pass.
                if (MathF.Abs(shape.Style.CornerRadius - radius) > 0.5f)
                {
                    shape.Style = shape.Style with { CornerRadius = radius };
                }
            }
        }
    }

    /// <summary>Keeps a ring's band a fixed fraction of the icon's size.</summary>
    private sealed class RingFraction : Component, ILayoutController
    {
        public float Fraction { get; set; }

        public void Layout()
        {
            if (GetComponent<Shape>() is { } shape)
            {
                // The band never drops below 1, so a ring stays visible on tiny icons: 0.05 of a
                // width of 8 is 0.4, which rounds to 0 and is raised to 1.
                var band = MathF.Max(1f, MathF.Round(Fraction * (Transform.Parent?.Size.X ?? 64f)));
                if (MathF.Abs(shape.Style.RingThickness - band) > 0.5f)
                {
                    shape.Style = shape.Style with { RingThickness = band };
                }
            }
        }
    }
}
