/*
 * Assembles ready-made control trees: each builder gets its object from Create, adds components,
 * wires their references to one another and returns the main component, or the object itself for
 * Panel and Create. Larger controls are composed from the smaller builders, so a change to Label
 * or Shape also reaches Button, TextField and Toggle. Several methods share a name with a
 * component type: called, the name means the builder, while as a type argument it means the
 * component. No state is kept here apart from two shared colours. Only Panel and ScrollView fill
 * their parent; the others leave placing the root to the caller.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>
/// Builders for the usual controls so screen code stays short. Every builder makes one object (with children
/// where the control needs them) under <c>parent</c>; the caller places it (see <see cref="RectExtensions"/>).
/// </summary>
public static class Ui
{
    /// <summary>
    /// Fill behind TextField. The field's own default text colour is near-black (30, 30, 30), so a
    /// dark value here would also call for a new TextColor.
    /// </summary>
    public static readonly Color FieldBackground = new(245, 245, 245);
    public static readonly Color PlaceholderColor = new(150, 150, 150);

    /// <summary>A plain coloured rectangle (or a picture when <paramref name="texture"/> is given) filling the parent.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Color color, ITexture? texture = null)
    {
        // Unlike Picture below, this stretches over the parent at once and hands back the object,
        // ready to take children.
        var obj = Create(parent, name).Fill();
        var picture = obj.AddComponent<Picture>();
        picture.Color = color;
        picture.Texture = texture;
        return obj;
    }

    public static Picture Picture(SceneObject parent, string name, ITexture? texture, Color? tint = null, bool preserveAspect = false)
    {
        var picture = Create(parent, name).AddComponent<Picture>();
        picture.Texture = texture;
        // White leaves the texture's own colours unchanged, so a null tint means untinted.
        picture.Color = tint ?? Color.White;
        picture.PreserveAspect = preserveAspect;
        return picture;
    }

    public static Shape Shape(SceneObject parent, string name, ShapeStyle style)
    {
        var shape = Create(parent, name).AddComponent<Shape>();
        shape.Style = style;
        return shape;
    }

    public static Label Label(
        SceneObject parent,
        string name,
        string text,
        float fontSize = 36f,
        Color? color = null,
        TextAlign align = TextAlign.Left,
        bool bold = false)
    {
        var label = Create(parent, name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        // The white default suits dark backgrounds; text on a light one needs an explicit colour,
        // as the placeholder in TextField passes.
        label.Color = color ?? Color.White;
        label.Align = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>A button with a rounded background and, when <paramref name="text"/> is given, a centred caption child named "Text".</summary>
    public static Button Button(
        SceneObject parent,
        string name,
        string? text,
        Color background,
        Action? onClick = null,
        float fontSize = 40f,
        Color? textColor = null,
        float cornerRadius = 16f)
    {
        var obj = Create(parent, name);
        var shape = obj.AddComponent<Shape>();
        // A radius of zero or less selects the plain rectangle kind, so callers get square corners
        // by passing cornerRadius 0.
        shape.Style = new ShapeStyle
        {
            Kind = cornerRadius > 0f ? ShapeKind.RoundedRectangle : ShapeKind.Rectangle,
            Fill = background,
            CornerRadius = cornerRadius,
        };
        var button = obj.AddComponent<Button>();
        // State tints from Selectable land on the background shape only; the caption keeps its
        // colour when the button is pressed or disabled.
        button.TargetGraphic = shape;
        // Null text makes no child at all, so code that later looks up "Text" must have passed a
        // string here.
        if (text is not null)
        {
            var caption = Label(obj, "Text", text, fontSize, textColor ?? Color.White, TextAlign.Center, bold: true);
            // The insets run left, top, right, bottom: 8 units stay free at each side, and
            // AutoShrink works within what is left.
            caption.Owner.Fill(8f, 0f, 8f, 0f);
            caption.AutoShrink = true;
        }

        // Without a handler the button still works, and listeners can be added later through the
        // returned button's OnClick.
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A button showing a picture (an icon button).</summary>
    public static Button PictureButton(SceneObject parent, string name, ITexture? texture, Action? onClick = null, Color? tint = null)
    {
        // The picture and the button sit on one object, so the icon itself is both the press area
        // and the graphic that takes the state tints.
        var picture = Picture(parent, name, texture, tint, preserveAspect: true);
        var button = picture.Owner.AddComponent<Button>();
        button.TargetGraphic = picture;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A text field with a background and a placeholder child named "Placeholder"; single-line unless asked.</summary>
    public static TextField TextField(
        SceneObject parent,
        string name,
        string placeholder,
        TextContentType contentType = TextContentType.Standard,
        int characterLimit = 0,
        float fontSize = 40f,
        bool multiLine = false)
    {
        var obj = Create(parent, name);
        var background = obj.AddComponent<Shape>();
        background.Style = new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = FieldBackground,
            CornerRadius = 12f,
            Outline = new Color(200, 200, 200),
            OutlineWidth = 2f,
        };
        var field = obj.AddComponent<TextField>();
        field.Background = background;
        field.ContentType = contentType;
        // 0 means no limit, and the field's setter raises negative values to 0.
        field.CharacterLimit = characterLimit;
        field.FontSize = fontSize;
        field.MultiLine = multiLine;

        // Built after the field because its insets are read from the field's padding. They are
        // copied once: changing the padding later moves the typed text but not this hint, which
        // must then be filled again.
        var hint = Label(obj, "Placeholder", placeholder, fontSize, PlaceholderColor);
        // The field draws typed text with rich text off, so the hint does the same and markup
        // characters show as they are.
        hint.RichText = false;
        if (multiLine)
        {
            hint.Owner.Fill(field.HorizontalPadding, field.VerticalPadding, field.HorizontalPadding, field.VerticalPadding);
            hint.VerticalAlign = VerticalAlign.Top;
            hint.Wrap = true;
        }
        else
        {
            // No vertical inset here, because a single line is centred over the full height of the
            // box; the multi-line hint above starts at the top padding, where the first typed line
            // goes.
            hint.Owner.Fill(field.HorizontalPadding, 0f, field.HorizontalPadding, 0f);
        }

        // From here on the field's LateUpdate switches the hint on and off, so setting its Enabled
        // elsewhere does not last.
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A check box: a box background, a checkmark child named "Checkmark", an optional label to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, bool isOn, string? text = null, Color? accent = null, float boxSize = 56f)
    {
        var obj = Create(parent, name);
        // An invisible picture covers the whole object, so a press on the label side or in the gap
        // counts as well as one on the box. The box and checkmark opt out of raycasts to leave
        // hits to it.
        var hit = obj.AddComponent<Picture>();
        hit.Color = Color.Clear;

        var box = Shape(obj, "Background", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Color.White,
            CornerRadius = 8f,
            Outline = new Color(160, 160, 160),
            OutlineWidth = 3f,
        });
        box.RaycastTarget = false;
        box.Owner.At(0f, 0f, boxSize, boxSize);
        // Anchors and pivot at the left middle keep the box on the left edge and vertically
        // centred, whatever height the caller gives the row.
        box.Transform.AnchorMin = new Vector2(0f, 0.5f);
        box.Transform.AnchorMax = new Vector2(0f, 0.5f);
        box.Transform.Pivot = new Vector2(0f, 0.5f);

        var check = Shape(box.Owner, "Checkmark", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = accent ?? new Color(3, 220, 123),
            CornerRadius = 6f,
        });
        check.RaycastTarget = false;
        // Ten units off each side: a 56 unit box holds a 36 unit checkmark, and boxSize must be
        // above 20 for any of it to show.
        check.Owner.Fill(10f, 10f, 10f, 10f);

        if (text is not null)
        {
            var label = Label(obj, "Label", text, boxSize * 0.6f, Color.White);
            // The label starts 16 units right of the box and its size follows the box: with
            // boxSize 56 the inset is 72 and the font size 33.6.
            label.Owner.Fill(boxSize + 16f, 0f, 0f, 0f);
        }

        var toggle = obj.AddComponent<Toggle>();
        // Set explicitly because the first graphic on this object is the clear picture, where a
        // state tint would not be seen.
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Comes after Checkmark is assigned, and uses the setter that does not notify, as this is
        // the starting state and not a user's change.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A vertical scroll view filling the parent: a clipping "Viewport" and a "Content" pinned to its top that
    /// grows with its children (a vertical layout group plus a size fitter). Add list entries under Content.
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, string name, float spacing = 0f, Padding padding = default, bool horizontal = false)
    {
        var obj = Create(parent, name).Fill();
        var view = obj.AddComponent<ScrollView>();

        var viewport = Create(obj, "Viewport").Fill();
        viewport.AddComponent<Mask>();

        var content = Create(viewport, "Content");
        var t = content.Transform;
        if (horizontal)
        {
            // Pinned to the left edge and stretched over the viewport's height. With a zero
            // SizeDelta the height equals the viewport's, while the width comes from the fitter
            // below.
            t.AnchorMin = Vector2.Zero;
            t.AnchorMax = new Vector2(0f, 1f);
            t.Pivot = Vector2.Zero;
            t.SizeDelta = Vector2.Zero;
            var row = content.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = spacing;
            row.Padding = padding;
            // The group neither stretches entries nor sets their width, so each entry must bring
            // its own.
            row.ChildForceExpandWidth = false;
            row.ControlChildWidth = false;
            var fitter = content.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.Unconstrained;
        }
        else
        {
            // Y grows downwards, so anchors and pivot at 0 mean the top edge: the content spans
            // the viewport's width and grows down from there.
            t.AnchorMin = Vector2.Zero;
            t.AnchorMax = new Vector2(1f, 0f);
            t.Pivot = new Vector2(0.5f, 0f);
            t.SizeDelta = Vector2.Zero;
            var column = content.AddComponent<VerticalLayoutGroup>();
            column.Spacing = spacing;
            column.Padding = padding;
            // As with the row above, entries must bring their own height, and the fitter sizes
            // Content from them.
            column.ChildForceExpandHeight = false;
            column.ControlChildHeight = false;
            content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }

        view.Viewport = viewport.Transform;
        view.Content = content.Transform;
        // Exactly one axis scrolls, matching the layout group chosen above.
        view.Vertical = !horizontal;
        view.Horizontal = horizontal;
        return view;
    }

    /// <summary>An empty object with a vertical layout group, for stacking rows.</summary>
    public static VerticalLayoutGroup Column(SceneObject parent, string name, float spacing = 0f, Padding padding = default)
    {
        // No size fitter is added, unlike the scroll view's Content, so the column's own height
        // stays whatever the caller gives it.
        var column = Create(parent, name).AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildForceExpandHeight = false;
        return column;
    }

    public static HorizontalLayoutGroup Row(SceneObject parent, string name, float spacing = 0f, Padding padding = default)
    {
        var row = Create(parent, name).AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.Padding = padding;
        row.ChildForceExpandWidth = false;
        return row;
    }

    /// <summary>
    /// Makes the bare object that the builders start from, in the same host as its parent. A null
    /// parent throws here, before anything has been created.
    /// </summary>
    public static SceneObject Create(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Host.CreateObject(name, parent);
    }
}
