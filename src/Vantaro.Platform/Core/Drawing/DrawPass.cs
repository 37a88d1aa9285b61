using System.Numerics;

namespace Vantaro.Platform.Core;

/// <summary>
/// Draws the scene: parent first, then children in sibling order, with canvas-group alpha multiplied down the
/// tree and clippers bounding their children. World matrices are built on the way down, once per object.
/// Objects destroyed this frame are no longer drawn.
/// </summary>
internal sealed class DrawPass(GameHost host)
{
    public void Run()
    {
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Draw(roots[i], Matrix3x2.Identity, host.CanvasSize, 1f);
        }
    }

    private void Draw(SceneObject o, in Matrix3x2 parentWorld, Vector2 parentSize, float alpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var t = o.Transform;
        var size = t.SizeIn(parentSize);
        var world = t.LocalMatrixIn(parentSize) * parentWorld;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsLive: true } group)
            {
                alpha *= group.Alpha;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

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
                    drawable.Draw(new DrawContext(host.Renderer, host.Text, world, size, alpha));
                }
                catch (Exception ex)
                {
                    host.ReportError($"Draw of {c.GetType().Name} on \"{o.Name}\"", ex);
                }
            }

            if (!clipping && c is IClipper clipper)
            {
                host.Renderer.PushClip(clipper.GetClipRect(t));
                clipping = true;
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Draw(children[i], world, size, alpha);
        }

        if (clipping)
        {
            host.Renderer.PopClip();
        }
    }
}
