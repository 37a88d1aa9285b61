/*
 * Checks which part of a texture a picture draws, and where in its box. Each test builds a picture
 * from the same 200 × 100 texture, sets its drawing options, steps a frame and reads the recorded
 * draw. Source rectangles are in texture pixels, while origin and size are in scene units, so the
 * two scale apart when the box differs from the texture.
 */
using System.Numerics;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class PictureTests
{
    private readonly UiScene scene = new();

    private Picture Make(float width, float height)
    {
        // Four bytes per pixel; the 2:1 shape is what the aspect and fill numbers depend on.
        var texture = new CpuTexture(200, 100, new byte[200 * 100 * 4]);
        var picture = Ui.Picture(scene.Root, "P", texture);
        picture.Owner.At(0f, 0f, width, height);
        return picture;
    }

    [Fact]
    public void Preserve_aspect_fits_and_centres_the_picture()
    {
        var picture = Make(400f, 400f);
        picture.PreserveAspect = true;
        scene.Host.Step();

        var draw = scene.Recorder.Draws.Single();
        // At 2:1 the full width of 400 allows a height of 200, leaving 100 above and below.
        Assert.Equal(new Vector2(400f, 200f), draw.Size);
        Assert.Equal(new Vector2(0f, 100f), draw.Origin);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 80f)]
    [InlineData(true, 120f, 240f, 80f)]
    public void Horizontal_fill_shows_a_strip_of_the_picture(bool fromRight, float sourceX, float boxX, float sourceWidth)
    {
        var picture = Make(400f, 100f);
        picture.FillMethod = FillMethod.Horizontal;
        picture.FillFromRight = fromRight;
        picture.FillAmount = 0.4f;
        scene.Host.Step();

        var draw = scene.Recorder.Draws.Single();
        // 0.4 of the texture is 80 of 200 pixels, and 0.4 of the box is 160 of 400. Filling from
        // the right starts both at the far end: 200 − 80 = 120 and 400 − 160 = 240.
        Assert.Equal(new RectF(sourceX, 0f, sourceWidth, 100f), draw.Source);
        Assert.Equal(new Vector2(160f, 100f), draw.Size);
        Assert.Equal(boxX, draw.Origin.X, 3);
    }

    [Fact]
    public void Radial_fill_of_zero_draws_nothing()
    {
        var picture = Make(100f, 100f);
        picture.FillMethod = FillMethod.Radial360;
        picture.FillAmount = 0f;
        scene.Host.Step();
        Assert.Empty(scene.Recorder.Draws);
    }

    [Fact]
    public void A_round_picture_is_drawn_cut_to_its_circle_and_without_a_texture_as_a_disc()
    {
        var picture = Make(100f, 100f);
        picture.Round = true;
        scene.Host.Step();
        var draw = scene.Recorder.Draws.Single();
        // The whole texture is the source, even though its shape differs from the square box.
        Assert.Equal((RenderCallKind.TextureEllipse, new RectF(0f, 0f, 200f, 100f)), (draw.Kind, draw.Source));

        picture.Texture = null;
        scene.Host.Step();
        Assert.Equal(ShapeKind.Circle, scene.Recorder.Draws.Single().Shape!.Kind);
    }
}
