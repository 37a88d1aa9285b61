using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>
/// A run of text (rich-text colour and bold tags when enabled) drawn inside the object's box. The rendered
/// image is kept as a texture until the text or style changes. Its preferred size is the measured text, so
/// layout groups and size fitters can grow around it and a scrolling banner can read its width.
/// </summary>
public sealed class Label : Graphic, IHasText, ILayoutElement
{
    private readonly TextTexture rendered = new();
    private TextRequest? measuredRequest;
    private Vector2 measured;
    private TextRequest? fittedFrom;
    private TextRequest? fitted;
    private Vector2 fittedBox;
    private string text = "";
    private TextRequest? lastRequest;
    private RequestKey lastRequestKey;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Wrap at the box width; otherwise lines break only at '\n'.</summary>
    public bool Wrap { get; set; }

    /// <summary>Interpret colour and bold tags; off shows tags as typed (player names, chat text).</summary>
    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Shrinks the font, not below <see cref="MinFontSize"/>, until the text fits the box.</summary>
    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 18f;

    /// <summary>A one-line text still too wide for the box (after any shrinking) ends in "…" instead of running past it.</summary>
    public bool Ellipsis { get; set; }

    /// <summary>Width of the text on one line (or its longest line), in canvas pixels.</summary>
    public float PreferredWidth => Measure(Request(wrapWidth: 0f)).X;

    /// <summary>Height of the text wrapped at the box's current width when wrapping is on.</summary>
    public float PreferredHeight => Measure(Request(Wrap ? Transform.Size.X : 0f)).Y;

    /// <summary>The request this label renders with for a box of <paramref name="wrapWidth"/> (0 = no wrapping).</summary>
    public TextRequest Request(float wrapWidth)
    {
        var maxWidth = Wrap ? MathF.Max(0f, wrapWidth) : 0f;
        var key = new RequestKey(text, FontSize, Color with { A = 255 }, Bold, Align, Wrap, RichText, LineSpacing, maxWidth);

        // Drawing asks every frame; making a new request only when something changed keeps frames allocation-free.
        if (lastRequest is null || key != lastRequestKey)
        {
            lastRequestKey = key;
            lastRequest = new TextRequest
            {
                Text = text,
                FontSize = FontSize,
                Color = key.Color,
                Bold = Bold,
                Align = Align,
                Wrap = Wrap && maxWidth > 0f,
                MaxWidth = maxWidth,
                RichText = RichText,
                LineSpacing = LineSpacing,
            };
        }

        return lastRequest;
    }

    public override void Draw(DrawContext ctx)
    {
        var tint = DrawColor(ctx.Alpha);
        if (tint.A == 0 || text.Length == 0)
        {
            return;
        }

        var request = Request(ctx.Size.X);
        if (AutoShrink)
        {
            request = Shrunk(ctx.Text, request, ctx.Size);
        }

        if (Ellipsis && !request.Wrap)
        {
            request = Ellipsized(ctx.Text, request, ctx.Size.X);
        }

        var texture = rendered.Get(ctx.Renderer, ctx.Text, request);
        if (texture is null)
        {
            return;
        }

        var size = rendered.Size;
        var offset = TextPlacement.Offset(ctx.Size, size, Align, VerticalAlign);
        var world = Matrix3x2.CreateTranslation(offset) * ctx.World;

        // The colour is baked into the image (tags keep their own colours); only opacity and the state tint apply here.
        var drawTint = new Color(StateTint.R, StateTint.G, StateTint.B, tint.A);
        ctx.Renderer.DrawTexture(texture, new RectF(0f, 0f, size.X, size.Y), world, size, drawTint);
    }

    protected override void OnDestroy() => rendered.Dispose();

    private Vector2 Measure(TextRequest request)
    {
        if (request.Text.Length == 0)
        {
            return Vector2.Zero;
        }

        if (!request.Equals(measuredRequest))
        {
            measured = Host.Text.Measure(request);
            measuredRequest = request;
        }

        return measured;
    }

    /// <summary>The request at the font size that fits the box; searched again only when the text, style or box changes.</summary>
    private TextRequest Shrunk(ITextRasterizer rasterizer, TextRequest request, Vector2 box)
    {
        if (fitted is null || !ReferenceEquals(request, fittedFrom) || box != fittedBox)
        {
            fittedFrom = request;
            fittedBox = box;
            var size = FontFitter.Fit(rasterizer, request, box, MinFontSize);
            fitted = size == request.FontSize ? request : request with { FontSize = size };
        }

        return fitted;
    }

    private TextRequest? ellipsisFrom;
    private TextRequest? ellipsized;
    private float ellipsisWidth;

    /// <summary>The request cut to the box width; searched again only when the text, style or width changes.</summary>
    private TextRequest Ellipsized(ITextRasterizer rasterizer, TextRequest request, float width)
    {
        if (ellipsized is null || !ReferenceEquals(request, ellipsisFrom) || width != ellipsisWidth)
        {
            ellipsisFrom = request;
            ellipsisWidth = width;
            ellipsized = TextEllipsis.Fit(rasterizer, request, width);
        }

        return ellipsized;
    }

    private readonly record struct RequestKey(
        string Text, float FontSize, Color Color, bool Bold, TextAlign Align, bool Wrap, bool RichText, float LineSpacing, float MaxWidth);
}
