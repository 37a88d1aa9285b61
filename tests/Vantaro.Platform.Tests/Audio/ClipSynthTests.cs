/*
 * Checks the synthesised cues by measuring their samples: each must be audible, in range and
 * repeatable, no two may be too similar, and loops must join without a click. Similarity is judged
 * by reducing each clip to a vector with Signature, which builds on Centroid and Goertzel, and
 * comparing the distance between every pair. The thresholds apply to that vector as it is weighted
 * now, so a change to its weights or bands shifts what counts as alike.
 */
using Vantaro.Platform.Audio;
using Vantaro.Platform.Audio.Synthesis;

namespace Vantaro.Platform.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Compared with ClipSynth.Names in order, so adding, removing or moving a cue there needs the
    /// same change here.
    /// </summary>
    private static readonly string[] CueNames =
    [
        "ButtonClick", "OpenClick", "CloseClick", "MenuOpen", "MenuClose", "LoadingOpen", "LoadingClose",
        "MainMenuMusic", "Level1Music", "BossBattleMusic", "Swipe", "Explosion", "PowerUp", "PopIn", "PopOut",
        "DragonRoar", "TigerRoar", "TieSound", "CardMove", "CardRotate", "CoinCollect", "CoinDrop", "TimerEnd",
        "TurnStart", "TurnEnd", "Error", "SuccessPopup", "FailurePopup", "Blast", "Propeller", "TimerEco",
        "SendMsg", "ReceiveMsg", "RouletteSpin", "RouletteBallDrop", "DiceRoll", "TokenMove", "TokenOut",
        "TokenFinish", "TokenKill", "PlayerTurn", "Follow", "UnFollow", "ScratchCardPop", "ScratchCardWin",
        "ScratchCardLose", "SlotButtonPress", "SlotSpinRoller", "SlotStopRoller", "CardsCollect", "Winning", "Loosing",
    ];

    [Fact]
    public void Every_cue_has_an_audible_clip_within_range_made_the_same_way_each_time()
    {
        Assert.Equal(CueNames, ClipSynth.Names);
        foreach (var name in CueNames)
        {
            var clip = ClipSynth.Get(name)!;
            Assert.InRange(clip.Length, 0.05, 12);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
            Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.0000})");
            // Get and Make must agree sample for sample, so synthesis has to be deterministic;
            // unseeded noise would fail here.
            Assert.Equal(clip.Samples, ClipSynth.Make(name)!.Samples);
        }
        Assert.Null(ClipSynth.Get("NoSuchCue"));
    }

    [Fact]
    public void No_two_cues_sound_alike()
    {
        var features = CueNames.ToDictionary(n => n, n => Signature(ClipSynth.Get(n)!));
        var alike = new List<string>();
        for (var i = 0; i < CueNames.Length; i++)
        {
            for (var j = i + 1; j < CueNames.Length; j++)
            {
                var a = features[CueNames[i]];
                var b = features[CueNames[j]];
                // Straight-line distance over the 25 numbers of a signature: 16 bands, 4 loudness
                // values, 4 brightness values and 1 length.
                var distance = Math.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum());
                if (distance < 0.15)
                {
                    alike.Add($"{CueNames[i]} ~ {CueNames[j]} ({distance:0.000})");
                }
            }
        }
        Assert.Empty(alike);
    }

    [Fact]
    public void Loops_end_where_they_begin()
    {
        foreach (var name in ClipSynth.Loops)
        {
            var s = ClipSynth.Get(name)!.Samples;
            var jump = Math.Abs(s[^1] - s[0]);
            // The limit is the largest step between neighbouring samples, not an average, so the
            // jump from the last sample back to the first may be no sharper than one already
            // inside the clip.
            var typicalStep = s.Zip(s.Skip(1), (x, y) => Math.Abs(x - y)).Max();
            Assert.True(jump <= typicalStep + 1e-6, $"{name} clicks at its seam ({jump:0.000})");
        }
    }

    /// <summary>
    /// A clip's fingerprint: its normalised energy in 16 log-spaced bands (Goertzel over a few windows),
    /// how its loudness and brightness move over four quarters, and its length on a log scale.
    /// </summary>
    private static double[] Signature(AudioClip clip)
    {
        var s = clip.Samples;
        var brightness = Enumerable.Range(0, 4).Select(q => Centroid(s, q * s.Length / 4, s.Length / 4, clip.SampleRate)).ToArray();
        var bands = new double[16];
        const int window = 2048;
        // Takes 1 to 24 windows spread over the clip. For 44100 samples that is 21 windows, 2002
        // samples apart; a clip shorter than 2048 gets one window, from 0, covering its whole
        // length.
        var windows = Math.Max(1, Math.Min(24, s.Length / window));
        var stride = Math.Max(1, (s.Length - window) / windows);
        for (var w = 0; w < windows; w++)
        {
            var start = Math.Min(w * stride, Math.Max(0, s.Length - window));
            for (var k = 0; k < bands.Length; k++)
            {
                // Bands lie 0.55 octave apart, from 60 Hz to about 18.3 kHz, which stays under
                // half of a 44100 rate.
                var f = 60 * Math.Pow(2, k * 0.55);
                bands[k] += Goertzel(s, start, Math.Min(window, s.Length - start), f, clip.SampleRate);
            }
        }
        var total = bands.Sum() + 1e-12;
        var quarters = Enumerable.Range(0, 4).Select(q =>
            Math.Sqrt(s.Skip(q * s.Length / 4).Take(Math.Max(1, s.Length / 4)).Average(x => (double)x * x))).ToArray();
        var peak = quarters.Max() + 1e-12;
        // Loudness is relative to the loudest quarter and brightness to the clip's own mean, so
        // these parts describe change over time and not overall level. Doubling the length adds
        // 0.3, which alone puts two clips beyond the 0.15 limit.
        return [.. bands.Select(b => Math.Sqrt(b / total)), .. quarters.Select(q => 0.5 * q / peak),
            .. brightness.Select(c => 0.4 * (c - brightness.Average())), Math.Log2(clip.Length) * 0.3];
    }

    /// <summary>The spectral centroid of a stretch, in octaves above 60 Hz.</summary>
    private static double Centroid(float[] s, int start, int count, int rate)
    {
        // Caps the work, so for a longer stretch only its first 4096 samples are measured.
        count = Math.Min(count, 4096);
        // The tiny starting total makes silence give 0 instead of dividing zero by zero.
        double weighted = 0, total = 1e-12;
        for (var k = 0; k < 16; k++)
        {
            var e = Goertzel(s, start, count, 60 * Math.Pow(2, k * 0.55), rate);
            weighted += e * k * 0.55;
            total += e;
        }
        return weighted / total;
    }

    /// <summary>
    /// Measures the power at one frequency with the two-value Goertzel recurrence, which is cheaper
    /// than a full transform for 16 bands. The caller must keep start + count within the array; a
    /// count of zero gives 0.
    /// </summary>
    private static double Goertzel(float[] s, int start, int count, double frequency, int rate)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * frequency / rate);
        double q1 = 0, q2 = 0;
        for (var i = 0; i < count; i++)
        {
            var q0 = (coefficient * q1) - q2 + s[start + i];
            q2 = q1;
            q1 = q0;
        }
        return ((q1 * q1) + (q2 * q2) - (coefficient * q1 * q2)) / Math.Max(1, count);
    }
}
