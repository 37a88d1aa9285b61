/*
 * Renders the profile, avatar and gift pictures with SkiaSharp and stores them under the assets
 * folder. EnsureAll pairs each content path with a drawing function, and Write calls that function
 * only when the file is missing. The drawing functions get a cleared surface from Canvas, paint on
 * it from back to front and return it; Write then encodes and disposes it. Avatars vary only by
 * their seed, so the same seed gives the same picture.
 */
using SkiaSharp;

namespace Vantaro.Server.Content;

/// <summary>
/// Draws the served pictures on first start in one flat, friendly style: soft pastel backgrounds,
/// round shapes, dark outlines avoided. Existing files are kept, so a restart changes nothing.
/// </summary>
public static class PictureGenerator
{
    /// <summary>
    /// Avatar's seed arithmetic divides by 8 to match the length of this list; adding or removing a
    /// colour means revisiting those formulas.
    /// </summary>
    private static readonly SKColor[] Backgrounds =
    [
        new(0xFF, 0xC8, 0xA8), new(0xB8, 0xE0, 0xD2), new(0xC7, 0xCE, 0xEA), new(0xFF, 0xE1, 0x8C),
        new(0xF6, 0xB8, 0xD0), new(0xB5, 0xD8, 0xF0), new(0xD4, 0xE7, 0xA8), new(0xE8, 0xC5, 0xF2),
    ];

    private static readonly SKColor[] Skins = [new(0xF1, 0xC2, 0x9B), new(0xD9, 0xA0, 0x72), new(0xB5, 0x7B, 0x53), new(0x8D, 0x5A, 0x3B)];
    private static readonly SKColor[] Hair = [new(0x2B, 0x1D, 0x14), new(0x5A, 0x3A, 0x22), new(0x1C, 0x1C, 0x28), new(0x7A, 0x4B, 0x2A)];

    public static void EnsureAll(string assetsFolder)
    {
        Write(assetsFolder, Content.GameContent.DefaultProfilePicture, () => DefaultProfile(256), SKEncodedImageFormat.Jpeg);
        for (var i = 0; i < GameContent.BotAvatars.Count; i++)
        {
            var seed = i;
            Write(assetsFolder, GameContent.BotAvatars[i], () => Avatar(256, seed), SKEncodedImageFormat.Jpeg);
        }
        for (var i = 0; i < GameContent.DefaultAvatars.Count; i++)
        {
            // Continues after the bots' seeds: with 12 bot pictures these are 12 to 17, so no
            // default avatar looks like a bot. Adding a bot picture shifts them, which shows only
            // in files not yet drawn.
            var seed = GameContent.BotAvatars.Count + i;
            Write(assetsFolder, GameContent.DefaultAvatars[i], () => Avatar(256, seed), SKEncodedImageFormat.Jpeg);
        }
        // Matched to GameContent.Gifts by position, so both lists must keep the same order. The
        // modulo lets a longer gift list reuse drawings: a fifth gift would get the dice.
        var gifts = new Func<SKSurface>[] { () => Dice(256), () => Trophy(256), () => Rose(256), () => GiftBox(256) };
        for (var i = 0; i < GameContent.Gifts.Count; i++)
            Write(assetsFolder, GameContent.Gifts[i].Picture, gifts[i % gifts.Length], SKEncodedImageFormat.Png);
    }

    private static void Write(string assetsFolder, string servedPath, Func<SKSurface> draw, SKEncodedImageFormat format)
    {
        // servedPath is one of the fixed content paths ("/assets/…"), never input.
        var relative = servedPath["/assets/".Length..].Replace('/', Path.DirectorySeparatorChar);
        var file = Path.Combine(assetsFolder, relative);
        // Only existence is checked, so a changed drawing appears only after the old file is
        // deleted.
        if (File.Exists(file)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var surface = draw();
        using var image = surface.Snapshot();
        // The 90 sets JPEG quality; PNG is lossless and keeps the gifts' transparent background.
        using var data = image.Encode(format, 90);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// The canvas belongs to the returned surface: callers draw on it without disposing it, and it
    /// must not be used once the surface is gone.
    /// </summary>
    private static SKSurface Canvas(int size, SKColor background, out SKCanvas canvas)
    {
        var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = surface.Canvas;
        canvas.Clear(background);
        return surface;
    }

    private static SKSurface DefaultProfile(int size)
    {
        var surface = Canvas(size, new SKColor(0xDD, 0xE4, 0xEE), out var canvas);
        using var body = Fill(new SKColor(0x9A, 0xA8, 0xBC));
        canvas.DrawCircle(size * 0.5f, size * 0.4f, size * 0.19f, body);
        // The oval reaches to 1.2 times the size, so the lower edge cuts it off and leaves only
        // shoulders.
        canvas.DrawOval(new SKRect(size * 0.18f, size * 0.64f, size * 0.82f, size * 1.2f), body);
        return surface;
    }

    private static SKSurface Avatar(int size, int seed)
    {
        // Every seed below 18 gets its own mix of background, skin, hair colour and hair length.
        var surface = Canvas(size, Backgrounds[seed % Backgrounds.Length], out var canvas);
        // The coordinates below are laid out for 256 pixels; a size of 128 would halve them all.
        var s = size / 256f;
        // Seeds that share a background lie 8 apart, and each such step moves the skin on by one:
        // seeds 0, 8 and 16 share background 0 but take skins 0, 1 and 2.
        using var skin = Fill(Skins[(seed + seed / 8) % Skins.Length]);
        using var hair = Fill(Hair[(seed / 2 + seed / 8 * 3) % Hair.Length]);
        // Built on the same sum as the skin index, so long hair goes with skins 1 and 3.
        var longHair = (seed + seed / 8) % 2 == 1;
        // An offset of 3 in a list of 8 never lands on the background's own colour.
        using var shirt = Fill(Backgrounds[(seed + 3) % Backgrounds.Length].WithAlpha(255));
        // Black at alpha 40 of 255 darkens the shirt by about 16 percent, setting it off from the
        // pastel behind it.
        using var shirtShade = Fill(new SKColor(0, 0, 0, 40));
        canvas.DrawOval(new SKRect(40 * s, 190 * s, 216 * s, 320 * s), shirt);
        canvas.DrawOval(new SKRect(40 * s, 190 * s, 216 * s, 320 * s), shirtShade);
        canvas.DrawRect(new SKRect(112 * s, 160 * s, 144 * s, 200 * s), skin);
        if (longHair)
        {
            // Long hair falls beside the face down to the shoulders.
            canvas.DrawRoundRect(new SKRect(64 * s, 90 * s, 102 * s, 200 * s), 18 * s, 18 * s, hair);
            canvas.DrawRoundRect(new SKRect(154 * s, 90 * s, 192 * s, 200 * s), 18 * s, 18 * s, hair);
        }
        // Drawn after the long hair and the neck, so the face covers their inner edges; the
        // fringe, eyes and mouth must follow it.
        canvas.DrawCircle(128 * s, 118 * s, 58 * s, skin);
        // Sweeps from the left over the top to the right, filling the upper half of the oval. Its
        // flat edge lies at y 103, above the eyes at 122.
        canvas.DrawArc(new SKRect(68 * s, 56 * s, 188 * s, 150 * s), 180, 180, true, hair);
        using var eye = Fill(new SKColor(0x2D, 0x24, 0x1E));
        canvas.DrawCircle(108 * s, 122 * s, 6 * s, eye);
        canvas.DrawCircle(148 * s, 122 * s, 6 * s, eye);
        using var cheek = Fill(new SKColor(0xFF, 0x8A, 0x8A, 90));
        canvas.DrawCircle(96 * s, 140 * s, 9 * s, cheek);
        canvas.DrawCircle(160 * s, 140 * s, 9 * s, cheek);
        using var smile = Stroke(new SKColor(0x6B, 0x2E, 0x2E), 5 * s);
        // Skia's angles run clockwise from the right with y pointing down, so 20 to 160 degrees is
        // the lower curve, a smile.
        canvas.DrawArc(new SKRect(110 * s, 128 * s, 146 * s, 156 * s), 20, 140, false, smile);
        return surface;
    }

    /// <summary>
    /// Like the other gifts, laid out in fixed coordinates for a 256-pixel canvas; size sets only
    /// the canvas.
    /// </summary>
    private static SKSurface Dice(int size)
    {
        var surface = Canvas(size, SKColors.Transparent, out var canvas);
        using var gold = Fill(new SKColor(0xF5, 0xC2, 0x42));
        using var pip = Fill(new SKColor(0x7A, 0x4E, 0x00));
        canvas.DrawRoundRect(new SKRect(40, 40, 216, 216), 32, 32, gold);
        foreach (var (x, y) in new[] { (84f, 84f), (172f, 84f), (128f, 128f), (84f, 172f), (172f, 172f) })
            canvas.DrawCircle(x, y, 14, pip);
        return surface;
    }

    private static SKSurface Trophy(int size)
    {
        var surface = Canvas(size, SKColors.Transparent, out var canvas);
        using var gold = Fill(new SKColor(0xF5, 0xB7, 0x2E));
        using var handle = Stroke(new SKColor(0xF5, 0xB7, 0x2E), 14);
        // Starting at 90 degrees, the bottom, and sweeping 180 gives the left half of the circle;
        // the next arc starts at 270 and gives the right half.
        canvas.DrawArc(new SKRect(40, 60, 110, 130), 90, 180, false, handle);
        canvas.DrawArc(new SKRect(146, 60, 216, 130), 270, 180, false, handle);
        canvas.DrawRoundRect(new SKRect(72, 48, 184, 150), 40, 40, gold);
        canvas.DrawRect(new SKRect(116, 140, 140, 190), gold);
        canvas.DrawRoundRect(new SKRect(80, 186, 176, 214), 8, 8, gold);
        return surface;
    }

    private static SKSurface Rose(int size)
    {
        var surface = Canvas(size, SKColors.Transparent, out var canvas);
        using var stem = Stroke(new SKColor(0x3E, 0x9B, 0x4F), 10);
        using var leaf = Fill(new SKColor(0x4C, 0xB0, 0x5E));
        using var petal = Fill(new SKColor(0xE8, 0x3F, 0x5B));
        using var inner = Fill(new SKColor(0xC2, 0x2A, 0x47));
        // The stem goes first so that the petals cover its upper end.
        canvas.DrawLine(128, 130, 128, 230, stem);
        canvas.DrawOval(new SKRect(130, 170, 180, 196), leaf);
        foreach (var (x, y) in new[] { (100f, 90f), (156f, 90f), (128f, 70f), (110f, 120f), (146f, 120f) })
            canvas.DrawCircle(x, y, 30, petal);
        canvas.DrawCircle(128, 98, 20, inner);
        return surface;
    }

    private static SKSurface GiftBox(int size)
    {
        var surface = Canvas(size, SKColors.Transparent, out var canvas);
        using var box = Fill(new SKColor(0x5B, 0x8D, 0xEF));
        using var ribbon = Fill(new SKColor(0xFF, 0xD1, 0x5C));
        canvas.DrawRoundRect(new SKRect(48, 100, 208, 220), 14, 14, box);
        canvas.DrawRoundRect(new SKRect(40, 80, 216, 116), 10, 10, box);
        canvas.DrawRect(new SKRect(116, 80, 140, 220), ribbon);
        // The two loops meet at x 128, the middle of the ribbon, and reach 4 pixels below its top
        // so that no gap shows.
        canvas.DrawOval(new SKRect(78, 44, 128, 84), ribbon);
        canvas.DrawOval(new SKRect(128, 44, 178, 84), ribbon);
        return surface;
    }
}
