using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Dialogs;

/// <summary>The building blocks the platform dialogs share: the overlay with its card, buttons, texts and icons.</summary>
internal static class DialogParts
{
    /// <summary>Opens a new topmost overlay with a dim backdrop and a centred rounded card of the given size.</summary>
    public static (ModalOverlay Overlay, SceneObject Card) Open(GameHost host, string name, DialogStyle style, float width, float height, Action? backdropTapped = null)
    {
        // Typing must not go on into a text field underneath.
        host.Focus = null;
        var root = host.CreateObject(name);
        root.Transform.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        var overlay = root.AddComponent<ModalOverlay>();

        // The backdrop catches every tap outside the card, so nothing underneath reacts while the dialog is up.
        var backdrop = Ui.Panel(root, "Backdrop", style.Backdrop);
        if (backdropTapped is not null)
        {
            var dismiss = backdrop.AddComponent<Button>();
            dismiss.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
            dismiss.PlaysClickSound = false;
            dismiss.OnClick.AddListener(backdropTapped);
        }

        var card = Ui.Create(root, "Card").Centered(width, height);
        Ui.Shape(card, "Shadow", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = style.Card,
            CornerRadius = style.CardRadius,
            Outline = style.CardOutline,
            OutlineWidth = 2f,
            ShadowColor = style.CardShadow,
            ShadowBlur = 48f,
            ShadowOffset = new Vector2(0f, 18f),
        }).Owner.Fill();

        // Settle in on the real clock: the game clock may be paused while a dialog is needed.
        if (style.AppearSeconds > 0f)
        {
            group.Alpha = 0f;
            group.FadeTo(1f, style.AppearSeconds).SetUpdate(true);
            card.Transform.LocalScale = new Vector2(0.94f);
            card.Transform.ScaleTo(1f, style.AppearSeconds).SetEase(Ease.OutCubic).SetUpdate(true);
        }

        return (overlay, card);
    }

    public static Button Primary(SceneObject parent, string name, string text, DialogStyle style, Action onClick)
    {
        var button = Ui.Button(parent, name, text, style.Accent, onClick, style.ButtonTextSize, style.AccentText, style.ButtonRadius);
        var shape = (Shape)button.TargetGraphic!;
        shape.Style = shape.Style with { ShadowColor = style.Accent.WithAlpha(0.35f), ShadowBlur = 24f, ShadowOffset = new Vector2(0f, 8f) };
        return button;
    }

    public static Button Secondary(SceneObject parent, string name, string text, DialogStyle style, Action onClick) =>
        Ui.Button(parent, name, text, style.Secondary, onClick, style.ButtonTextSize, style.SecondaryText, style.ButtonRadius);

    /// <summary>A label for text that comes from outside (shared text, file names): tags are shown as typed.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var label = Ui.Label(parent, name, text, size, color, align, bold);
        label.RichText = false;
        return label;
    }

    public static Shape Rounded(SceneObject parent, string name, Color fill, float radius)
    {
        var shape = Ui.Shape(parent, name, new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = fill, CornerRadius = radius });
        shape.RaycastTarget = false;
        return shape;
    }

    /// <summary>Places an object by fractions of its parent's box (0..1, from the top-left).</summary>
    public static SceneObject Fraction(this SceneObject obj, float left, float top, float right, float bottom)
    {
        obj.Transform.AnchorMin = new Vector2(left, top);
        obj.Transform.AnchorMax = new Vector2(right, bottom);
        obj.Transform.Pivot = new Vector2(0.5f, 0.5f);
        obj.Transform.SizeDelta = Vector2.Zero;
        obj.Transform.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    /// <summary>A folder drawn from two rounded shapes: a tab and a body.</summary>
    public static SceneObject FolderIcon(SceneObject parent, DialogStyle style)
    {
        var icon = Ui.Create(parent, "FolderIcon");
        var back = style.Folder with { R = (byte)(style.Folder.R * 0.8f), G = (byte)(style.Folder.G * 0.8f), B = (byte)(style.Folder.B * 0.8f) };
        Rounded(icon, "Tab", back, 8f).Owner.Fraction(0.06f, 0.14f, 0.5f, 0.4f);
        Rounded(icon, "Back", back, 12f).Owner.Fraction(0.06f, 0.24f, 0.94f, 0.86f);
        Rounded(icon, "Front", style.Folder, 12f).Owner.Fraction(0.06f, 0.34f, 0.94f, 0.86f);
        return icon;
    }

    /// <summary>A generic picture icon (a sun over two hills): shown while a thumbnail loads or when it cannot be made.</summary>
    public static SceneObject PictureIcon(SceneObject parent, DialogStyle style)
    {
        var icon = Ui.Create(parent, "PictureIcon");
        Rounded(icon, "Frame", style.Placeholder, 18f).Owner.Fill();
        var sun = Ui.Shape(icon, "Sun", new ShapeStyle { Kind = ShapeKind.Circle, Fill = style.PlaceholderInk });
        sun.RaycastTarget = false;
        sun.Owner.Fraction(0.58f, 0.2f, 0.8f, 0.42f);
        var far = Ui.Shape(icon, "FarHill", new ShapeStyle { Kind = ShapeKind.Triangle, Fill = style.PlaceholderInk.WithAlpha(0.7f) });
        far.RaycastTarget = false;
        far.Owner.Fraction(0.4f, 0.46f, 0.9f, 0.8f);
        var near = Ui.Shape(icon, "NearHill", new ShapeStyle { Kind = ShapeKind.Triangle, Fill = style.PlaceholderInk });
        near.RaycastTarget = false;
        near.Owner.Fraction(0.1f, 0.34f, 0.7f, 0.8f);
        return icon;
    }

    /// <summary>A vertical scroll view whose content the caller sizes and fills by hand (no layout group).</summary>
    public static (ScrollView View, SceneObject Content) Scroll(SceneObject parent, string name)
    {
        var obj = Ui.Create(parent, name).Fill();
        var view = obj.AddComponent<ScrollView>();
        var viewport = Ui.Create(obj, "Viewport").Fill();
        viewport.AddComponent<Mask>();
        var content = Ui.Create(viewport, "Content");
        var t = content.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = Vector2.Zero;
        view.Viewport = viewport.Transform;
        view.Content = t;
        view.Vertical = true;
        view.Horizontal = false;
        return (view, content);
    }

    /// <summary>Calls a caller's callback; a fault in it is reported, never thrown into the frame.</summary>
    public static void Report<T>(GameHost host, Action<T>? callback, T value, string what)
    {
        try
        {
            callback?.Invoke(value);
        }
        catch (Exception ex)
        {
            host.ReportError(what, ex);
        }
    }
}
