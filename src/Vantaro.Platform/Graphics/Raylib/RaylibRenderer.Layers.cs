using System.Numerics;
using MatrixMode = Raylib_cs.MatrixMode;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using PixelFormat = Raylib_cs.PixelFormat;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// Layers: a target the size of the surface, drawn into with the surface's view (same vertices, same
/// rasterisation, same shape resolutions), and drawn back as one quad covering the surface with nearest
/// sampling, one texel onto each pixel. Blending is premultiplied "over" both ways, so where the layer's lowest
/// draw is opaque the copy has the very bytes drawing directly gives. A picture opaque in every texel is drawn
/// back without blending: "over" an opaque texel leaves nothing of what lies under, so skipping it gives the same
/// bytes without reading the surface's.
/// </summary>
public sealed partial class RaylibRenderer : ILayerRenderer
{
    // LayerSurface.Orientation: Mesa keeps a window's rows top first, a framebuffer object's bottom first.
    private const int TopRowFirst = 1;
    private const int BottomRowFirst = 0;

    private int _composing;

    /// <summary>Layer pictures drawn (again) since the renderer was made (for measurements).</summary>
    public int LayerCompositions { get; private set; }

    /// <summary>Layer pictures drawn back without blending, being opaque in every texel, since the renderer was made (for tests and measurements).</summary>
    public int UnblendedLayerDraws { get; private set; }

    /// <summary>Primitives drawn into layer pictures since <see cref="BeginFrame"/>; they are not in <see cref="PrimitivesThisFrame"/>.</summary>
    public int LayerPrimitivesThisFrame { get; private set; }

    public LayerSurface? CurrentSurface
    {
        get
        {
            if (!_inFrame || _clips.Count > 0)
            {
                return null;
            }

            if (_targets.Count > 0)
            {
                var target = _targets.Peek().Target;
                return new LayerSurface(target.Width, target.Height, _view, target.TopRowFirst ? TopRowFirst : BottomRowFirst);
            }

            // The window's framebuffer; a scaled (high-DPI) one maps differently, so it is left to direct drawing.
            var (width, height) = (RL.GetRenderWidth(), RL.GetRenderHeight());
            return width > 0 && height > 0 && width == RL.GetScreenWidth() && height == RL.GetScreenHeight()
                ? new LayerSurface(width, height, _view, TopRowFirst)
                : null;
        }
    }

    // A layer for a target (a screenshot's) is stored the way that target is, for the same reason.
    public IRenderTarget CreateLayerTarget(LayerSurface surface) =>
        CreateTarget(surface.Width, surface.Height, TextureFilter.Point, topRowFirst: surface.Orientation == TopRowFirst);

    public void BeginLayer(IRenderTarget target)
    {
        Enter((RaylibRenderTarget)target, keepView: true);
        ClearColour(Premultiplied(Color.Clear));
        _composing++;
        LayerCompositions++;
    }

    public void EndLayer()
    {
        var layer = _targets.Count > 0 ? _targets.Peek().Target : null;
        EndTarget();
        _composing = Math.Max(0, _composing - 1);
        if (layer is not null)
        {
            layer.EveryTexelOpaque = EveryTexelOpaque(layer);
        }
    }

    public void DrawLayer(IRenderTarget target)
    {
        if (target is not RaylibRenderTarget { IsDisposed: false } rt)
        {
            return;
        }

        var texture = (RaylibTexture)rt.Texture;
        var size = new Vector2(rt.Width, rt.Height);
        if (!rt.EveryTexelOpaque)
        {
            DrawQuad(texture, new RectF(0, 0, rt.Width, rt.Height), Matrix3x2.Identity, size, Color.White);
            return;
        }

        // Only this quad goes without blending: the held draws go out before, and it goes out alone.
        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawQuad(texture, new RectF(0, 0, rt.Width, rt.Height), Matrix3x2.Identity, size, Color.White);
        FrameCapture?.Blended = false;
        _queue.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        FrameCapture?.Blended = true;
        UnblendedLayerDraws++;
    }

    // Read back once per picture made (a few milliseconds, on a frame that composes anyway).
    private static unsafe bool EveryTexelOpaque(RaylibRenderTarget target)
    {
        var image = RL.LoadImageFromTexture(target.Target.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                return false;
            }

            var texels = new ReadOnlySpan<uint>(image.Data, target.Width * target.Height);
            // Alpha is the high byte of each little-endian RGBA texel.
            foreach (var texel in texels)
            {
                if (texel < 0xFF000000u)
                {
                    return false;
                }
            }

            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // Mesa stores a window's rows top first and a framebuffer object's bottom first. A layer is drawn with its
    // projection turned over, so its rows are stored as the window's are and every vertex lands on the same
    // coordinates, rounded the same way: same coverage, same interpolated texture coordinates, same bytes.
    private static void BeginTextureMode(RaylibRenderTarget target)
    {
        RL.BeginTextureMode(target.Target);
        if (target.TopRowFirst)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, target.Width, 0, target.Height, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
    }

    private void CountPrimitives(int count)
    {
        if (_composing > 0)
        {
            LayerPrimitivesThisFrame += count;
        }
        else
        {
            PrimitivesThisFrame += count;
        }
    }
}
