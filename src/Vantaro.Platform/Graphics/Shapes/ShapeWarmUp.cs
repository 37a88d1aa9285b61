using System.Buffers;

namespace Vantaro.Platform.Graphics.Shapes;

/// <summary>
/// Draws one small shape of every kind, with a blurred shadow and an outline, so Skia's native start and the
/// rasteriser's first compile happen on a worker while the window opens rather than in the first frame.
/// </summary>
public static class ShapeWarmUp
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            foreach (var kind in Enum.GetValues<ShapeKind>())
            {
                var style = new ShapeStyle
                {
                    Kind = kind,
                    Fill = new Color(200, 160, 40, 255),
                    Outline = Color.White,
                    OutlineWidth = 2f,
                    CornerRadius = 6f,
                    ShadowColor = new Color(0, 0, 0, 120),
                    ShadowBlur = 8f,
                    ShadowOffset = new System.Numerics.Vector2(0f, 2f),
                };
                var bitmap = ShapeRasterizer.RasterizePooled(style, 24, 24);
                ArrayPool<byte>.Shared.Return(bitmap.PremultipliedBgra);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the first real shape meets any failure and reports it.
        }
    }
}
