/*
 * Lays the field's text out into lines, draws them with the selection and caret inside a clip, and
 * answers position questions for the pointer and keyboard code. EnsureLayout must run before the
 * lines, the line height or the per-line lists are read: Draw calls it first, and so do StopAt,
 * PositionOnLine, LineStart and LineEnd, since the buffer may have changed since the last draw.
 * Lines, requests and textures are matched by index. Positions are in the field's own space with y
 * downwards, less the scroll offsets that KeepCaretVisible updates on each draw.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

// The drawing side of the text field: line layout, scrolling to keep the caret in view, text, selection and caret.
public sealed partial class TextField
{
    /// <summary>
    /// Must stay a single UTF-16 code unit, because EnsureLayout relies on the masked text being as
    /// long as the real one.
    /// </summary>
    private const string PasswordDot = "•";

    private readonly TextLineLayout lines = new();
    /// <summary>
    /// Owned by this field: each entry must be disposed before it leaves the list.
    /// </summary>
    private readonly List<TextTexture> lineTextures = [];
    private readonly List<TextRequest> lineRequests = [];
    private LayoutKey layoutKey;
    private bool laidOut;
    private float lineHeight;
    private float scrollX;
    private float scrollY;

    public void Draw(DrawContext ctx)
    {
        if (invisible || ctx.Alpha <= 0f)
        {
            return;
        }

        EnsureLayout(ctx.Text);
        var inner = InnerBox(ctx.Size);
        KeepCaretVisible(inner);

        var innerTop = MultiLine ? VerticalPadding : 0f;
        var clip = RectTransform.BoundsOf(Matrix3x2.CreateTranslation(HorizontalPadding, innerTop) * ctx.World, inner);
        ctx.Renderer.PushClip(clip);
        // The finally block keeps the renderer's clip stack balanced even when drawing a line
        // throws.
        try
        {
            var left = HorizontalPadding - scrollX;
            // A single line is centred and rounded to a whole unit: height 60 with line height 47
            // gives 6.5, which MathF.Round takes to the even 6.
            var firstTop = MultiLine ? VerticalPadding - scrollY : MathF.Round((ctx.Size.Y - lineHeight) * 0.5f);
            var focused = IsFocused;
            // Line textures are made with an opaque colour, so the text's alpha comes in here and
            // fading needs no new layout: TextColor.A 128 at context alpha 0.5 gives about 0.25.
            var textTint = Color.White.MultiplyAlpha(TextColor.A / 255f * ctx.Alpha);
            for (var i = 0; i < lines.Lines.Count; i++)
            {
                var top = firstTop + (i * lineHeight);
                if (top + lineHeight < innerTop || top > innerTop + inner.Y)
                {
                    continue;
                }

                var line = lines.Lines[i];
                // Drawn before the line's texture so the highlight lies behind the letters.
                if (focused && buffer.HasSelection)
                {
                    DrawSelection(ctx, i, line, left, top);
                }

                // A blank line has nothing to rasterize, but it still takes up its height and can
                // show selection or caret.
                var texture = line.End > line.Start ? lineTextures[i].Get(ctx.Renderer, ctx.Text, lineRequests[i]) : null;
                if (texture is not null)
                {
                    var size = lineTextures[i].Size;
                    var at = new Vector2(left, top + MathF.Round((lineHeight - size.Y) * 0.5f));
                    ctx.Renderer.DrawTexture(texture, new RectF(0f, 0f, size.X, size.Y), Matrix3x2.CreateTranslation(at) * ctx.World, size, textTint);
                }
            }

            if (focused && !buffer.HasSelection && CaretVisible())
            {
                var caretLine = lines.LineOf(buffer.CaretPosition);
                var x = left + lines.XOn(caretLine, buffer.CaretPosition);
                FillRect(ctx, CaretColor, new Vector2(x, firstTop + (caretLine * lineHeight)), new Vector2(CaretWidth, lineHeight));
            }
        }
        finally
        {
            ctx.Renderer.PopClip();
        }
    }

    /// <summary>Lays the text out again when it, its style or (multi-line) the box width changed.</summary>
    private void EnsureLayout(ITextRasterizer rasterizer)
    {
        var wrapWidth = MultiLine ? InnerBox(Transform.Size).X : 0f;
        // Single-line fields use wrap width 0, so resizing them keeps the layout. Alpha is forced
        // to 255 so that a fade does not change the key.
        var key = new LayoutKey(buffer.Text, ContentType, FontSize, Bold, TextColor with { A = 255 }, wrapWidth);
        if (laidOut && key == layoutKey)
        {
            return;
        }

        laidOut = true;
        layoutKey = key;
        // One dot per UTF-16 code unit keeps both strings the same length, so caret stops and line
        // ranges from the buffer also index the masked text. A character stored as two units shows
        // two dots.
        var display = ContentType == TextContentType.Password
            ? string.Concat(Enumerable.Repeat(PasswordDot, buffer.Text.Length))
            : buffer.Text;
        var style = new TextRequest { FontSize = FontSize, Color = key.Color, Bold = Bold, RichText = false, Wrap = false };
        // One sample letter sets the height for all lines, so line positions are plain multiples
        // of it and blank lines are as tall as the rest.
        lineHeight = rasterizer.Measure(style with { Text = "A" }).Y;
        lines.Build(display, buffer.CaretStops(), run => rasterizer.Measure(style with { Text = run }).X, wrapWidth);

        lineRequests.Clear();
        foreach (var line in lines.Lines)
        {
            lineRequests.Add(style with { Text = display[line.Start..line.End] });
        }

        // Existing texture holders are reused by index; only the difference in line count is
        // created here or disposed below.
        while (lineTextures.Count < lines.Lines.Count)
        {
            lineTextures.Add(new TextTexture());
        }

        while (lineTextures.Count > lines.Lines.Count)
        {
            lineTextures[^1].Dispose();
            lineTextures.RemoveAt(lineTextures.Count - 1);
        }
    }

    /// <summary>
    /// The area left for text, never negative. A 300 by 60 box with default padding gives 268 by 60
    /// for a single line, which keeps the full height for centring, and 268 by 36 for multi-line.
    /// </summary>
    private Vector2 InnerBox(Vector2 size) => new(
        MathF.Max(0f, size.X - (2f * HorizontalPadding)),
        MathF.Max(0f, MultiLine ? size.Y - (2f * VerticalPadding) : size.Y));

    private void DrawSelection(DrawContext ctx, int index, TextLineLayout.Line line, float left, float top)
    {
        var start = Math.Max(buffer.SelectionStart, line.Start);
        var end = Math.Min(buffer.SelectionEnd, line.End);
        // Start past end means the selection misses this line. An empty overlap is still drawn
        // when the selection runs on beyond the line, so a blank line inside a selection shows a
        // strip, 12 wide at font size 40.
        if (start > end || (start == end && buffer.SelectionEnd <= line.End))
        {
            return;
        }

        var x0 = lines.XOn(index, start);
        var x1 = lines.XOn(index, end);

        // A selected line break shows as a little room past the line's end.
        if (buffer.SelectionEnd > line.End && index < lines.Lines.Count - 1)
        {
            x1 += FontSize * 0.3f;
        }

        FillRect(ctx, SelectionColor, new Vector2(left + x0, top), new Vector2(x1 - x0, lineHeight));
    }

    /// <summary>The caret stop under a canvas point.</summary>
    private int StopAt(Vector2 canvasPoint)
    {
        EnsureLayout(Host.Text);
        var local = Transform.WorldToLocal(canvasPoint);
        var line = MultiLine && lineHeight > 0f
            ? (int)MathF.Floor((local.Y - VerticalPadding + scrollY) / lineHeight)
            : 0;
        return lines.StopAt(line, local.X - HorizontalPadding + scrollX);
    }

    /// <summary>The caret stop straight above (-1) or below (+1) the caret; the text's ends past the first and last line.</summary>
    private int PositionOnLine(int delta)
    {
        EnsureLayout(Host.Text);
        var current = lines.LineOf(buffer.CaretPosition);
        var target = current + delta;
        if (target < 0)
        {
            return 0;
        }

        if (target >= lines.Lines.Count)
        {
            return buffer.Text.Length;
        }

        // The x comes from the caret's present place each time, so no column is remembered across
        // a shorter line.
        return lines.StopAt(target, lines.XOn(current, buffer.CaretPosition));
    }

    private int LineStart()
    {
        EnsureLayout(Host.Text);
        // The laid-out line counts here, so in wrapped text Home goes to the start of the visible
        // row.
        return lines.Lines[lines.LineOf(buffer.CaretPosition)].Start;
    }

    private int LineEnd()
    {
        EnsureLayout(Host.Text);
        return lines.Lines[lines.LineOf(buffer.CaretPosition)].End;
    }

    private void KeepCaretVisible(Vector2 inner)
    {
        var caretLine = lines.LineOf(buffer.CaretPosition);
        if (MultiLine)
        {
            scrollX = 0f;
            var caretTop = caretLine * lineHeight;
            if (caretTop < scrollY)
            {
                scrollY = caretTop;
            }
            else if (caretTop + lineHeight - scrollY > inner.Y)
            {
                scrollY = caretTop + lineHeight - inner.Y;
            }

            scrollY = Math.Clamp(scrollY, 0f, MathF.Max(0f, (lines.Lines.Count * lineHeight) - inner.Y));
            return;
        }

        scrollY = 0f;
        var caretX = lines.XOn(caretLine, buffer.CaretPosition);
        // Relies on the layout holding at least one line, even for empty text.
        var textWidth = lines.Lines[0].Width;
        if (caretX - scrollX > inner.X - CaretWidth)
        {
            // Leaves room for the caret itself: caret at 400, inner width 268 and caret width 3
            // give a scroll of 135.
            scrollX = caretX - inner.X + CaretWidth;
        }
        else if (caretX < scrollX)
        {
            scrollX = caretX;
        }

        // Never leave empty room at the end while text is hidden at the start.
        scrollX = Math.Clamp(scrollX, 0f, MathF.Max(0f, textWidth - inner.X + CaretWidth));
    }

    private bool CaretVisible()
    {
        if (CaretBlinkRate <= 0f)
        {
            return true;
        }

        // Counts blinks since RestartBlink, and the first half of each shows the caret, so it is
        // visible right after a move. At 0.85 per second that is about 0.59 s on, then 0.59 s off.
        var phase = (Host.Clock.UnscaledTime - blinkStart) * CaretBlinkRate;
        return phase - Math.Floor(phase) < 0.5;
    }

    private void ReleaseLineTextures()
    {
        foreach (var texture in lineTextures)
        {
            texture.Dispose();
        }

        lineTextures.Clear();
        // Without this an unchanged key would let EnsureLayout return early with the texture list
        // empty, and Draw would index past its end.
        laidOut = false;
    }

    private static void FillRect(DrawContext ctx, Color color, Vector2 at, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        ctx.Renderer.DrawShape(new ShapeStyle { Fill = color }, Matrix3x2.CreateTranslation(at) * ctx.World, size, ctx.Alpha);
    }

    /// <summary>
    /// Holds whatever the cached lines and requests depend on. A new style property that affects
    /// them must be added here too, or changing it leaves the old layout in use.
    /// </summary>
    private readonly record struct LayoutKey(string Text, TextContentType Type, float FontSize, bool Bold, Color Color, float WrapWidth);
}
