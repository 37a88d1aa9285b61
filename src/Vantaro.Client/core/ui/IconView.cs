using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>Shows a <see cref="NotifySprite"/>: a coloured disc with a white vector icon, rebuilt when set.</summary>
public sealed class IconView : Component
{
    private NotifySprite? sprite;

    public NotifySprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            Rebuild();
        }
    }

    private void Rebuild()
    {
        foreach (var child in Owner.Children.ToArray())
        {
            child.Destroy();
        }

        if (sprite is null)
        {
            return;
        }

        var disc = Platform.UI.Ui.Shape(Owner, "Disc", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = sprite.Disc,
            Outline = Color.White.WithAlpha(0.85f),
            OutlineWidth = 6f,
            ShadowColor = sprite.Disc.WithAlpha(0.55f),
            ShadowBlur = Spacing.M,
        });
        disc.RaycastTarget = false;
        disc.Owner.Fill();
        // The glyph keeps the middle half of the disc whatever its size.
        var glyph = Icons.Create(disc.Owner, "Glyph", sprite.Icon, Color.White, sprite.Disc).Transform;
        glyph.SetAnchors(new System.Numerics.Vector2(0.24f), new System.Numerics.Vector2(0.76f));
        glyph.SizeDelta = System.Numerics.Vector2.Zero;
        glyph.AnchoredPosition = System.Numerics.Vector2.Zero;
    }
}
