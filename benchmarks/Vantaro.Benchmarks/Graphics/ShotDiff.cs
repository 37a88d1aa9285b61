using System.Globalization;
using Vantaro.Platform.Pictures;

namespace Vantaro.Benchmarks.Graphics;

/// <summary>
/// "shot-diff BEFORE AFTER [DIFFS]": compares every PNG in the folder BEFORE with the one of the same name in
/// AFTER pixel by pixel (straight RGBA) and prints, per picture, how many pixels differ, the largest channel
/// difference and the box holding them; with DIFFS, writes a picture of each difference there (changed pixels
/// red, the rest dimmed). Exit code 1 when any picture differs or is missing. The renderer must not change what
/// a screen shows, so the screenshot tests' pictures from before and after a change go through this.
/// </summary>
public sealed class ShotDiff : IWholeProcessMeasurement
{
    public string Name => "shot-diff";

    public Task<int> RunAsync(string[] args)
    {
        if (args.Length < 2)
        {
            Console.WriteLine("usage: measure shot-diff BEFORE_FOLDER AFTER_FOLDER [DIFF_FOLDER]");
            return Task.FromResult(2);
        }

        var (before, after, diffs) = (args[0], args[1], args.Length > 2 ? args[2] : null);
        var (same, changed) = (0, 0);
        foreach (var path in Directory.GetFiles(before, "*.png").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            var other = Path.Combine(after, name);
            if (!File.Exists(other))
            {
                Console.WriteLine($"{name}: missing after");
                changed++;
                continue;
            }

            var (a, b) = (PictureCodec.Decode(File.ReadAllBytes(path)), PictureCodec.Decode(File.ReadAllBytes(other)));
            if ((a.Width, a.Height) != (b.Width, b.Height))
            {
                Console.WriteLine($"{name}: {a.Width}x{a.Height} before, {b.Width}x{b.Height} after");
                changed++;
                continue;
            }

            var result = Compare(a, b, diffs is null ? null : Path.Combine(diffs, name));
            if (result is null)
            {
                same++;
            }
            else
            {
                Console.WriteLine($"{name}: {result}");
                changed++;
            }
        }

        Console.WriteLine($"{same} pictures identical, {changed} differ");
        return Task.FromResult(changed == 0 ? 0 : 1);
    }

    private static string? Compare(PixelImage a, PixelImage b, string? diffPath)
    {
        var (count, worst) = (0, 0);
        var (minX, minY, maxX, maxY) = (int.MaxValue, int.MaxValue, -1, -1);
        var marked = diffPath is null ? null : new byte[a.Rgba.Length];
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var i = ((y * a.Width) + x) * 4;
                var d = 0;
                for (var c = 0; c < 4; c++)
                {
                    d = Math.Max(d, Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]));
                }

                if (marked is not null)
                {
                    (marked[i], marked[i + 1], marked[i + 2], marked[i + 3]) = d > 0
                        ? ((byte)255, (byte)0, (byte)0, (byte)255)
                        : ((byte)(a.Rgba[i] / 4), (byte)(a.Rgba[i + 1] / 4), (byte)(a.Rgba[i + 2] / 4), (byte)255);
                }

                if (d == 0)
                {
                    continue;
                }

                count++;
                worst = Math.Max(worst, d);
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        }

        if (count == 0)
        {
            return null;
        }

        if (diffPath is not null && marked is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(diffPath)!);
            File.WriteAllBytes(diffPath, PictureCodec.EncodePng(new PixelImage(a.Width, a.Height, marked)));
        }

        return string.Create(CultureInfo.InvariantCulture, $"{count} pixels differ, by up to {worst}, within x {minX}–{maxX}, y {minY}–{maxY}");
    }
}
