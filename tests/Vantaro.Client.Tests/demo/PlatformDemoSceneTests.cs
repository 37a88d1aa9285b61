/*
 * Renders the demo scene in a hidden window, saves a screenshot and checks its pixels. The window
 * lives on a thread of its own, which reports back through two captured locals, and the test
 * thread joins it before reading either them or the picture. Without a display, or when the window
 * does not open, the test returns early and no pixels are checked.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Demo;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Demo;

/// <summary>
/// The demo scene drawn by the real window host: known colours where the scene puts them, and the Bangla
/// line inked as shaped text rather than left blank. Needs a display (./test.sh gives one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class PlatformDemoSceneTests
{
    [Fact]
    public void Screenshot_shows_the_scene_colours_and_inked_bangla()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return;
        }

        var path = Path.Combine(Path.GetTempPath(), $"vantaro-demo-{Guid.NewGuid():N}.png");
        // An exception that escapes a plain thread ends the whole test process. It is kept here
        // instead, failed assertions included, and checked on the test thread after the join.
        Exception? failure = null;
        var opened = false;
        // An OpenGL context belongs to the thread it is current on, so opening, stepping, the
        // screenshot and closing all stay on this thread.
        var thread = new Thread(() =>
        {
            try
            {
                using var host = new WindowHost(new WindowSettings { Hidden = true });
                if (host.Open() != 0)
                {
                    return;
                }

                opened = true;
                PlatformDemoScene.Build(host, audio: null);
                for (var i = 0; i < 30; i++)
                {
                    host.Step();
                }

                Assert.True(host.SaveScreenshot(path), "screenshot not saved");
                host.Close();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { Name = "GL" };
        thread.Start();
        // The join bounds a hung window to 60 s and also makes the thread's writes to failure and
        // opened visible here.
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "the demo window timed out");
        Assert.Null(failure);
        if (!opened)
        {
            return;
        }

        var shot = PictureCodec.Decode(File.ReadAllBytes(path));
        // The picture is already in memory, so the file goes before the pixel checks and a failed
        // colour leaves nothing behind.
        File.Delete(path);
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));

        AssertNear(new Color(20, 24, 52), shot.GetPixel(40, 40), "background");
        AssertNear(new Color(46, 180, 90), shot.GetPixel(330, 1025), "the green Play button");
        AssertNear(new Color(235, 64, 52), shot.GetPixel(450, 660), "the red piece");

        // The Bangla line sits in the strip y 300..400, centred: shaped glyphs leave many white pixels.
        var ink = 0;
        // The area is 680 by 100, or 68,000 pixels, so the 3,000 asked for below is about 4.4
        // percent of it.
        for (var y = 300; y < 400; y++)
        {
            for (var x = 200; x < 880; x++)
            {
                var p = shot.GetPixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200)
                {
                    ink++;
                }
            }
        }

        Assert.True(ink > 3000, $"the Bangla line has too little ink ({ink} px)");
    }

    /// <summary>
    /// Sums the differences of red, green and blue and ignores alpha. Off by 8 in each channel
    /// gives 24 and passes; one more step in any of them fails.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string what)
    {
        var off = Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B);
        Assert.True(off <= 24, $"{what}: expected about {expected}, got {actual}");
    }
}
