using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Graphics.Raylib;
using Vantaro.Platform.Pictures;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

/// <summary>
/// Draws of an opaque white tint go through a shader that returns the texel as it is. Mixed with tinted and
/// faded draws over each other, at fractional positions, turned and scaled, as fans and shapes, the bytes must be
/// the ones raylib's own shader gives, and every overlap must keep its order across the shader changes.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlainShaderTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void White_draws_through_the_plain_shader_give_the_same_bytes_as_through_raylibs()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var (plain, usual) = window.Run(() => (Draw(plainShader: true), Draw(plainShader: false)));

        Assert.True(plain.PlainDraws >= 6, $"{plain.PlainDraws} draws went through the plain shader");
        Assert.Equal(0, usual.PlainDraws);
        Assert.Equal(usual.Image.Rgba.Length, plain.Image.Rgba.Length);
        Assert.Equal(0, Enumerable.Range(0, usual.Image.Rgba.Length).Count(i => usual.Image.Rgba[i] != plain.Image.Rgba[i]));
        // The last white draw lies over the tinted one: a reordering across the shader change would show here.
        Assert.NotEqual(Sample(usual.Image, 118, 60), Sample(usual.Image, 60, 150));
    }

    private static Color Sample(PixelImage image, int x, int y) => image.GetPixel(x, y);

    private (PixelImage Image, int PlainDraws) Draw(bool plainShader)
    {
        using var r = new RaylibRenderer { UsePlainShader = plainShader };
        r.BeginFrame(window.Host!.Letterbox);
        using var target = r.CreateRenderTarget(240, 240);
        using var picture = r.CreateTexture(37, 23, Gradient(37, 23));
        r.BeginTarget(target, new Color(30, 60, 90));
        var whole = new RectF(0, 0, 37, 23);
        var turned = Matrix3x2.CreateScale(0.986f) * Matrix3x2.CreateRotation(0.3f) * Matrix3x2.CreateTranslation(40.37f, 20.61f);
        r.DrawTexture(picture, whole, turned, new Vector2(111, 69), Color.White);
        r.DrawTexture(picture, whole, Matrix3x2.CreateTranslation(60.5f, 30.25f), new Vector2(74, 46), new Color(230, 120, 40));
        r.DrawTexture(picture, new RectF(3.5f, 2, 30, 19), Matrix3x2.CreateTranslation(80.2f, 40.7f), new Vector2(60, 38), Color.White);
        r.DrawTexture(picture, whole, Matrix3x2.CreateTranslation(20.3f, 120.9f), new Vector2(80, 50), Color.White.WithAlpha(0.5f));
        r.DrawTexture(picture, whole, Matrix3x2.CreateTranslation(30.8f, 130.1f), new Vector2(80.4f, 49.6f), Color.White);
        r.DrawTextureRadial(picture, Matrix3x2.CreateTranslation(130.4f, 120.2f), new Vector2(90, 90), Color.White, 0.63f, clockwise: true);
        r.DrawTextureEllipse(picture, whole, Matrix3x2.CreateTranslation(140.6f, 150.3f), new Vector2(70, 60), Color.White);
        r.DrawShape(new ShapeStyle { Kind = ShapeKind.Circle, Fill = new Color(250, 240, 30, 200) }, Matrix3x2.CreateTranslation(150.5f, 30.5f), new Vector2(50.3f, 50.3f), 1f);
        r.DrawShape(new ShapeStyle { Kind = ShapeKind.Circle, Fill = new Color(250, 240, 30, 200) }, Matrix3x2.CreateTranslation(170.5f, 40.5f), new Vector2(50.3f, 50.3f), 0.7f);
        r.FillRect(new RectF(10.5f, 200.5f, 100, 20), new Color(200, 10, 10, 120));
        r.EndTarget();
        var plainDraws = r.PlainDrawsThisFrame;
        // Every pixel of the target is opaque, so the straight read-back is the drawn bytes themselves.
        var image = new PixelImage(240, 240, r.ReadPixels(target));
        r.EndFrame();
        return (image, plainDraws);
    }

    // Colour and alpha that change every texel, so the filter's weights show in every output byte.
    private static byte[] Gradient(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)(x * 7);
                pixels[i + 1] = (byte)(255 - (y * 11));
                pixels[i + 2] = (byte)((x * y) % 256);
                pixels[i + 3] = (byte)(40 + ((x + y) * 37 % 216));
            }
        }

        return pixels;
    }
}
