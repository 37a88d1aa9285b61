/*
 * Exercises picture decoding, encoding, resizing, blending and background jobs on small images
 * built in memory. PNG results are compared byte for byte, while JPEG and blended results get a
 * tolerance because they round or lose detail. The orientation test splices its own metadata into
 * an encoded JPEG, so no sample files are needed.
 */
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;

namespace Vantaro.Platform.Tests.Pictures;

public class PictureTests
{
    /// <summary>
    /// Red ramps across and green ramps down, so a swapped or shifted pixel shows up; the left half
    /// is opaque and the right half has alpha 128. Both sizes must be at least 2, since the ramps
    /// divide by w - 1 and h - 1.
    /// </summary>
    private static PixelImage Checker(int w, int h)
    {
        var image = PixelImage.Filled(w, h, Color.Black);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                image.SetPixel(x, y, new Color((byte)(x * 255 / (w - 1)), (byte)(y * 255 / (h - 1)), 128, (byte)(x < w / 2 ? 255 : 128)));
            }
        }

        return image;
    }

    [Fact]
    public void Png_round_trip_is_exact_including_alpha()
    {
        var image = Checker(32, 16);
        var decoded = PictureCodec.Decode(PictureCodec.EncodePng(image));
        Assert.Equal((image.Width, image.Height), (decoded.Width, decoded.Height));
        Assert.Equal(image.Rgba, decoded.Rgba);
    }

    [Theory]
    [InlineData(95, 6)]
    [InlineData(40, 20)]
    public void Jpeg_round_trip_stays_close_and_lower_quality_is_smaller(int quality, int tolerance)
    {
        var image = PixelImage.Filled(64, 64, new Color(200, 60, 30));
        image.SetPixel(10, 10, Color.White);
        var jpeg = PictureCodec.EncodeJpeg(image, quality);
        // FF D8 is the marker that starts a JPEG stream.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        var decoded = PictureCodec.Decode(jpeg);
        // This point lies well away from the white pixel at (10, 10), so compression noise around
        // that pixel does not reach the sample.
        var p = decoded.GetPixel(40, 40);
        Assert.InRange(p.R, 200 - tolerance, 200 + tolerance);
        Assert.InRange(p.G, 60 - tolerance, 60 + tolerance);
        Assert.InRange(p.B, 30 - tolerance, 30 + tolerance);
        Assert.Equal(255, p.A);
        Assert.True(PictureCodec.EncodeJpeg(image, 20).Length < PictureCodec.EncodeJpeg(image, 95).Length);
    }

    [Fact]
    public void Jpeg_flattens_transparency_onto_white()
    {
        // The source is fully transparent and JPEG has no alpha, so the encoder must choose a
        // background. The limit of 245 leaves room for compression loss.
        var decoded = PictureCodec.Decode(PictureCodec.EncodeJpeg(PixelImage.Filled(16, 16, Color.Clear), 90));
        Assert.True(decoded.GetPixel(8, 8).R > 245);
    }

    [Fact]
    public void Bilinear_resample_blends_neighbours()
    {
        var image = new PixelImage(2, 1, [0, 0, 0, 255, 255, 255, 255, 255]);
        var wide = PictureOps.Resize(image, 4, 1);
        Assert.Equal(4, wide.Width);
        Assert.True(wide.GetPixel(0, 0).R < wide.GetPixel(1, 0).R);
        Assert.True(wide.GetPixel(1, 0).R < wide.GetPixel(2, 0).R);
        // Linear blending puts this pixel a quarter to a third of the way from black to white,
        // about 64 to 85 depending on how pixel centres are mapped. Copying the nearest pixel
        // would give 0 and fail.
        Assert.InRange(wide.GetPixel(1, 0).R, 32, 160);

        // The tighter side sets the scale: 100 / 400 = 0.25 against 100 / 200 = 0.5, so 400 × 200
        // becomes 100 × 50 and keeps its shape.
        var fit = PictureOps.FitWithin(Checker(400, 200), 100, 100);
        Assert.Equal((100, 50), (fit.Width, fit.Height));
    }

    [Fact]
    public void Compose_blends_over_and_clips_at_the_edges()
    {
        var target = PixelImage.Filled(4, 4, new Color(0, 0, 255));
        var picture = PixelImage.Filled(2, 2, new Color(255, 0, 0, 128));
        // At (3, -1) the 2 × 2 picture covers columns 3 to 4 and rows -1 to 0, so only target
        // pixel (3, 0) is touched and the rest must be clipped.
        PictureOps.Compose(target, picture, 3, -1);

        Assert.Equal(new Color(0, 0, 255), target.GetPixel(2, 0));
        var blended = target.GetPixel(3, 0);
        // Alpha 128 of 255 gives red about 128 and leaves blue about 127; the ranges allow for
        // different rounding.
        Assert.InRange(blended.R, 126, 130);
        Assert.InRange(blended.B, 125, 129);
        Assert.Equal(255, blended.A);
        Assert.Equal(new Color(0, 0, 255), target.GetPixel(3, 1));
    }

    /// <summary>
    /// The cases are no bytes, bytes of no known format, and a valid PNG signature with almost
    /// nothing after it, which gets past a check of the signature alone.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void Bad_bytes_are_a_clear_error(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => PictureCodec.Decode(bytes));
        Assert.False(PictureCodec.TryDecode(bytes, out var image, out var error));
        Assert.Null(image);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public async Task Jobs_run_off_the_calling_thread_and_hand_back_errors_through_post()
    {
        var png = PictureCodec.EncodePng(Checker(8, 8));
        var decoded = await PictureJobs.DecodeAndFitAsync(png, 4, 4);
        Assert.Equal(4, decoded.Width);

        var posted = new TaskCompletionSource<(PixelImage? Image, string? Error)>();
        // The post delegate runs the action at once on whichever thread calls it, and the
        // completion source carries the result back to the awaiting test. The ten-second wait
        // turns a lost callback into a failure instead of a hang.
        PictureJobs.Run(() => PictureCodec.Decode([1, 2, 3]), action => action(), (image, error) => posted.SetResult((image, error)));
        var (result, message) = await posted.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(result);
        Assert.NotNull(message);
    }
}

public class PictureOrientationTests
{
    [Fact]
    public void Exif_orientation_turns_a_sideways_photo_upright()
    {
        // 32 × 16: left half red, right half blue; orientation 6 = "rotate 90° clockwise to view".
        var image = PixelImage.Filled(32, 16, new Color(0, 0, 255));
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                image.SetPixel(x, y, new Color(255, 0, 0));
            }
        }

        var decoded = PictureCodec.Decode(WithExifOrientation(PictureCodec.EncodeJpeg(image, 95), 6));

        // A quarter turn swaps width and height and brings the left edge to the top. The samples
        // at y = 6 and y = 26 stay clear of the blurred colour border at y = 16.
        Assert.Equal((16, 32), (decoded.Width, decoded.Height));
        Assert.True(decoded.GetPixel(8, 6).R > 200, "top should be the red half");
        Assert.True(decoded.GetPixel(8, 26).B > 200, "bottom should be the blue half");
    }

    private static byte[] WithExifOrientation(byte[] jpeg, ushort orientation)
    {
        // APP1 "Exif" with a big-endian TIFF header and one IFD entry: 0x0112 Orientation, SHORT, count 1.
        byte[] tiff = [(byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, (byte)(orientation >> 8), (byte)orientation, 0, 0, 0, 0, 0, 0];
        byte[] header = [(byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0];
        // A JPEG segment length counts its own two bytes but not the marker: 2 + 6 + 26 = 34.
        var length = 2 + header.Length + tiff.Length;
        var app1 = new List<byte> { 0xFF, 0xE1, (byte)(length >> 8), (byte)length };
        app1.AddRange(header);
        app1.AddRange(tiff);
        // The segment goes straight after the two-byte start marker, ahead of the encoder's own
        // segments.
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }
}
