/*
 * Checks how a picture is prepared for a post: FitSize scales it into a 1080 by 734 frame, Process
 * centres it over a darkened blur of itself, and Encode turns the frame into a JPEG. Single pixels
 * are sampled on both sides of each edge, so a band that is one pixel off fails. The size text
 * used in logs and the upload's file name are checked as well.
 */
using Vantaro.Helpers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;

namespace Vantaro.Client.Tests.social;

public sealed class PostPicturePipelineTests
{
    /// <summary>
    /// Halving each channel gives 100, 60, 20, the band colour expected below; a blur of one flat
    /// colour leaves it unchanged.
    /// </summary>
    private static readonly Color Source = new(200, 120, 40);

    /// <summary>
    /// For 4000 by 3000 the height decides: 734 / 3000 gives a width of 978.7, rounded to 979, and
    /// of the 101 spare columns the odd one goes right. 1080 by 600 already fits, so it isn't
    /// enlarged and gets 67 rows above and below.
    /// </summary>
    [Theory]
    // width, height → fitted size, left band, right band, top band, bottom band
    [InlineData(4000, 3000, 979, 734, 50, 51, 0, 0)]
    [InlineData(2160, 1468, 1080, 734, 0, 0, 0, 0)]
    [InlineData(1080, 734, 1080, 734, 0, 0, 0, 0)]
    [InlineData(1080, 600, 1080, 600, 0, 0, 67, 67)]
    [InlineData(600, 1200, 367, 734, 356, 357, 0, 0)]
    public void Pictures_are_fitted_and_banded_on_a_darkened_copy_of_themselves(int w, int h, int fw, int fh, int left, int right, int top, int bottom)
    {
        Assert.Equal((fw, fh), PostPicturePipeline.FitSize(w, h));
        var result = PostPicturePipeline.Process(PixelImage.Filled(w, h, Source));

        Assert.Equal((1080, 734), (result.Width, result.Height));
        Assert.Equal(Source, result.GetPixel(540, 367));
        var darkened = new Color(100, 60, 20);
        if (left > 0)
        {
            // Samples the last band pixel and the first picture pixel at each edge.
            Assert.Equal((darkened, darkened), (result.GetPixel(left - 1, 367), result.GetPixel(1080 - right, 367)));
            Assert.Equal((Source, Source), (result.GetPixel(left, 367), result.GetPixel(1080 - right - 1, 367)));
        }

        if (top > 0)
        {
            Assert.Equal((darkened, darkened), (result.GetPixel(540, top - 1), result.GetPixel(540, 734 - bottom)));
            Assert.Equal((Source, Source), (result.GetPixel(540, top), result.GetPixel(540, 734 - bottom - 1)));
        }
    }

    [Fact]
    public void The_band_is_a_blur_of_the_picture_itself_and_the_upload_is_an_opaque_jpeg()
    {
        // Left half half-transparent red, right half blue: each band is the darkened, stretched picture, opaque.
        var picture = new PixelImage(400, 1000, new byte[400 * 1000 * 4]);
        for (var y = 0; y < 1000; y++)
        {
            for (var x = 0; x < 400; x++)
            {
                picture.SetPixel(x, y, x < 200 ? new Color(255, 0, 0, 128) : new Color(0, 0, 255));
            }
        }

        var framed = PostPicturePipeline.Process(picture);
        // The picture scales to about 294 wide, leaving bands of some 393 columns, so x = 100 and
        // x = 980 lie in the bands and x = 450 lies in the red half.
        var (left, right) = (framed.GetPixel(100, 367), framed.GetPixel(980, 367));
        Assert.True(left is { R: > 100 and <= 128, B: < 30, A: 255 }, left.ToString());
        Assert.True(right is { B: > 100 and <= 128, R: < 30, A: 255 }, right.ToString());
        // The half-transparent red comes out at full strength and opaque.
        Assert.Equal(new Color(255, 0, 0), framed.GetPixel(450, 367));
        var decoded = PictureCodec.Decode(PostPicturePipeline.Encode(framed));
        Assert.Equal((1080, 734), (decoded.Width, decoded.Height));
    }

    /// <summary>
    /// A unit is used once the value rounds to at least one: 512 bytes are exactly 0.5 KB, which
    /// rounds to zero and stays in bytes, while 513 moves up. Nothing goes above GB, hence
    /// 1,536.0GB.
    /// </summary>
    [Theory]
    [InlineData(0, "0.0B")]
    [InlineData(511, "511.0B")]
    [InlineData(512, "512.0B")]
    [InlineData(513, "0.5KB")]
    [InlineData(5 * 1024 * 1024, "5.0MB")]
    [InlineData(1536L * 1024 * 1024 * 1024, "1,536.0GB")]
    public void Sizes_are_logged_in_the_largest_unit_that_rounds_to_one(long bytes, string text) =>
        Assert.Equal(text, PostPicturePipeline.FormatFileSize(bytes));

    /// <summary>
    /// The id is parsed from capitals but must appear in lower case.
    /// </summary>
    [Fact]
    public void The_upload_is_named_by_local_time_to_the_millisecond_and_a_fresh_id() =>
        Assert.Equal("UploadedImage_20261225080102345_0f8fad5b-d9cb-469f-a165-70867728950e.jpg",
            Vantaro.UI.PostUploadController.UploadFileName(new DateTime(2026, 12, 25, 8, 1, 2, 345), Guid.Parse("0F8FAD5B-D9CB-469F-A165-70867728950E")));
}
