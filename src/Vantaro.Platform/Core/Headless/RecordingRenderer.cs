/*
 * Implements the renderer in memory so that drawing can be inspected without a screen. Draw calls
 * bump a counter and, when recording is on, add an entry stamped with the clip and target on top
 * of two stacks. BeginFrame empties the list and both stacks, so it has to come before the frame's
 * first call. Clip and target changes keep the stacks current, and clears and erases edit target
 * pixels, even when recording is off. Textures and targets are plain byte arrays that ReadPixels
 * and the Pixels properties expose.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core.Headless;

/// <summary>
/// The two texture variants, Texture and Shape count as draws in DrawCount and Draws; the other
/// kinds change the clip or target, or edit pixels.
/// </summary>
public enum RenderCallKind
{
    Texture,
    TextureRadial,
    TextureEllipse,
    Shape,
    PushClip,
    PopClip,
    BeginTarget,
    EndTarget,
    EraseCircle,
}

/// <summary>One recorded backend call; fields that do not apply to the kind are default.</summary>
public sealed record RenderCall(
    RenderCallKind Kind,
    Matrix3x2 Transform = default,
    Vector2 Size = default,
    Color Tint = default,
    float Alpha = 1f,
    ITexture? Texture = null,
    RectF Source = default,
    ShapeStyle? Shape = null,
    RectF Clip = default,
    float FillAmount = 0f,
    bool Clockwise = false,
    IRenderTarget? Target = null,
    Vector2 Center = default,
    float Radius = 0f)
{
    /// <summary>Canvas position of the local box's top-left corner.</summary>
    public Vector2 Origin => Vector2.Transform(Vector2.Zero, Transform);
}

/// <summary>
/// A backend for tests and the headless host: keeps textures as CPU pixels and records the calls of the last
/// frame drawn. Render targets are CPU buffers; clears and erases change their pixels, draws into them are only recorded.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<RenderCall> calls = [];
    /// <summary>
    /// Each entry is already narrowed by those below it, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<RectF> clips = new();
    /// <summary>
    /// Targets can nest; the top one is stamped on new draws, and an empty stack stands for no
    /// target (null).
    /// </summary>
    private readonly Stack<CpuRenderTarget> targets = new();

    /// <param name="record">False keeps only the counters (for measuring the engine without the list).</param>
    public RecordingRenderer(bool record = true) => Record = record;

    public bool Record { get; }

    /// <summary>Calls since the last <see cref="BeginFrame"/> (the host starts one per drawn frame).</summary>
    public IReadOnlyList<RenderCall> Calls => calls;

    /// <summary>
    /// Runs on over the renderer's whole life: BeginFrame does not reset it, and it rises with
    /// recording off too. For a per-frame figure, take the difference between two readings.
    /// </summary>
    public long DrawCount { get; private set; }

    /// <summary>The current clip, or null when drawing is unbounded.</summary>
    public RectF? CurrentClip => clips.Count == 0 ? null : clips.Peek();

    public int ClipDepth => clips.Count;

    public void BeginFrame()
    {
        calls.Clear();
        clips.Clear();
        targets.Clear();
    }

    /// <summary>
    /// Lazy filter over the live list: it is evaluated at each enumeration, so results held past
    /// BeginFrame show the new frame. Copy them to keep them.
    /// </summary>
    public IEnumerable<RenderCall> Draws => calls.Where(c => c.Kind is RenderCallKind.Texture or RenderCallKind.TextureRadial or RenderCallKind.TextureEllipse or RenderCallKind.Shape);

    public void DrawTexture(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint)
    {
        DrawCount++;
        if (Record)
        {
            // With no clip in force the entry stores a default RectF, not null, so Clip alone does
            // not say that the draw was unbounded.
            calls.Add(new RenderCall(RenderCallKind.Texture, transform, size, tint, Texture: texture, Source: source, Clip: CurrentClip ?? default, Target: CurrentTarget));
        }
    }

    public void DrawTextureEllipse(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint)
    {
        DrawCount++;
        if (Record)
        {
            calls.Add(new RenderCall(RenderCallKind.TextureEllipse, transform, size, tint, Texture: texture, Source: source, Clip: CurrentClip ?? default, Target: CurrentTarget));
        }
    }

    public void DrawTextureRadial(ITexture texture, in Matrix3x2 transform, Vector2 size, Color tint, float fillAmount, bool clockwise)
    {
        DrawCount++;
        if (Record)
        {
            calls.Add(new RenderCall(RenderCallKind.TextureRadial, transform, size, tint, Texture: texture, FillAmount: fillAmount, Clockwise: clockwise, Clip: CurrentClip ?? default, Target: CurrentTarget));
        }
    }

    public void DrawShape(ShapeStyle style, in Matrix3x2 transform, Vector2 size, float alpha)
    {
        DrawCount++;
        if (Record)
        {
            // The opacity goes into Alpha here; texture draws pass theirs within the tint and
            // leave Alpha at 1.
            calls.Add(new RenderCall(RenderCallKind.Shape, transform, size, Alpha: alpha, Shape: style, Clip: CurrentClip ?? default, Target: CurrentTarget));
        }
    }

    public void PushClip(RectF canvasRect)
    {
        // A nested clip can only shrink the drawable area. The narrowed rectangle, not the one
        // passed in, is what gets pushed and recorded.
        var clip = clips.Count == 0 ? canvasRect : clips.Peek().Intersect(canvasRect);
        clips.Push(clip);
        if (Record)
        {
            calls.Add(new RenderCall(RenderCallKind.PushClip, Clip: clip));
        }
    }

    public void PopClip()
    {
        // A pop without a push leaves the stack empty instead of throwing, yet is still recorded,
        // so the imbalance shows in Calls.
        if (clips.Count > 0)
        {
            clips.Pop();
        }

        if (Record)
        {
            calls.Add(new RenderCall(RenderCallKind.PopClip));
        }
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckSize(width, height, rgba.Length);
        // Copies the span, so the caller may reuse its buffer afterwards.
        return new CpuTexture(width, height, rgba.ToArray());
    }

    public ITexture CreateTextureFromPremultipliedBgra(int width, int height, ReadOnlySpan<byte> bgra)
    {
        CheckSize(width, height, bgra.Length);
        // Swaps blue and red and divides alpha back out, because CpuTexture holds straight RGBA.
        // The loop is bounded by the output size, so surplus input bytes are ignored.
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = bgra[i + 3];
            rgba[i] = Unpremultiply(bgra[i + 2], a);
            rgba[i + 1] = Unpremultiply(bgra[i + 1], a);
            rgba[i + 2] = Unpremultiply(bgra[i], a);
            rgba[i + 3] = a;
        }

        return new CpuTexture(width, height, rgba);
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new CpuRenderTarget(width, height);
    }

    public void BeginTarget(IRenderTarget target, Color clear)
    {
        // The type check comes first, so a foreign target throws before any pixel, stack or list
        // is touched.
        var cpu = AsCpu(target);
        var pixels = cpu.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = clear.R;
            pixels[i + 1] = clear.G;
            pixels[i + 2] = clear.B;
            pixels[i + 3] = clear.A;
        }

        targets.Push(cpu);
        if (Record)
        {
            calls.Add(new RenderCall(RenderCallKind.BeginTarget, Tint: clear, Target: target));
        }
    }

    public void EndTarget()
    {
        // Ending a nested target makes the outer one current again; a surplus call is only
        // recorded.
        if (targets.Count > 0)
        {
            targets.Pop();
        }

        if (Record)
        {
            calls.Add(new RenderCall(RenderCallKind.EndTarget));
        }
    }

    /// <summary>
    /// Lowers alpha inside a circle given in target pixels and leaves the colour bytes alone. It
    /// works on the target passed in, whether or not that target is current. The recorded radius is
    /// the one given, even if negative, while the erase itself treats negatives as 0.
    /// </summary>
    public void EraseCircle(IRenderTarget target, Vector2 center, float radius)
    {
        var cpu = AsCpu(target);
        var pixels = cpu.Pixels;
        var r = MathF.Max(0f, radius);
        // Limits the loops to the circle's bounding box cut to the target, so a circle partly or
        // wholly outside never indexes past the array.
        var minX = Math.Max(0, (int)MathF.Floor(center.X - r));
        var maxX = Math.Min(cpu.Width - 1, (int)MathF.Ceiling(center.X + r));
        var minY = Math.Max(0, (int)MathF.Floor(center.Y - r));
        var maxY = Math.Min(cpu.Height - 1, (int)MathF.Ceiling(center.Y + r));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                // Distance is taken from the pixel's middle, hence the half-pixel offsets.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center);
                if (d > r)
                {
                    continue;
                }

                // Soft edge: fully cleared in the inner 80 %, fading out to the rim.
                var keep = r <= 0f ? 0f : Math.Clamp((d - (0.8f * r)) / (0.2f * r), 0f, 1f);
                // Row-major index, four bytes per pixel, with alpha at offset 3. For r = 10 and d
                // = 9, keep is (9 - 8) / 2 = 0.5, so alpha 200 becomes 100. Erases add up: a
                // second identical one leaves 50.
                var index = ((y * cpu.Width) + x) * 4;
                pixels[index + 3] = (byte)MathF.Min(pixels[index + 3], MathF.Round(pixels[index + 3] * keep));
            }
        }

        if (Record)
        {
            calls.Add(new RenderCall(RenderCallKind.EraseCircle, Target: target, Center: center, Radius: radius));
        }
    }

    /// <summary>
    /// Returns a snapshot; later clears and erases do not alter it, and editing it does not alter
    /// the target.
    /// </summary>
    public byte[] ReadPixels(IRenderTarget target) => (byte[])AsCpu(target).Pixels.Clone();

    private IRenderTarget? CurrentTarget => targets.Count == 0 ? null : targets.Peek();

    /// <summary>
    /// Null fails the cast as well and gets the same ArgumentException.
    /// </summary>
    private static CpuRenderTarget AsCpu(IRenderTarget target) =>
        target as CpuRenderTarget ?? throw new ArgumentException("Render target was not made by this renderer.", nameof(target));

    private static void CheckSize(int width, int height, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Only too few bytes are refused; a longer buffer passes.
        if (length < width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of pixels, got {length}.");
        }
    }

    /// <summary>
    /// Adding a / 2 rounds to nearest: c = 64, a = 128 gives (16320 + 64) / 128 = 128. Zero alpha
    /// returns 0 to avoid dividing by zero, and the cap covers a colour byte larger than its alpha.
    /// </summary>
    private static byte Unpremultiply(byte c, byte a) => a == 0 ? (byte)0 : (byte)Math.Min(255, ((c * 255) + (a / 2)) / a);
}

/// <summary>A texture held as straight RGBA bytes in memory.</summary>
public sealed class CpuTexture(int width, int height, byte[] pixels) : ITexture
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Straight RGBA, rows top to bottom.</summary>
    public byte[] Pixels { get; } = pixels;

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Only sets the flag; the pixels stay readable.
    /// </summary>
    public void Dispose() => IsDisposed = true;
}

public sealed class CpuRenderTarget : IRenderTarget
{
    public CpuRenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // The texture shares the target's array, so clears and erases show in it at once with no
        // copying.
        Texture = new CpuTexture(width, height, Pixels);
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public ITexture Texture { get; }

    /// <summary>
    /// The target has no flag of its own; disposal is visible through its texture.
    /// </summary>
    public void Dispose() => Texture.Dispose();
}
