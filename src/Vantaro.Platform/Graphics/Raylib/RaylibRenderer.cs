using System.Buffers;
using System.Numerics;
using Vantaro.Platform.Graphics.Shapes;
using BlendMode = Raylib_cs.BlendMode;
using Image = Raylib_cs.Image;
using PixelFormat = Raylib_cs.PixelFormat;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// The raylib backend of <see cref="IRenderer"/>. Every texture holds premultiplied RGBA and everything is
/// drawn with premultiplied blending, so filtered edges have no dark fringes and render targets keep a
/// correct alpha. Quads go through rlgl with the full 3x2 matrix (rotation, non-uniform scale, nesting);
/// the canvas-to-window letterbox transform is applied on top. Draws are held in a <see cref="DrawQueue"/>
/// until the surface or blend changes, then submitted grouped by texture where that leaves every overlap in
/// order (the picture is the same, with far fewer texture changes); small textures may share atlas pages
/// (<see cref="TextureAtlas"/>, off by default). Textures given back mid-frame are unloaded once the frame's
/// draws are out. Main (GL) thread only.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private const int GlZero = 0;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly ShapeTextureCache _shapes;
    private readonly TextureAtlas _atlas;
    private readonly DrawQueue _queue = new();
    private readonly RenderBatchRing _batches = new();
    private readonly List<Raylib_cs.Texture2D> _unloadTextures = [];
    private readonly List<Raylib_cs.RenderTexture2D> _unloadTargets = [];
    private readonly Action<RaylibTexture> _releaseTexture;
    private readonly Action<Raylib_cs.RenderTexture2D> _releaseTarget;
    private readonly Stack<TargetState> _targets = new();
    private Stack<RectF> _clips = new();
    private Matrix3x2 _view = Matrix3x2.Identity;
    private float _viewScale = 1f;
    private RaylibTexture? _brush;
    private RaylibTexture? _white;
    private ScissorBox? _scissor;
    private bool _inFrame;

    /// <param name="shapeCacheSize">Shapes kept rasterised.</param>
    /// <param name="atlasPages">
    /// Atlas pages of <see cref="TextureAtlas.PageSize"/>² at most; 0 (the default) gives every texture its own.
    /// Pages cut the busy match frame's CPU by about a tenth on llvmpipe, but a picture's texture coordinates
    /// then carry its offset in the page, and the filter weights of about one pixel in three thousand (at shape
    /// edges) come out one step different (colour values 1 or 2 apart), so frames are no longer identical to
    /// drawing from separate textures.
    /// </param>
    public RaylibRenderer(int shapeCacheSize = 256, int atlasPages = 0)
    {
        _shapes = new ShapeTextureCache(this, shapeCacheSize);
        _atlas = new TextureAtlas(atlasPages);
        _releaseTexture = ReleaseTexture;
        _releaseTarget = ReleaseTarget;
    }

    private sealed record TargetState(RaylibRenderTarget Target, Matrix3x2 View, float ViewScale, Stack<RectF> Clips);

    /// <summary>Quads and fan triangles issued since <see cref="BeginFrame"/> (for measurements).</summary>
    public int PrimitivesThisFrame { get; private set; }

    /// <summary>Draws since <see cref="BeginFrame"/> that bound another texture than the draw before (for measurements).</summary>
    public int TextureSwitchesThisFrame => _queue.TextureSwitches;

    public int CachedShapeCount => _shapes.Count;

    /// <summary>Atlas pages in use, the textures living in them and the share of their pixels taken (for measurements and tests).</summary>
    public (int Pages, int Textures, double Filled) AtlasUse => (_atlas.PageCount, _atlas.Count, _atlas.Filled);

    /// <summary>When set, every quad's four window-space corners are added to it (measurements replay a frame's quads).</summary>
    public List<Vector2>? QuadCorners { get; set; }

    /// <summary>When set, keeps the busiest window frame's draws, textures and pixels as handed to rlgl (measurements replay it exactly).</summary>
    public FrameCapture? FrameCapture { get; set; }

    /// <summary>Starts a window frame: canvas pixels are mapped into the window through <paramref name="letterbox"/>.</summary>
    public void BeginFrame(Letterbox letterbox)
    {
        _view = letterbox.CanvasToWindow;
        _viewScale = letterbox.Scale;
        _clips.Clear();
        _scissor = null;
        PrimitivesThisFrame = 0;
        LayerPrimitivesThisFrame = 0;
        _composing = 0;
        _queue.TextureSwitches = 0;
        _queue.PlainDraws = 0;
        _queue.LastTexture = 0;
        _queue.Capture = FrameCapture;
        FrameCapture?.BeginFrame();
        _inFrame = true;
        _batches.Activate();
        SelectShaders();
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>Ends the frame's drawing: flushes batched quads and drops any clip left open.</summary>
    public void EndFrame()
    {
        while (_targets.Count > 0)
        {
            EndTarget();
        }

        _clips.Clear();
        _scissor = null;
        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        _queue.Capture = null;
        // Read before the frame's given-back textures go.
        FrameCapture?.EndFrame(PrimitivesThisFrame);
        RL.EndBlendMode();
        _inFrame = false;
        ReleaseUnused();
    }

    /// <summary>Clears the current surface (window or target) to a straight colour.</summary>
    public static void Clear(Color color) => ClearColour(Premultiplied(color));

    /// <summary>Fills a canvas rectangle with a flat colour.</summary>
    public void FillRect(RectF rect, Color color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var white = _white ??= AddTexture(1, 1, [255, 255, 255, 255]);
        DrawQuad(white, new RectF(0, 0, 1, 1), Matrix3x2.CreateTranslation(rect.Position) * _view, rect.Size, color);
    }

    public void DrawTexture(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint)
    {
        if (texture is not RaylibTexture tex || tex.IsDisposed || tint.A == 0 || tex.Width == 0 || tex.Height == 0)
        {
            return;
        }

        DrawQuad(tex, source, transform * _view, size, tint);
    }

    public void DrawTextureRadial(ITexture texture, in Matrix3x2 transform, Vector2 size, Color tint, float fillAmount, bool clockwise)
    {
        if (texture is not RaylibTexture tex || tex.IsDisposed || tint.A == 0)
        {
            return;
        }

        if (fillAmount >= 1f)
        {
            DrawQuad(tex, new RectF(0, 0, tex.Width, tex.Height), transform * _view, size, tint);
            return;
        }

        var fan = RadialFill.FanPoints(size, fillAmount, clockwise);
        if (fan.Count < 2)
        {
            return;
        }

        var m = transform * _view;
        var center = size / 2f;
        var count = 3 * (fan.Count - 1);
        var vertices = _queue.BeginTriangles(count);
        for (var i = 0; i + 1 < fan.Count; i++)
        {
            vertices[3 * i] = WholeVertex(tex, m, size, center);
            vertices[(3 * i) + 1] = WholeVertex(tex, m, size, fan[i]);
            vertices[(3 * i) + 2] = WholeVertex(tex, m, size, fan[i + 1]);
        }

        _queue.EndTriangles(tex.Id, _scissor, Premultiplied(tint), count);
        FrameCapture?.NoteTexture(tex);
        CountPrimitives(fan.Count - 1);
    }

    public void DrawTextureEllipse(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint)
    {
        if (texture is not RaylibTexture tex || tex.IsDisposed || tint.A == 0 || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        // A fan around the centre; enough segments that the edge reads as a circle at avatar sizes.
        var m = transform * _view;
        var screenRadius = MathF.Max(size.X, size.Y) * 0.5f * MathF.Max(AxisScale(m.M11, m.M12), AxisScale(m.M21, m.M22));
        var segments = Math.Clamp((int)(screenRadius * 0.75f), 24, 128);
        var vertices = _queue.BeginTriangles(3 * segments);
        var centre = size / 2f;
        var previous = new Vector2(size.X, centre.Y);
        for (var i = 1; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var next = new Vector2(centre.X + (MathF.Cos(angle) * centre.X), centre.Y + (MathF.Sin(angle) * centre.Y));
            vertices[3 * (i - 1)] = SourceVertex(tex, source, m, size, centre);
            vertices[(3 * (i - 1)) + 1] = SourceVertex(tex, source, m, size, next);
            vertices[(3 * (i - 1)) + 2] = SourceVertex(tex, source, m, size, previous);
            previous = next;
        }

        _queue.EndTriangles(tex.Id, _scissor, Premultiplied(tint), 3 * segments);
        FrameCapture?.NoteTexture(tex);
        CountPrimitives(segments);
    }

    public void DrawShape(ShapeStyle style, in Matrix3x2 transform, Vector2 size, float alpha)
    {
        if (alpha <= 0f || size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        var screenScale = MathF.Max(AxisScale(transform.M11, transform.M12), AxisScale(transform.M21, transform.M22)) * _viewScale;
        var entry = _shapes.Get(style, size, screenScale);
        var bitmap = entry.Bitmap;
        var kx = size.X / bitmap.BoxWidth;
        var ky = size.Y / bitmap.BoxHeight;
        var local = Matrix3x2.CreateTranslation(-bitmap.Margin * kx, -bitmap.Margin * ky) * transform;
        var quadSize = new Vector2(bitmap.Width * kx, bitmap.Height * ky);
        DrawQuad(entry.Texture, new RectF(0, 0, bitmap.Width, bitmap.Height), local * _view, quadSize, Color.White.WithAlpha(alpha));
    }

    public void PushClip(RectF canvasRect)
    {
        var rect = _clips.Count > 0 ? _clips.Peek().Intersect(canvasRect) : canvasRect;
        _clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        if (_clips.Count > 0)
        {
            ApplyClip();
        }
        else
        {
            _scissor = null;
        }
    }

    // Conversions go through a pooled buffer that lives only until the upload: textures are made often
    // (every new label and shape size) and fresh copies of their pixels would pile up on the heap.
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckSize(width, height, rgba.Length);
        var buffer = ArrayPool<byte>.Shared.Rent(rgba.Length);
        try
        {
            PixelFormats.PremultiplyRgba(rgba, buffer);
            return AddTexture(width, height, buffer.AsSpan(0, rgba.Length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public ITexture CreateTextureFromPremultipliedBgra(int width, int height, ReadOnlySpan<byte> bgra)
    {
        CheckSize(width, height, bgra.Length);
        var buffer = ArrayPool<byte>.Shared.Rent(bgra.Length);
        try
        {
            bgra.CopyTo(buffer);
            return UploadBgraInPlace(width, height, buffer);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Makes a texture of premultiplied BGRA pixels held in <paramref name="bgra"/> (at least width × height × 4 long), converting them in place.</summary>
    internal RaylibTexture UploadBgraInPlace(int width, int height, byte[] bgra)
    {
        PixelFormats.SwapRedBlueInPlace(bgra.AsSpan(0, width * height * 4));
        return AddTexture(width, height, bgra.AsSpan(0, width * height * 4));
    }

    public IRenderTarget CreateRenderTarget(int width, int height) => CreateTarget(width, height, TextureFilter.Bilinear);

    private RaylibRenderTarget CreateTarget(int width, int height, TextureFilter filter, bool topRowFirst = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(target.Texture, filter);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        var result = new RaylibRenderTarget(target, _releaseTarget, topRowFirst, filter);
        // A fresh framebuffer may hold anything; start it transparent.
        BeginTarget(result, Color.Clear);
        EndTarget();
        return result;
    }

    public void BeginTarget(IRenderTarget target, Color clear)
    {
        Enter((RaylibRenderTarget)target);
        ClearColour(Premultiplied(clear));
    }

    public void EndTarget()
    {
        if (_targets.Count == 0)
        {
            return;
        }

        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        var state = _targets.Pop();
        (_view, _viewScale, _clips) = (state.View, state.ViewScale, state.Clips);
        if (_targets.Count > 0)
        {
            BeginTextureMode(_targets.Peek().Target);
        }
        else if (_inFrame)
        {
            _queue.Capture = FrameCapture;
        }

        if (_clips.Count > 0)
        {
            ApplyClip();
        }
        else
        {
            _scissor = null;
        }
    }

    public void EraseCircle(IRenderTarget target, Vector2 center, float radius)
    {
        if (target is not RaylibRenderTarget rt || rt.IsDisposed || radius <= 0)
        {
            return;
        }

        var entered = _targets.Count == 0 || _targets.Peek().Target != rt;
        if (entered)
        {
            Enter(rt);
        }

        // dst = dst × (1 − brush alpha) on all four premultiplied channels: colour and alpha fade together.
        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
        var brush = _brush ??= CreateBrush();
        var m = Matrix3x2.CreateTranslation(center - new Vector2(radius)) * _view;
        DrawQuad(brush, new RectF(0, 0, brush.Width, brush.Height), m, new Vector2(radius * 2f), Color.White);
        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);

        if (entered)
        {
            EndTarget();
        }
    }

    /// <summary>All stamps in one pass: the target is entered and the erasing blend set once, not per stamp.</summary>
    public void EraseCircles(IRenderTarget target, ReadOnlySpan<Vector2> centers, float radius)
    {
        if (target is not RaylibRenderTarget rt || rt.IsDisposed || radius <= 0 || centers.IsEmpty)
        {
            return;
        }

        var entered = _targets.Count == 0 || _targets.Peek().Target != rt;
        if (entered)
        {
            Enter(rt);
        }

        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
        var brush = _brush ??= CreateBrush();
        var source = new RectF(0, 0, brush.Width, brush.Height);
        var size = new Vector2(radius * 2f);
        foreach (var center in centers)
        {
            DrawQuad(brush, source, Matrix3x2.CreateTranslation(center - new Vector2(radius)) * _view, size, Color.White);
        }

        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        if (entered)
        {
            EndTarget();
        }
    }

    public byte[] ReadPixels(IRenderTarget target)
    {
        if (target is not RaylibRenderTarget rt || rt.IsDisposed)
        {
            return [];
        }

        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(rt.Target.Texture);
        try
        {
            var bytes = new byte[rt.Width * rt.Height * 4];
            unsafe
            {
                if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
                {
                    return bytes;
                }

                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            }

            // GL keeps framebuffer rows bottom-up.
            PixelFormats.FlipRows(bytes, rt.Width, rt.Height);
            PixelFormats.UnpremultiplyInPlace(bytes);
            return bytes;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _brush?.Dispose();
        _brush = null;
        _white?.Dispose();
        _white = null;
        _inFrame = false;
        _queue.Flush();
        DisposeShaders();
        ReleaseUnused();
        _atlas.Dispose();
        _batches.Dispose();
    }

    internal static RlColor Premultiplied(Color c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    // Nothing here tests depth, so only the colour is cleared: raylib's clear takes the depth buffer too, and
    // llvmpipe clears depth apart from stencil one masked pixel at a time (about 2.5 ms of CPU a window frame).
    // With depth writes off, GL leaves the depth buffer out of every clear.
    private static void ClearColour(RlColor premultiplied)
    {
        Rlgl.DisableDepthMask();
        RL.ClearBackground(premultiplied);
    }

    /// <param name="keepView">True draws canvas pixels onto the target as onto the surface left (a layer); false maps target pixels 1 : 1.</param>
    private void Enter(RaylibRenderTarget target, bool keepView = false)
    {
        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        if (_targets.Count > 0)
        {
            RL.EndTextureMode();
        }

        _queue.Capture = null;
        _targets.Push(new TargetState(target, _view, _viewScale, _clips));
        (_view, _viewScale, _clips) = keepView ? (_view, _viewScale, new Stack<RectF>()) : (Matrix3x2.Identity, 1f, new Stack<RectF>());
        _scissor = null;
        BeginTextureMode(target);
    }

    private void DrawQuad(RaylibTexture tex, RectF source, in Matrix3x2 m, Vector2 size, Color tint)
    {
        var p0 = Vector2.Transform(Vector2.Zero, m);
        var p1 = Vector2.Transform(new Vector2(size.X, 0), m);
        var p2 = Vector2.Transform(size, m);
        var p3 = Vector2.Transform(new Vector2(0, size.Y), m);
        // Texture coordinates of the source within the GL texture (an atlas page or the picture's own).
        var (gw, gh) = ((float)tex.Texture.Width, (float)tex.Texture.Height);
        var u0 = (tex.OffsetX + source.X) / gw;
        var u1 = (tex.OffsetX + source.Right) / gw;
        var v0 = (tex.OffsetY + source.Y) / gh;
        var v1 = (tex.OffsetY + source.Bottom) / gh;
        if (tex.FlipY)
        {
            (v0, v1) = (1f - v0, 1f - v1);
        }

        if (_composing == 0)
        {
            QuadCorners?.AddRange([p0, p3, p2, p1]);
        }

        FrameCapture?.NoteTexture(tex);

        _queue.AddQuad(tex.Id, _scissor, Premultiplied(tint), p0, p3, p2, p1, u0, v0, u1, v1);
        CountPrimitives(1);
    }

    private static DrawQueue.Vertex SourceVertex(RaylibTexture tex, RectF source, in Matrix3x2 m, Vector2 size, Vector2 local)
    {
        var u = (tex.OffsetX + source.X + (local.X / size.X * source.Width)) / tex.Texture.Width;
        var v = (tex.OffsetY + source.Y + (local.Y / size.Y * source.Height)) / tex.Texture.Height;
        if (tex.FlipY)
        {
            v = 1f - v;
        }

        return new DrawQueue.Vertex(Vector2.Transform(local, m), u, v);
    }

    // The whole picture over the box; a texture of its own keeps the plain 0..1 coordinates, bit for bit.
    private static DrawQueue.Vertex WholeVertex(RaylibTexture tex, in Matrix3x2 m, Vector2 size, Vector2 local)
    {
        if (tex.InAtlas)
        {
            return SourceVertex(tex, new RectF(0, 0, tex.Width, tex.Height), m, size, local);
        }

        var u = local.X / size.X;
        var v = local.Y / size.Y;
        if (tex.FlipY)
        {
            v = 1f - v;
        }

        return new DrawQueue.Vertex(Vector2.Transform(local, m), u, v);
    }

    /// <summary>A texture for premultiplied RGBA pixels: a region of an atlas page when it fits one, else its own.</summary>
    private RaylibTexture AddTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (!_inFrame && _queue.Count == 0)
        {
            ReleaseUnused();
        }

        if (_atlas.TryAdd(width, height, premultipliedRgba) is { } region)
        {
            return region;
        }

        unsafe
        {
            fixed (byte* p = premultipliedRgba)
            {
                return Upload(width, height, p, _releaseTexture);
            }
        }
    }

    // Draws still held may read a texture given back mid-frame, so its GL texture goes once they are out.
    private void ReleaseTexture(RaylibTexture texture)
    {
        if (!GlThread.CanRelease())
        {
            return;
        }

        if (_inFrame || _queue.Count > 0)
        {
            _unloadTextures.Add(texture.Texture);
        }
        else
        {
            RL.UnloadTexture(texture.Texture);
        }
    }

    private void ReleaseTarget(Raylib_cs.RenderTexture2D target)
    {
        if (!GlThread.CanRelease())
        {
            return;
        }

        if (_inFrame || _queue.Count > 0)
        {
            _unloadTargets.Add(target);
        }
        else
        {
            RL.UnloadRenderTexture(target);
        }
    }

    private void ReleaseUnused()
    {
        _atlas.ReclaimReleased();
        if (_unloadTextures.Count == 0 && _unloadTargets.Count == 0)
        {
            return;
        }

        if (GlThread.CanRelease())
        {
            foreach (var texture in _unloadTextures)
            {
                RL.UnloadTexture(texture);
            }

            foreach (var target in _unloadTargets)
            {
                RL.UnloadRenderTexture(target);
            }
        }

        _unloadTextures.Clear();
        _unloadTargets.Clear();
    }

    private void ApplyClip()
    {
        var r = _clips.Peek();
        var a = Vector2.Transform(r.Position, _view);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), _view);
        // A pixel is inside when its centre is, as the rasteriser decides for shapes: rounding outwards let a
        // sliver of what lies just past the edge (a scrolled-off row's glyphs) show as a line of pixels.
        var x = PixelEdge(MathF.Min(a.X, b.X));
        var y = PixelEdge(MathF.Min(a.Y, b.Y));
        var w = Math.Max(0, PixelEdge(MathF.Max(a.X, b.X)) - x);
        var h = Math.Max(0, PixelEdge(MathF.Max(a.Y, b.Y)) - y);
        // raylib turns the box over for GL's bottom-up rows; a top-row-first layer needs it as it is.
        if (_targets.Count > 0 && _targets.Peek().Target.TopRowFirst)
        {
            y = _targets.Peek().Target.Height - (y + h);
        }

        _scissor = new ScissorBox(x, y, w, h);
    }

    // The first pixel whose centre lies at or past this edge.
    private static int PixelEdge(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    private static unsafe RaylibTexture Upload(int width, int height, byte* premultipliedRgba, Action<RaylibTexture>? release)
    {
        var image = new Image
        {
            Data = premultipliedRgba,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new RaylibTexture(texture, flipY: false, owned: true, release);
    }

    private static unsafe RaylibTexture CreateBrush()
    {
        // A round brush with a soft rim: full strength to 55 % of the radius, then a smooth fall-off.
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var t = Math.Clamp((d - 0.55f) / 0.45f, 0f, 1f);
                var a = (byte)MathF.Round((1f - (t * t * (3f - (2f * t)))) * 255f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = a;
            }
        }

        fixed (byte* p = pixels)
        {
            return Upload(size, size, p, null);
        }
    }

    private static float AxisScale(float a, float b) => MathF.Sqrt((a * a) + (b * b));

    private static void CheckSize(int width, int height, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (length != (long)width * height * 4)
        {
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes for {width}x{height}, got {length}.");
        }
    }
}
