using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Marks the social screens draw from vector shapes: a heart, a plus, a rounded avatar frame.</summary>
public static class SocialShapes
{
    /// <summary>A heart of two discs on a turned square, laid out in fractions of its box so it scales.</summary>
    public static SceneObject Heart(SceneObject parent, string name, Color colour)
    {
        var root = PlatformUi.Create(parent, name);
        root.Transform.SizeDelta = new Vector2(64f, 64f);
        Piece(root, colour, ShapeKind.RoundedRectangle, 0.5f, 0.58f, 0.5f, 0.5f, 45f, 0.06f);
        Piece(root, colour, ShapeKind.Circle, 0.323f, 0.403f, 0.5f, 0.5f, 0f, 0f);
        Piece(root, colour, ShapeKind.Circle, 0.677f, 0.403f, 0.5f, 0.5f, 0f, 0f);
        return root;
    }

    /// <summary>Re-colours every piece of a heart (liked and not liked).</summary>
    public static void Tint(SceneObject heart, Color colour)
    {
        foreach (var shape in heart.GetComponentsInChildren<Shape>(includeInactive: true))
        {
            shape.Style = shape.Style with { Fill = colour };
        }
    }

    /// <summary>A plus sign of two rounded bars.</summary>
    public static SceneObject Plus(SceneObject parent, string name, Color colour)
    {
        var root = PlatformUi.Create(parent, name);
        root.Transform.SizeDelta = new Vector2(64f, 64f);
        Piece(root, colour, ShapeKind.RoundedRectangle, 0.5f, 0.5f, 0.16f, 0.9f, 0f, 0.08f);
        Piece(root, colour, ShapeKind.RoundedRectangle, 0.5f, 0.5f, 0.9f, 0.16f, 0f, 0.08f);
        return root;
    }

    /// <summary>Three dots in a row (a card's options).</summary>
    public static SceneObject Dots(SceneObject parent, string name, Color colour)
    {
        var root = PlatformUi.Create(parent, name);
        root.Transform.SizeDelta = new Vector2(64f, 64f);
        for (var i = 0; i < 3; i++)
        {
            Piece(root, colour, ShapeKind.Circle, 0.2f + (i * 0.3f), 0.5f, 0.18f, 0.18f, 0f, 0f);
        }

        return root;
    }

    /// <summary>
    /// A round picture frame with a person stand-in until the picture arrives, like the lobby's player card: the
    /// picture is cut to the circle inside the ring, so no square corners or gaps show. Returns the picture; the
    /// frame is its parent.
    /// </summary>
    public static Picture Avatar(SceneObject parent, string name, float size, Color ring, float ringWidth = 5f)
    {
        var frame = PlatformUi.Shape(parent, name, new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.CardLight,
            Outline = ring,
            OutlineWidth = ringWidth,
            ShadowColor = Palette.Shadow,
            ShadowBlur = Spacing.S,
        });
        frame.RaycastTarget = false;
        frame.Owner.Transform.SizeDelta = new Vector2(size, size);
        // The picture reaches just under the ring's inner edge, so no dark hairline shows between them.
        var inset = MathF.Max(0f, ringWidth - 1f);
        var standIn = Icons.Create(frame.Owner, "Placeholder", IconKind.Person, Palette.TextSecondary).Fill(size * 0.22f, size * 0.2f, size * 0.22f, size * 0.2f);
        var picture = PlatformUi.Picture(frame.Owner, "Picture", null, Color.White);
        picture.Owner.Fill(inset, inset, inset, inset);
        picture.RaycastTarget = false;
        picture.Round = true;
        var keeper = frame.Owner.AddComponent<PictureStandIn>();
        keeper.picture = picture;
        keeper.standIn = standIn;
        return picture;
    }

    private static void Piece(SceneObject root, Color colour, ShapeKind kind, float cx, float cy, float w, float h, float degrees, float corner)
    {
        var shape = PlatformUi.Shape(root, kind.ToString(), new ShapeStyle { Kind = kind, Fill = colour, CornerRadius = corner * 64f });
        shape.RaycastTarget = false;
        var t = shape.Owner.Transform;
        t.AnchorMin = new Vector2(cx - (w / 2f), cy - (h / 2f));
        t.AnchorMax = new Vector2(cx + (w / 2f), cy + (h / 2f));
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
        t.LocalRotation = degrees;
    }

    /// <summary>Shows the stand-in, and hides the empty picture, until a picture has arrived.</summary>
    private sealed class PictureStandIn : Component
    {
        public Picture? picture;
        public SceneObject? standIn;

        protected override void LateUpdate()
        {
            var has = picture?.Texture is not null;
            standIn?.SetActive(!has);
            if (picture is not null && picture.Owner.ActiveSelf != has)
            {
                picture.Owner.SetActive(has);
            }
        }
    }
}
