/*
 * Builds a gift's picture as a small tree: a root object with one child per flat shape. Create
 * picks the recipe for the gift, Star and Piece make the shapes, and both pass them to Place,
 * which pins each to fractions of the root. Later children cover earlier ones, so the order of
 * calls within a recipe is part of the drawing. Turned pieces carry their own rotation, so
 * GiftArrivalPlayer can reset and animate the root without disturbing them.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Chat;

/// <summary>
/// Draws each gift's picture from shapes, laid out in fractions of its box so it stays sharp at any size.
/// </summary>
public static class GiftPictures
{
    private static readonly Color RoseRed = new(226, 38, 77);
    private static readonly Color RoseDeep = new(168, 16, 52);
    private static readonly Color Leaf = new(46, 170, 84);
    private static readonly Color Gold = new(255, 199, 44);
    private static readonly Color GoldDeep = new(214, 140, 16);
    private static readonly Color Cream = new(255, 241, 214);
    private static readonly Color Pink = new(255, 128, 171);
    private static readonly Color Sky = new(80, 200, 255);
    private static readonly Color SkyDeep = new(40, 130, 230);
    private static readonly Color Gem = new(120, 220, 255);

    public static SceneObject Create(SceneObject parent, string name, GiftArt art)
    {
        var root = PlatformUi.Create(parent, name);
        // Only a starting size: GiftSystem calls Fill on the result, and the pieces follow because
        // they are anchored to the root.
        root.Transform.SizeDelta = new Vector2(96f, 96f);
        switch (art)
        {
            case GiftArt.Rose:
                Piece(root, Leaf, ShapeKind.RoundedRectangle, 0.46f, 0.5f, 0.08f, 0.46f, 4f);
                Piece(root, Leaf, ShapeKind.Circle, 0.52f, 0.62f, 0.24f, 0.14f).Transform.LocalRotation = -30f;
                Piece(root, RoseDeep, ShapeKind.Circle, 0.2f, 0.1f, 0.6f, 0.5f);
                Piece(root, RoseRed, ShapeKind.Circle, 0.26f, 0.06f, 0.48f, 0.44f);
                Piece(root, RoseDeep, ShapeKind.Ring, 0.36f, 0.16f, 0.28f, 0.24f);
                break;
            case GiftArt.Heart:
                Piece(root, RoseRed, ShapeKind.Circle, 0.08f, 0.14f, 0.46f, 0.46f);
                Piece(root, RoseRed, ShapeKind.Circle, 0.46f, 0.14f, 0.46f, 0.46f);
                // Turned about its centre (0.5, 0.56), the square reaches 0.3 × √2 ≈ 0.42 each way
                // before rounding: sideways about 0.08 to 0.92, level with the outer edges of the
                // two circles, and down to about 0.98 for the heart's tip.
                Piece(root, RoseRed, ShapeKind.RoundedRectangle, 0.2f, 0.26f, 0.6f, 0.6f, 6f).Transform.LocalRotation = 45f;
                Piece(root, Color.White.WithAlpha(0.55f), ShapeKind.Circle, 0.2f, 0.24f, 0.14f, 0.12f);
                break;
            case GiftArt.Star:
                // Both stars centre on 0.5, so the smaller gold one leaves a darker rim: 0.02 to
                // 0.98 against 0.1 to 0.9.
                Star(root, GoldDeep, 0.02f, 0.02f, 0.96f);
                Star(root, Gold, 0.1f, 0.1f, 0.8f);
                break;
            case GiftArt.Cake:
                Piece(root, Pink, ShapeKind.RoundedRectangle, 0.12f, 0.5f, 0.76f, 0.4f, 8f);
                Piece(root, Cream, ShapeKind.RoundedRectangle, 0.12f, 0.48f, 0.76f, 0.12f, 6f);
                Piece(root, Cream, ShapeKind.RoundedRectangle, 0.12f, 0.7f, 0.76f, 0.06f, 3f);
                Piece(root, Sky, ShapeKind.RoundedRectangle, 0.46f, 0.22f, 0.08f, 0.26f, 3f);
                Piece(root, Gold, ShapeKind.Circle, 0.43f, 0.08f, 0.14f, 0.16f);
                break;
            case GiftArt.Balloon:
                Piece(root, Color.White, ShapeKind.RoundedRectangle, 0.485f, 0.66f, 0.03f, 0.32f, 1f);
                Piece(root, SkyDeep, ShapeKind.Triangle, 0.44f, 0.6f, 0.12f, 0.1f);
                // Ends at 0.68, hiding the string's top and all but the last 0.02 of the knot.
                Piece(root, SkyDeep, ShapeKind.Circle, 0.2f, 0.04f, 0.6f, 0.64f);
                Piece(root, Sky, ShapeKind.Circle, 0.24f, 0.06f, 0.52f, 0.56f);
                Piece(root, Color.White.WithAlpha(0.6f), ShapeKind.Circle, 0.32f, 0.14f, 0.12f, 0.16f);
                break;
            case GiftArt.Trophy:
                Piece(root, GoldDeep, ShapeKind.Ring, 0.04f, 0.14f, 0.3f, 0.3f);
                Piece(root, GoldDeep, ShapeKind.Ring, 0.66f, 0.14f, 0.3f, 0.3f);
                // Covers the rings' inner parts (0.22 to 0.34 on the left), so what shows reads as
                // two handles.
                Piece(root, Gold, ShapeKind.RoundedRectangle, 0.22f, 0.08f, 0.56f, 0.46f, 16f);
                Piece(root, GoldDeep, ShapeKind.RoundedRectangle, 0.44f, 0.52f, 0.12f, 0.22f, 2f);
                Piece(root, GoldDeep, ShapeKind.RoundedRectangle, 0.26f, 0.74f, 0.48f, 0.18f, 4f);
                Star(root, Color.White.WithAlpha(0.85f), 0.38f, 0.16f, 0.24f);
                break;
            case GiftArt.Crown:
                // Each spike is 0.36 wide and steps by 0.26, so neighbours overlap by 0.1 and the
                // row spans 0.06 to 0.94. The band drawn next starts at 0.5 and hides where they
                // join.
                foreach (var x in new[] { 0.06f, 0.32f, 0.58f })
                {
                    Piece(root, Gold, ShapeKind.Triangle, x, 0.16f, 0.36f, 0.5f);
                }

                Piece(root, Gold, ShapeKind.RoundedRectangle, 0.08f, 0.5f, 0.84f, 0.34f, 6f);
                Piece(root, GoldDeep, ShapeKind.RoundedRectangle, 0.08f, 0.76f, 0.84f, 0.08f, 3f);
                Piece(root, RoseRed, ShapeKind.Circle, 0.42f, 0.56f, 0.16f, 0.16f);
                Piece(root, Sky, ShapeKind.Circle, 0.18f, 0.6f, 0.1f, 0.1f);
                Piece(root, Sky, ShapeKind.Circle, 0.72f, 0.6f, 0.1f, 0.1f);
                break;
            case GiftArt.Diamond:
                Piece(root, SkyDeep, ShapeKind.RoundedRectangle, 0.18f, 0.18f, 0.64f, 0.64f, 6f).Transform.LocalRotation = 45f;
                Piece(root, Gem, ShapeKind.RoundedRectangle, 0.26f, 0.26f, 0.48f, 0.48f, 4f).Transform.LocalRotation = 45f;
                Piece(root, Color.White.WithAlpha(0.7f), ShapeKind.Triangle, 0.34f, 0.2f, 0.2f, 0.2f);
                break;
        }

        return root;
    }

    private static void Star(SceneObject root, Color fill, float x, float y, float size)
    {
        var star = PlatformUi.Shape(root, "Star", new ShapeStyle { Kind = ShapeKind.Star, Fill = fill, StarPoints = 5, StarInnerRatio = 0.48f });
        // Keeps the drawing from taking pointer hits, which in the picker belong to the entry's
        // button.
        star.RaycastTarget = false;
        Place(star.Owner, x, y, size, size);
    }

    /// <summary>
    /// The position is the box's top-left corner, with y growing downward: the rose's bloom starts
    /// at 0.1 and its stem at 0.5. The corner radius is passed on as given, not as a fraction. The
    /// object is returned so that a recipe can turn it.
    /// </summary>
    private static SceneObject Piece(SceneObject root, Color fill, ShapeKind kind, float x, float y, float w, float h, float corner = 0f)
    {
        var shape = PlatformUi.Shape(root, kind.ToString(), new ShapeStyle { Kind = kind, Fill = fill, CornerRadius = corner, RingThickness = 6f });
        shape.RaycastTarget = false;
        Place(shape.Owner, x, y, w, h);
        return shape.Owner;
    }

    private static void Place(SceneObject obj, float x, float y, float w, float h)
    {
        var t = obj.Transform;
        t.AnchorMin = new Vector2(x, y);
        // The anchors hold opposite corners: x 0.2 with w 0.6 spans 0.2 to 0.8, or 57.6 units of a
        // 96-unit root.
        t.AnchorMax = new Vector2(x + w, y + h);
        // A centre pivot makes a turned piece rotate in place, which the heart and diamond figures
        // rely on.
        t.Pivot = new Vector2(0.5f, 0.5f);
        // With the anchors apart, size and position are offsets from the anchored box, so zero for
        // both makes the piece match it exactly.
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }
}
