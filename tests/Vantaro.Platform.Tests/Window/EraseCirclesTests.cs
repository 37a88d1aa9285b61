/*
 * Compares erasing several circles in one call with erasing them one by one. The same drawing runs
 * twice on the GL thread, each time into a new opaque target that is read back as an image. The
 * images must match byte for byte.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

[Collection(WindowCollection.Name)]
public class EraseCirclesTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void A_batch_of_stamps_erases_what_the_stamps_one_by_one_do_and_leaves_the_rest()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        Vector2[] stamps = [new(16, 16), new(48, 16), new(32, 48)];
        var (batched, single) = window.Run(() =>
        {
            var r = window.Host!.RaylibRenderer;
            PixelImage Erase(bool batch)
            {
                using var target = r.CreateRenderTarget(64, 64);
                r.BeginTarget(target, new Color(180, 180, 200));
                r.EndTarget();
                if (batch)
                {
                    ((IRenderer)r).EraseCircles(target, stamps, 10f);
                }
                else
                {
                    foreach (var s in stamps)
                    {
                        r.EraseCircle(target, s, 10f);
                    }
                }

                return new PixelImage(64, 64, r.ReadPixels(target));
            }

            return (Erase(true), Erase(false));
        });

        Assert.Equal(single.Rgba, batched.Rgba);
        // Two images in which nothing was erased would match as well, so the three centres must be
        // fully transparent.
        Assert.Equal((0, 0, 0), (batched.GetPixel(16, 16).A, batched.GetPixel(48, 16).A, batched.GetPixel(32, 48).A));
        // (60, 60) is about 30 away from the nearest stamp, (32, 48), and the radius is 10.
        Assert.Equal(255, batched.GetPixel(60, 60).A);
    }
}
