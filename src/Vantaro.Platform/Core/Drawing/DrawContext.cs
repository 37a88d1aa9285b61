using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.Core;

/// <summary>What a drawable needs for one draw: the backend, where its local box is and how opaque it is.</summary>
public readonly struct DrawContext
{
    public DrawContext(IRenderer renderer, ITextRasterizer text, Matrix3x2 world, Vector2 size, float alpha)
    {
        Renderer = renderer;
        Text = text;
        World = world;
        Size = size;
        Alpha = alpha;
    }

    public IRenderer Renderer { get; }

    public ITextRasterizer Text { get; }

    /// <summary>The object's local box (top-left origin) to canvas pixels.</summary>
    public Matrix3x2 World { get; }

    public Vector2 Size { get; }

    /// <summary>Product of the enabled canvas-group alphas from the root down to this object.</summary>
    public float Alpha { get; }
}
