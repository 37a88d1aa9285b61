using System.Collections.Concurrent;

namespace Vantaro.Platform.Audio.Synthesis;

/// <summary>
/// One period of a band-limited square or saw (a sum of a given number of harmonics), sampled once and
/// read back by phase, so rich tones cost a table look-up per sample instead of a sine per harmonic.
/// </summary>
internal static class WaveTable
{
    private const int Size = 4096;
    private static readonly ConcurrentDictionary<(Waveform, int), float[]> Tables = new();

    public static double Read(Waveform wave, int harmonics, double phase)
    {
        var table = Tables.GetOrAdd((wave, harmonics), key => Build(key.Item1, key.Item2));
        var position = phase / (2 * Math.PI);
        position -= Math.Floor(position);
        var x = position * Size;
        var i = (int)x;
        var frac = x - i;
        return table[i] + ((table[i + 1] - table[i]) * frac);
    }

    private static float[] Build(Waveform wave, int harmonics)
    {
        var table = new float[Size + 1];
        for (var s = 0; s <= Size; s++)
        {
            var phase = 2 * Math.PI * s / Size;
            var sum = 0.0;
            for (var n = 1; n <= harmonics; n++)
            {
                if (wave == Waveform.Square && n % 2 == 0)
                {
                    continue;
                }
                sum += Math.Sin(n * phase) / n;
            }
            table[s] = (float)(sum * (wave == Waveform.Square ? 0.9 : 0.6));
        }
        return table;
    }
}
