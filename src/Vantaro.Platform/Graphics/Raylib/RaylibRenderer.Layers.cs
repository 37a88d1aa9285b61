using System.Numerics;
using MatrixMode = Raylib_cs.MatrixMode;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// Layers: a target the size of the surface, drawn into with the surface's view (same vertices, same
/// rasterisation, same shape resolutions), and drawn back as one quad covering the surface with nearest
/// sampling, one texel onto each pixel. Blending is premultiplied "over" both ways, so where the layer's lowest
/// draw is opaque the copy has the very bytes drawing directly gives.
/// </summary>
public sealed partial class RaylibRenderer : ILayerRenderer
{
    // LayerSurface.Orientation: Mesa keeps a window's rows top first, a framebuffer object's bottom first.
    private const int TopRowFirst = 1;
    private const int BottomRowFirst = 0;

    private int _composing;

    /// <summary>Layer pictures drawn (again) since the renderer was made (for measurements).</summary>
    public int LayerCompositions { get; private set; }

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
        EndTarget();
        _composing = Math.Max(0, _composing - 1);
    }

    public void DrawLayer(IRenderTarget target)
    {
        if (target is not RaylibRenderTarget { IsDisposed: false } rt)
        {
            return;
        }

        var texture = (RaylibTexture)rt.Texture;
        var size = new Vector2(rt.Width, rt.Height);
        DrawQuad(texture, new RectF(0, 0, rt.Width, rt.Height), Matrix3x2.Identity, size, Color.White);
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
