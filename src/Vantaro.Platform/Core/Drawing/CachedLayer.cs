using System.Runtime.InteropServices;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core;

/// <summary>
/// Keeps what its object's subtree draws as one picture with the surface's own pixel grid, and draws that
/// picture instead while nothing changes. Every frame the subtree is still walked and its draw calls compared
/// with those the picture was made from (positions, sizes, colours, alpha, textures, what is active), and with
/// the surface's size and view: a change draws the subtree directly that frame, and once it holds still for a
/// frame the picture is made again. A backend without layers, an active clip, or a subtree drawing into targets
/// or drawing a target's texture is simply drawn directly.
/// The copy shows exactly what direct drawing shows where the layer's lowest draw is opaque (a full backdrop);
/// over transparent parts, blending into the picture first may round differently.
/// <see cref="LiveFrom"/> ends the layer partway through the subtree: that object (a descendant) and all that is
/// drawn after it are drawn live on top of the picture, so a static base under moving pieces can be kept.
/// </summary>
public sealed class CachedLayer : Component
{
    private List<LayerDraw> current = [];
    private List<LayerDraw> previous = [];
    private readonly List<LayerDraw> composed = [];
    private LayerSurface? previousSurface;
    private LayerSurface composedSurface;
    private IRenderTarget? target;

    /// <summary>A descendant from which on (in draw order) everything is drawn live; null keeps the whole subtree.</summary>
    public SceneObject? LiveFrom { get; set; }

    /// <summary>How many times the picture was drawn (again) into its target.</summary>
    public int Compositions { get; private set; }

    /// <summary>True when the last frame drew the picture (kept or just made) instead of the subtree.</summary>
    public bool DrewFromCache { get; private set; }

    /// <summary>The picture's target while one is held (its size follows the surface).</summary>
    public IRenderTarget? Target => target;

    internal List<LayerDraw> Recording => current;

    /// <summary>Draws the frame's recorded calls: the kept picture, a new one, or the calls themselves.</summary>
    internal void Present(ILayerRenderer layers, IRenderer direct, LayerSurface surface, bool cacheable)
    {
        DrewFromCache = false;
        var draws = CollectionsMarshal.AsSpan(current);
        if (!cacheable)
        {
            Release();
            Replay(direct, draws);
        }
        else if (draws.Length == 0)
        {
            // Nothing shows: no picture to keep.
        }
        else if (target is not null && composedSurface == surface && draws.SequenceEqual(CollectionsMarshal.AsSpan(composed)))
        {
            layers.DrawLayer(target);
            DrewFromCache = true;
        }
        else if (previousSurface == surface && draws.SequenceEqual(CollectionsMarshal.AsSpan(previous)))
        {
            // Still for a frame: worth a picture. Changing every frame, it would only add a pass.
            Compose(layers, direct, surface, draws);
            layers.DrawLayer(target!);
            DrewFromCache = true;
        }
        else
        {
            Replay(direct, draws);
        }

        (previous, current) = (current, previous);
        previousSurface = cacheable ? surface : null;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Compose(ILayerRenderer layers, IRenderer direct, LayerSurface surface, ReadOnlySpan<LayerDraw> draws)
    {
        if (target is null || target.Width != surface.Width || target.Height != surface.Height || composedSurface.Orientation != surface.Orientation)
        {
            target?.Dispose();
            target = layers.CreateLayerTarget(surface);
        }

        layers.BeginLayer(target);
        try
        {
            Replay(direct, draws);
        }
        finally
        {
            layers.EndLayer();
        }

        composed.Clear();
        composed.AddRange(draws);
        composedSurface = surface;
        Compositions++;
    }

    private void Replay(IRenderer renderer, ReadOnlySpan<LayerDraw> draws)
    {
        foreach (var draw in draws)
        {
            try
            {
                draw.Replay(renderer);
            }
            catch (Exception ex)
            {
                Host.ReportError($"Draw of the layer on \"{Owner.Name}\"", ex);
            }
        }
    }

    private void Release()
    {
        target?.Dispose();
        target = null;
        composed.Clear();
        previous.Clear();
        previousSurface = null;
    }
}
