namespace ScratchCard;

/// <summary>
/// The silver foil of the card's cover, drawn in code as straight RGBA pixels: a brushed-metal gradient,
/// diagonal sheen bands, fine grain and a staggered pattern of embossed gold coins.
/// </summary>
public static class ScratchCoverArt
{
    public static byte[] Pixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var coin = Math.Max(6f, height / 12f);
        var spacing = coin * 3.6f;
        for (var y = 0; y < height; y++)
        {
            var v = y / (float)Math.Max(1, height - 1);
            for (var x = 0; x < width; x++)
            {
                // Brushed silver from light at the top to darker at the bottom, with soft diagonal sheens.
                var shade = 214f - (52f * v);
                var band = MathF.Sin((x + y) * 0.045f) * 10f + (MathF.Sin((x - (y * 0.5f)) * 0.012f) * 14f);
                var grain = (Hash(x, y) % 17) - 8;
                var r = shade + band + grain;
                var g = shade + band + grain + 3f;
                var b = shade + band + grain + 16f;

                // Staggered coins: a darker rim and a lighter face with a raised highlight.
                var row = MathF.Floor(y / spacing);
                var cx = ((MathF.Floor(((x / spacing) - ((row % 2) * 0.5f)) + 0.5f) + ((row % 2) * 0.5f)) * spacing);
                var cy = (row + 0.5f) * spacing;
                var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
                if (d < coin)
                {
                    var face = d < coin * 0.78f;
                    var light = ((cy - y) + (cx - x)) / coin;
                    r = face ? 236f + (light * 10f) : 196f;
                    g = face ? 196f + (light * 12f) : 150f;
                    b = face ? 84f + (light * 8f) : 40f;
                }

                var i = ((y * width) + x) * 4;
                pixels[i] = Byte(r);
                pixels[i + 1] = Byte(g);
                pixels[i + 2] = Byte(b);
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    private static byte Byte(float value) => (byte)Math.Clamp((int)value, 0, 255);

    private static int Hash(int x, int y)
    {
        unchecked
        {
            var h = (x * 374761393) + (y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h ^ (h >> 16)) & 0x7fffffff;
        }
    }
}
