/*
 * Synthesises short sound effects in code instead of loading recordings. Each method runs the same
 * path: it opens a buffer of a set length, mixes knocks, tones and noise into it at start times in
 * seconds, and turns the result into a clip. The methods keep no fields here and don't call one
 * another, so one cue can be retuned alone. Parts are timed to end inside the buffer, so moving or
 * lengthening one means checking start plus duration against the buffer length. Where a low-pass
 * is used, its place among the calls matters.
 */
namespace Vantaro.Platform.Audio.Synthesis;

// Board and action cues: dice, tokens, cards, coins and the bigger effects.
public static partial class ClipSynth
{
    private static AudioClip DiceRoll(string name)
    {
        var b = Buffer(name, 0.75);
        var r = b.Random;
        // Plastic dice tumbling: irregular knocks that thin out, then two settling thuds.
        var t = 0.0;
        // The gap grows 8% per knock and is jittered by 0.6 to 1.6. With a jitter of 1 throughout,
        // 13 knocks fall before 0.5 s, the last near 0.47 s. The loop admits no knock at or after
        // 0.5 s, which keeps the two settling thuds at 0.55 and 0.63 s last.
        var gap = 0.025;
        while (t < 0.5)
        {
            // The random draws happen in argument order, so adding, removing or swapping one
            // shifts the values that later knocks and gaps receive.
            b.Knock(t, r.Range(700, 1500), r.Range(0.3, 0.6), r.Range(0.006, 0.012), r.Range(2500, 5000));
            t += gap * r.Range(0.6, 1.6);
            gap *= 1.08;
        }
        b.Knock(0.55, 420, 0.7, 0.02, 1800);
        b.Knock(0.63, 380, 0.45, 0.02, 1500);
        return b.ToClip(name, 0.75);
    }

    private static AudioClip TokenMove(string name)
    {
        var b = Buffer(name, 0.12);
        // A wooden hop: a knock with a short upward chirp.
        b.Knock(0, 640, 0.7, 0.018, 2200);
        b.Tone(0, 0.06, SynthBuffer.Glide(500, 900, 0.04), Envelope.Perc(0.001, 0.02), 0.25);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip TokenOut(string name)
    {
        var b = Buffer(name, 0.45);
        b.Knock(0, 520, 0.5, 0.02);
        b.Tone(0.03, 0.3, N(67), Envelope.Perc(0.002, 0.1), 0.5, Waveform.Triangle);
        b.Tone(0.1, 0.33, N(74), Envelope.Perc(0.002, 0.12), 0.5, Waveform.Triangle);
        b.Tone(0.1, 0.3, N(86), Envelope.Perc(0.002, 0.05), 0.15, fmRatio: 2, fmIndex: 1);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip TokenFinish(string name)
    {
        var b = Buffer(name, 1.1);
        double[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            // Run notes start at 0, 0.08, 0.16 and 0.24 s. The chord below enters at 0.32 s, the
            // next step of the same beat, so a change to the spacing or note count must move the
            // chord too.
            b.Tone(i * 0.08, 0.35, N(notes[i]), Envelope.Perc(0.004, 0.12), 0.45, Waveform.Saw, harmonics: 8);
        }
        foreach (var note in new[] { 84.0, 88.0, 91.0 })
        {
            b.Tone(0.32, 0.7, N(note), Envelope.Adsr(0.01, 0.1, 0.6, 0.3), 0.3, Waveform.Saw, harmonics: 8,
                vibratoHz: 5.5, vibratoDepth: 0.004);
        }
        // Filters the run and chord before the last high tone is added, so that tone keeps its
        // brightness; filtering after it would dull it.
        b.LowPass(5000);
        b.Tone(0.32, 0.7, N(103), Envelope.Perc(0.002, 0.2), 0.15, fmRatio: 3.5, fmIndex: 2, fmDecay: 0.1);
        return b.ToClip(name, 0.75);
    }

    private static AudioClip TokenKill(string name)
    {
        var b = Buffer(name, 0.55);
        // A capture: a hard thwack, then a zap falling away.
        b.Kick(0, 0.9);
        b.Noise(0, 0.12, Envelope.Perc(0.0005, 0.03), 0.8, 2500, 1200, 1);
        b.Tone(0.02, 0.45, SynthBuffer.Glide(1400, 120, 0.4), Envelope.Perc(0.002, 0.16), 0.45, fmRatio: 1.5, fmIndex: 3, fmDecay: 0.2);
        return b.ToClip(name, 0.8);
    }

    private static AudioClip CardMove(string name)
    {
        var b = Buffer(name, 0.16);
        b.Noise(0, 0.15, Envelope.Adsr(0.02, 0.03, 0.5, 0.06), 1, 3500, 2500, 0.7);
        return b.ToClip(name, 0.55);
    }

    private static AudioClip CardRotate(string name)
    {
        var b = Buffer(name, 0.2);
        b.Noise(0, 0.06, Envelope.Perc(0.001, 0.015), 1, 5000, 3500, 1.2);
        // Starts 0.02 s after the first burst ends, so the two are heard as separate flicks.
        b.Noise(0.08, 0.07, Envelope.Perc(0.001, 0.018), 0.8, 3200, 2200, 1.2);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip CardsCollect(string name)
    {
        var b = Buffer(name, 0.5);
        for (var i = 0; i < 5; i++)
        {
            // Five overlapping bursts, each 400 higher than the one before: the first uses 2500
            // and 3500, the last 4100 and 5100. The last ends at 0.37 s, just ahead of the closing
            // knock at 0.38 s.
            b.Noise(i * 0.07, 0.09, Envelope.Perc(0.003, 0.025), 0.8, 2500 + (i * 400), 3500 + (i * 400), 1);
        }
        b.Knock(0.38, 300, 0.5, 0.02, 1200);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip CoinCollect(string name)
    {
        var b = Buffer(name, 0.55);
        b.Tone(0, 0.08, N(83), Envelope.Adsr(0.001, 0.02, 0.7, 0.01), 0.35, Waveform.Square, harmonics: 7);
        b.Tone(0.07, 0.42, N(88), Envelope.Perc(0.001, 0.15), 0.35, Waveform.Square, harmonics: 7);
        b.Tone(0.07, 0.42, N(100), Envelope.Perc(0.001, 0.08), 0.15, fmRatio: 2.76, fmIndex: 1.5);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip CoinDrop(string name)
    {
        var b = Buffer(name, 0.9);
        // A coin bouncing: metallic (inharmonic FM) clinks, each quieter and sooner than the last.
        var t = 0.0;
        var gap = 0.16;
        var gain = 0.6;
        for (var i = 0; i < 7; i++)
        {
            // Clinks start at about 0, 0.16, 0.28, 0.36, 0.42, 0.46 and 0.49 s, while the gain
            // falls from 0.6 to about 0.11. The last one ends near 0.74 s, inside the 0.9 s
            // buffer.
            b.Tone(t, 0.25, 2600 - (i * 60), Envelope.Perc(0.0005, 0.06), gain, fmRatio: 1.41, fmIndex: 2.5, fmDecay: 0.03);
            t += gap;
            gap *= 0.72;
            gain *= 0.75;
        }
        return b.ToClip(name, 0.65);
    }

    private static AudioClip Explosion(string name)
    {
        var b = Buffer(name, 1.4);
        b.Tone(0, 0.8, SynthBuffer.Glide(90, 30, 0.5), Envelope.Perc(0.003, 0.3), 0.9);
        b.Noise(0, 1.35, Envelope.Perc(0.002, 0.35), 1, 1800, 120, 0.6);
        b.LowPass(2500);
        return b.ToClip(name, 0.85);
    }

    private static AudioClip Blast(string name)
    {
        var b = Buffer(name, 0.6);
        b.Noise(0, 0.05, Envelope.Perc(0.0003, 0.01), 1, 6000, 4000, 0.7);
        b.Kick(0, 0.8);
        b.Noise(0.01, 0.5, Envelope.Perc(0.003, 0.12), 0.7, 3000, 400, 0.8);
        return b.ToClip(name, 0.85);
    }

    private static AudioClip Propeller(string name)
    {
        // A looping clip must meet itself at the seam: 24 pulses a second over 1.5 s make 36 whole
        // cycles, and the 96 Hz hum makes 144. Keep both products whole when changing the length
        // or either rate. The flat envelopes likewise avoid a fade at each repeat.
        var b = Buffer(name, 1.5, loop: true);
        // Blade chop: noise pulsed 24 times a second over a low hum.
        b.Noise(0, 1.5, Envelope.Adsr(0, 0, 1, 0), 0.9, 600, 600, 0.8,
            t => Math.Pow(0.5 + (0.5 * Math.Cos(2 * Math.PI * 24 * t)), 3));
        b.Tone(0, 1.5, 96, Envelope.Adsr(0, 0, 1, 0), 0.2, Waveform.Triangle);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip PowerUp(string name)
    {
        var b = Buffer(name, 0.7);
        b.Tone(0, 0.6, SynthBuffer.Glide(N(60), N(84), 0.5), Envelope.Adsr(0.01, 0.1, 0.7, 0.1), 0.4,
            Waveform.Square, harmonics: 7, vibratoHz: 14, vibratoDepth: 0.03);
        b.LowPass(4000);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip DragonRoar(string name)
    {
        var b = Buffer(name, 1.4);
        b.Tone(0, 1.35, SynthBuffer.Glide(110, 70, 1.2), Envelope.Adsr(0.15, 0.3, 0.7, 0.4), 0.5, Waveform.Saw,
            harmonics: 20, vibratoHz: 7, vibratoDepth: 0.05, fmRatio: 0.5, fmIndex: 1.5);
        b.Noise(0, 1.35, Envelope.Adsr(0.1, 0.3, 0.6, 0.4), 0.6, 900, 400, 2);
        b.LowPass(1800);
        return b.ToClip(name, 0.8);
    }

    private static AudioClip TigerRoar(string name)
    {
        var b = Buffer(name, 1.0);
        // A growl: rough noise amplitude-modulated at a purring rate, over a low voice.
        b.Noise(0, 0.95, Envelope.Adsr(0.08, 0.2, 0.7, 0.3), 0.9, 700, 350, 3,
            t => 0.55 + (0.45 * Math.Sin(2 * Math.PI * 31 * t)));
        b.Tone(0, 0.95, SynthBuffer.Glide(160, 95, 0.8), Envelope.Adsr(0.06, 0.2, 0.6, 0.3), 0.4, Waveform.Saw, harmonics: 14);
        b.LowPass(2200);
        return b.ToClip(name, 0.8);
    }

    private static AudioClip TieSound(string name)
    {
        var b = Buffer(name, 0.9);
        b.Tone(0, 0.4, N(69), Envelope.Perc(0.003, 0.15), 0.5, fmRatio: 1.4, fmIndex: 1.2, fmDecay: 0.1);
        // Repeats the same note while the first still has 0.1 s to run, so the strikes overlap.
        b.Tone(0.3, 0.55, N(69), Envelope.Perc(0.003, 0.2), 0.5, fmRatio: 1.4, fmIndex: 1.2, fmDecay: 0.1);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip RouletteSpin(string name)
    {
        var b = Buffer(name, 2.2);
        // The wheel's pins ticking, fast at first, slowing down.
        var t = 0.0;
        var gap = 0.035;
        while (t < 2.0)
        {
            // The gap widens by 4.5% a tick with no randomness, giving 29 ticks: the first gap is
            // 0.035 s, the last about 0.115 s, and the final tick lands near 1.89 s.
            b.Knock(t, 1800, 0.4, 0.006, 6000);
            t += gap;
            gap *= 1.045;
        }
        b.Noise(0, 2.1, Envelope.Adsr(0.2, 0.5, 0.3, 0.6), 0.1, 400, 200, 1);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip RouletteBallDrop(string name)
    {
        var b = Buffer(name, 1.0);
        var t = 0.0;
        var gap = 0.22;
        var gain = 0.7;
        for (var i = 0; i < 8; i++)
        {
            // Each gap is 0.68 of the one before, so the eighth knock falls near 0.64 s with its
            // gain down from 0.7 to about 0.15. Even endless bounces would stay under 0.69 s.
            b.Knock(t, 2200, gain, 0.008, 7000);
            t += gap;
            gap *= 0.68;
            gain *= 0.8;
        }
        return b.ToClip(name, 0.65);
    }
}
