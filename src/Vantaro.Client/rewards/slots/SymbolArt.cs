/*
 * Draws a slot symbol by stacking simple shapes, or text for the seven, under a new root object.
 * Build picks the recipe for the picture; Ball and Piece add shapes and Glyph adds a character,
 * and both Piece and Glyph hand their box to Place, which turns fractions into anchors. Fractions
 * run from the left and top edges, so a larger y sits lower. Call order is paint order: later
 * pieces cover earlier ones, so reordering a recipe changes the picture.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// The slot symbols drawn as vector shapes laid out in fractions of their box, so one drawing serves the
/// reels and the pay table at any size.
/// </summary>
public static class SymbolArt
{
    private static readonly Color CherryRed = new(226, 28, 58);
    private static readonly Color CherryDeep = new(140, 8, 36);
    private static readonly Color Leaf = new(52, 168, 72);
    private static readonly Color LeafDeep = new(24, 104, 44);
    private static readonly Color LemonYellow = new(255, 226, 60);
    private static readonly Color LemonDeep = new(214, 150, 10);
    private static readonly Color Gem = new(86, 214, 255);
    private static readonly Color GemDeep = new(24, 110, 210);
    private static readonly Color GemLight = new(200, 246, 255);
    private static readonly Color SevenRed = new(236, 36, 60);
    /// <summary>
    /// Alpha 170 of 255 is about two thirds opaque, so the fill tints the highlight.
    /// </summary>
    private static readonly Color Shine = new(255, 255, 255, 170);

    /// <summary>Builds the picture of a symbol filling <paramref name="parent"/>; the returned root is named after it.</summary>
    public static SceneObject Build(SceneObject parent, SymbolPicture picture)
    {
        var root = PlatformUi.Create(parent, picture.ToString()).Fill();
        // A picture with no case here yields an empty root and no error, so a new enum member
        // needs its own recipe.
        switch (picture)
        {
            case SymbolPicture.Cherry:
                // Stems come first so the fruit hides their lower ends: this one spans y 0.2 to
                // 0.62 before turning, and its cherry starts at 0.5.
                Piece(root, LeafDeep, ShapeKind.RoundedRectangle, 0.3f, 0.2f, 0.07f, 0.42f, rotation: 28f, radius: 6f);
                Piece(root, LeafDeep, ShapeKind.RoundedRectangle, 0.56f, 0.18f, 0.07f, 0.44f, rotation: -12f, radius: 6f);
                Piece(root, Leaf, ShapeKind.Circle, 0.56f, 0.1f, 0.32f, 0.16f, rotation: -28f, outline: LeafDeep);
                Ball(root, CherryRed, CherryDeep, 0.1f, 0.5f, 0.42f);
                Ball(root, CherryRed, CherryDeep, 0.46f, 0.54f, 0.42f);
                break;
            case SymbolPicture.Lemon:
                // The two tips go under the body, which spans x 0.12 to 0.88 before turning,
                // leaving just their outer ends in view.
                Piece(root, LemonDeep, ShapeKind.Circle, 0.06f, 0.38f, 0.16f, 0.16f, rotation: -20f);
                Piece(root, LemonDeep, ShapeKind.Circle, 0.78f, 0.44f, 0.16f, 0.16f, rotation: -20f);
                Piece(root, LemonYellow, ShapeKind.Circle, 0.12f, 0.22f, 0.76f, 0.58f, rotation: -20f, outline: LemonDeep);
                Piece(root, Shine, ShapeKind.Circle, 0.3f, 0.32f, 0.24f, 0.1f, rotation: -26f);
                Piece(root, Leaf, ShapeKind.Circle, 0.56f, 0.12f, 0.26f, 0.13f, rotation: -40f, outline: LeafDeep);
                break;
            case SymbolPicture.Bell:
                Piece(root, Palette.GoldDeep, ShapeKind.Circle, 0.43f, 0.08f, 0.14f, 0.14f);
                // The radius is a plain length, not a fraction of the box like the four numbers
                // before it.
                Piece(root, Palette.Gold, ShapeKind.RoundedRectangle, 0.24f, 0.16f, 0.52f, 0.56f, radius: 60f, outline: Palette.GoldDeep);
                Piece(root, Palette.Gold, ShapeKind.RoundedRectangle, 0.12f, 0.6f, 0.76f, 0.16f, radius: 14f, outline: Palette.GoldDeep);
                Piece(root, Palette.GoldDeep, ShapeKind.Circle, 0.41f, 0.74f, 0.18f, 0.16f);
                Piece(root, Shine, ShapeKind.RoundedRectangle, 0.33f, 0.24f, 0.08f, 0.3f, radius: 8f);
                break;
            case SymbolPicture.Star:
                Piece(root, Palette.Gold, ShapeKind.Star, 0.06f, 0.06f, 0.88f, 0.86f, outline: Palette.GoldDeep, starInner: 0.46f);
                // Shares the outer star's centre, (0.5, 0.49); moving one star means moving both.
                Piece(root, new Color(255, 238, 150), ShapeKind.Star, 0.3f, 0.3f, 0.4f, 0.38f, starInner: 0.46f);
                break;
            case SymbolPicture.Diamond:
                // Turned 45 degrees, a side of 0.6 gives a diagonal of about 0.85, so in a square
                // box the gem still fits inside the edges.
                Piece(root, Gem, ShapeKind.RoundedRectangle, 0.2f, 0.2f, 0.6f, 0.6f, rotation: 45f, radius: 12f, outline: GemDeep);
                Piece(root, GemLight, ShapeKind.RoundedRectangle, 0.36f, 0.36f, 0.28f, 0.28f, rotation: 45f, radius: 6f);
                Piece(root, Color.White, ShapeKind.Star, 0.62f, 0.12f, 0.2f, 0.2f, starInner: 0.3f, points: 4);
                break;
            case SymbolPicture.Seven:
                // The dark seven is offset right and down and drawn first, so it shows as a shadow
                // behind the red one.
                Glyph(root, "7", Palette.GoldDeep, 0.06f, 0.04f);
                Glyph(root, "7", SevenRed, 0f, 0f);
                break;
        }

        return root;
    }

    /// <summary>
    /// The highlight scales with the ball: at x 0.1 and size 0.42 it starts at x 0.184 and is about
    /// 0.118 wide.
    /// </summary>
    private static void Ball(SceneObject root, Color fill, Color deep, float x, float y, float size)
    {
        Piece(root, fill, ShapeKind.Circle, x, y, size, size, outline: deep);
        Piece(root, Shine, ShapeKind.Circle, x + (size * 0.2f), y + (size * 0.18f), size * 0.28f, size * 0.2f, rotation: -30f);
    }

    /// <summary>
    /// Position and size are fractions of the root, rotation is in degrees. Leaving out the outline
    /// gives a clear colour and zero width; starInner and points matter only for stars.
    /// </summary>
    private static void Piece(SceneObject root, Color fill, ShapeKind kind, float x, float y, float w, float h,
        float rotation = 0f, float radius = 0f, Color? outline = null, float starInner = 0.5f, int points = 5)
    {
        var shape = PlatformUi.Shape(root, kind.ToString(), new ShapeStyle
        {
            Kind = kind,
            Fill = fill,
            CornerRadius = radius,
            Outline = outline ?? Color.Clear,
            OutlineWidth = outline is null ? 0f : 5f,
            StarPoints = points,
            StarInnerRatio = starInner,
        });
        // Keeps the artwork from catching presses meant for a control beneath it.
        shape.RaycastTarget = false;
        Place(shape.Owner, x, y, w, h);
        shape.Owner.Transform.LocalRotation = rotation;
    }

    private static void Glyph(SceneObject root, string text, Color ink, float dx, float dy)
    {
        var label = PlatformUi.Label(root, "Glyph", text, 200f, ink, TextAlign.Center, bold: true);
        label.RaycastTarget = false;
        // Starts from size 200 and shrinks to fit the box, down to 8, so the character follows the
        // symbol's size.
        label.AutoShrink = true;
        label.MinFontSize = 8f;
        Place(label.Owner, 0.05f + dx, dy - 0.02f, 0.9f, 1f);
    }

    private static void Place(SceneObject obj, float x, float y, float w, float h)
    {
        var t = obj.Transform;
        t.AnchorMin = new Vector2(x, y);
        t.AnchorMax = new Vector2(x + w, y + h);
        t.Pivot = new Vector2(0.5f, 0.5f);
        // With no size delta the anchors alone set the rectangle: x 0.12 and w 0.76 span 24 to 176
        // in a box 200 wide. Any other value would add a fixed amount that does not scale.
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }
}
