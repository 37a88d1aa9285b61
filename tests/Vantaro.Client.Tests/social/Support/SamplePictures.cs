/*
 * Draws test pictures pixel by pixel and encodes them, so tests need no image files. The same size
 * and seed give the same drawing, and other seeds make posts easy to tell apart.
 */
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;

namespace Vantaro.Client.Tests.social.Support;

/// <summary>Pictures made in code for uploads: a sky, a sun and hills in the seat colours, or one flat colour.</summary>
public static class SamplePictures
{
    public static PixelImage Landscape(int width, int height, int seed = 0)
    {
        Color[] skies = [new(255, 170, 90), new(90, 160, 255), new(200, 120, 255), new(60, 200, 170)];
        // The seed wraps over the four skies, so 4 looks up the same sky as 0; it must not be
        // negative.
        var sky = skies[seed % skies.Length];
        var image = new PixelImage(width, height, new byte[width * height * 4]);
        // Puts the sun at 0.3, 0.5 or 0.7 of the width for seed % 3 of 0, 1 or 2.
        var sunX = width * (0.3f + (0.4f * (seed % 3) / 2f));
        var sunY = height * 0.35f;
        var sunR = Math.Min(width, height) * 0.14f;
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)height;
            for (var x = 0; x < width; x++)
            {
                // The hill line makes about one wave across the picture, between 0.60 and 0.76 of
                // the height, and the seed shifts it sideways.
                var hill = height * (0.68f + (0.08f * MathF.Sin((x / (float)width * 6.3f) + seed)));
                Color c;
                if (y > hill)
                {
                    c = Color.Lerp(new Color(34, 150, 90), new Color(12, 70, 50), (y - hill) / (height - hill + 1f));
                }
                else if (((x - sunX) * (x - sunX)) + ((y - sunY) * (y - sunY)) < sunR * sunR)
                {
                    c = new Color(255, 230, 120);
                }
                else
                {
                    c = Color.Lerp(sky, new Color(255, 240, 220), t);
                }

                image.SetPixel(x, y, c);
            }
        }

        return image;
    }

    public static byte[] Jpeg(int width, int height, int seed = 0) => PictureCodec.EncodeJpeg(Landscape(width, height, seed), 85);

    public static byte[] FlatPng(int width, int height, Color colour) => PictureCodec.EncodePng(PixelImage.Filled(width, height, colour));
}
