using System.Globalization;
using Vantaro.Platform.Pictures;

namespace Vantaro.Helpers;

/// <summary>
/// Turns a picked picture into a post picture: fitted into the 1080 × 734 frame, laid on a blurred, darkened
/// copy of itself when its shape differs from the frame's, and encoded as JPEG. Pure picture work, no screen.
/// </summary>
public static class PostPicturePipeline
{
    public const int TARGET_WIDTH = 1080;
    public const int TARGET_HEIGHT = 734;
    public const int MAX_FILE_SIZE_MB = 5;
    public const long MAX_FILE_SIZE_BYTES = MAX_FILE_SIZE_MB * 1024L * 1024L;
    public const int JPEG_QUALITY = 75;
    public const int DefaultDownsampleFactor = 6;

    /// <summary>Every background channel is divided by this, so the framed picture stands out from its blurred band.</summary>
    public const float DefaultDarknessFactor = 2f;

    /// <summary>The fitted size: the largest scale at which the picture still fits the frame, rounded half to even.</summary>
    public static (int Width, int Height) FitSize(int width, int height)
    {
        var s = MathF.Min(TARGET_WIDTH / (float)width, TARGET_HEIGHT / (float)height);
        return (Math.Max(1, (int)MathF.Round(s * width, MidpointRounding.ToEven)),
            Math.Max(1, (int)MathF.Round(s * height, MidpointRounding.ToEven)));
    }

    /// <summary>True when the fitted picture's shape is off the frame's by more than 0.01 in width over height.</summary>
    public static bool NeedsBackground(int fittedWidth, int fittedHeight) =>
        MathF.Abs((TARGET_WIDTH / (float)TARGET_HEIGHT) - (fittedWidth / (float)fittedHeight)) > 0.01f;

    /// <summary>The post picture for a decoded source (opaque; the caller encodes it).</summary>
    public static PixelImage Process(PixelImage source, int downsampleFactor = DefaultDownsampleFactor, float darknessFactor = DefaultDarknessFactor)
    {
        var (w, h) = FitSize(source.Width, source.Height);
        var fitted = PictureFilters.Opaque(PictureOps.Resize(source, w, h));
        return NeedsBackground(w, h) ? ProcessImageWithBackground(fitted, downsampleFactor, darknessFactor) : fitted;
    }

    /// <summary>Always 1080 × 734: the picture centred on a stretched, blurred and darkened copy of itself.</summary>
    public static PixelImage ProcessImageWithBackground(PixelImage picture, int downsampleFactor = DefaultDownsampleFactor, float darknessFactor = DefaultDarknessFactor)
    {
        var (w, h) = FitSize(picture.Width, picture.Height);
        var factor = Math.Max(1, downsampleFactor);
        var small = PictureOps.Resize(picture, Math.Max(1, TARGET_WIDTH / factor), Math.Max(1, TARGET_HEIGHT / factor));
        var background = PictureFilters.Darken(PictureOps.Resize(small, TARGET_WIDTH, TARGET_HEIGHT), darknessFactor);
        var front = PictureFilters.Opaque(PictureOps.Resize(picture, w, h));
        PictureOps.Compose(background, front, (TARGET_WIDTH - w) / 2, (TARGET_HEIGHT - h) / 2);
        return background;
    }

    public static byte[] Encode(PixelImage picture) => PictureCodec.EncodeJpeg(picture, JPEG_QUALITY);

    /// <summary>"B", "KB", "MB", "GB" with one decimal and group separators, for the log lines.</summary>
    public static string FormatFileSize(long bytes)
    {
        string[] units = ["B", "KB", "MB", "GB"];
        double value = bytes;
        var unit = 0;
        while (unit < units.Length - 1 && Math.Round(value / 1024d, MidpointRounding.ToEven) >= 1d)
        {
            value /= 1024d;
            unit++;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:n1}{1}", value, units[unit]);
    }
}
