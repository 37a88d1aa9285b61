using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core;

/// <summary>
/// Draws the scene: parent first, then children in sibling order, with canvas-group alpha multiplied down the
/// tree and clippers bounding their children. World matrices are built on the way down, once per object.
/// Objects destroyed this frame are no longer drawn. A <see cref="CachedLayer"/>'s subtree draws through a
/// recorder; the layer then shows the recorded calls (one at a time: a layer inside a layer is drawn into it).
/// </summary>
internal sealed class DrawPass
{
    private readonly GameHost host;
    private readonly ILayerRenderer? layers;
    private readonly LayerRecorder? recorder;
    private IRenderer renderer;
    private CachedLayer? recording;
    private LayerSurface recordingSurface;
    private int recordingClips;

    public DrawPass(GameHost host)
    {
        this.host = host;
        renderer = host.Renderer;
        if (host.Renderer is ILayerRenderer layerRenderer)
        {
            layers = layerRenderer;
            recorder = new LayerRecorder(host.Renderer);
        }
    }

    public void Run()
    {
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Draw(roots[i], Matrix3x2.Identity, host.CanvasSize, 1f);
        }

        if (recording is not null)
        {
            FinishLayer();
        }
    }

    private void Draw(SceneObject o, in Matrix3x2 parentWorld, Vector2 parentSize, float alpha)
    {
        if (recording is not null && ReferenceEquals(o, recording.LiveFrom))
        {
            FinishLayer();
        }

        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var t = o.Transform;
        var size = t.SizeIn(parentSize);
        var world = t.LocalMatrixIn(parentSize) * parentWorld;
        var components = o.ComponentList;
        CachedLayer? layer = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsLive: true } group)
            {
                alpha *= group.Alpha;
            }
            else if (components[i] is CachedLayer { IsLive: true } cached)
            {
                layer = cached;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (layer is not null && recording is null && layers?.CurrentSurface is { } surface)
        {
            recording = layer;
            recordingSurface = surface;
            recordingClips = 0;
            recorder!.Begin(layer.Recording);
            renderer = recorder;
            DrawContents(o, components, world, size, alpha);
            if (recording == layer)
            {
                FinishLayer();
            }

            return;
        }

        DrawContents(o, components, world, size, alpha);
    }

    private void DrawContents(SceneObject o, List<Component> components, in Matrix3x2 world, Vector2 size, float alpha)
    {
        var t = o.Transform;
        var clipping = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
            {
                continue;
            }

            if (c is IDrawable drawable)
            {
                try
                {
                    drawable.Draw(new DrawContext(renderer, host.Text, world, size, alpha));
                }
                catch (Exception ex)
                {
                    host.ReportError($"Draw of {c.GetType().Name} on \"{o.Name}\"", ex);
                }
            }

            if (!clipping && c is IClipper clipper)
            {
                renderer.PushClip(clipper.GetClipRect(t));
                clipping = true;
                recordingClips += recording is null ? 0 : 1;
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Draw(children[i], world, size, alpha);
        }

        if (clipping)
        {
            recordingClips -= recording is null ? 0 : 1;
            renderer.PopClip();
        }
    }

    // A clip opened inside the recording and still open here is closed later on the real renderer, so such a
    // frame replays its calls directly (which leaves that clip open, as drawing directly would).
    private void FinishLayer()
    {
        var layer = recording!;
        recorder!.End();
        renderer = host.Renderer;
        recording = null;
        layer.Present(layers!, host.Renderer, recordingSurface, recorder.Cacheable && recordingClips == 0);
        recordingClips = 0;
    }
}
