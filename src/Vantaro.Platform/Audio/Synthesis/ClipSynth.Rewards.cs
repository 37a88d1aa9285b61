/*
 * Builds the cues for scratch cards, the slot machine and the end of a game, each as a recipe that
 * fills its own buffer and returns a clip normalised by ToClip. The fanfares share Brass, which
 * adds a chord to the buffer it is given, while the losing cues step down through single notes.
 * Where LowPass is used it comes after the last layer, because it filters only what is already
 * mixed. The spinning reel alone loops, so its rhythms must fit its length exactly.
 */
namespace Vantaro.Platform.Audio.Synthesis;

// Reward and result cues: scratch cards, the slot machine, winning and losing.
public static partial class ClipSynth
{
    private static AudioClip ScratchCardPop(string name)
    {
        var b = Buffer(name, 0.5);
        b.Tone(0, 0.1, SynthBuffer.Glide(300, 900, 0.05), Envelope.Perc(0.001, 0.03), 0.6);
        for (var i = 0; i < 4; i++)
        {
            // Notes 91, 95, 99 and 103, a major third apart; the last ends at 0.46 s.
            b.Tone(0.06 + (i * 0.05), 0.25, N(91 + (i * 4)), Envelope.Perc(0.001, 0.06), 0.25, fmRatio: 3.5, fmIndex: 1.5, fmDecay: 0.04);
        }
        return b.ToClip(name, 0.65);
    }

    private static AudioClip ScratchCardWin(string name)
    {
        var b = Buffer(name, 1.6);
        Brass(b, 0, 0.12, [67]);
        Brass(b, 0.14, 0.12, [72]);
        Brass(b, 0.28, 0.12, [76]);
        Brass(b, 0.42, 1.0, [72, 76, 79, 84]);
        for (var i = 0; i < 6; i++)
        {
            // The remainder repeats 96, 100, 104 twice over the held chord, which started at 0.42
            // s.
            b.Tone(0.45 + (i * 0.09), 0.3, N(96 + ((i % 3) * 4)), Envelope.Perc(0.001, 0.07), 0.12, fmRatio: 3.5, fmIndex: 1.5);
        }
        b.LowPass(6000);
        return b.ToClip(name, 0.8);
    }

    private static AudioClip ScratchCardLose(string name)
    {
        var b = Buffer(name, 1.5);
        // "Wah wah wah waah": a muted horn stepping down, the last note drooping.
        double[] notes = [62, 61, 60];
        for (var i = 0; i < notes.Length; i++)
        {
            b.Tone(i * 0.3, 0.28, N(notes[i]), Envelope.Adsr(0.03, 0.05, 0.8, 0.08), 0.4, Waveform.Saw, harmonics: 10,
                fmRatio: 1, fmIndex: 0.4);
        }
        // Starts at 0.9 s, the next 0.3 s step after the loop, and slides two semitones down
        // before holding briefly.
        b.Tone(0.9, 0.58, SynthBuffer.Glide(N(59), N(57), 0.5), Envelope.Adsr(0.03, 0.1, 0.8, 0.2), 0.4, Waveform.Saw,
            harmonics: 10, vibratoHz: 5, vibratoDepth: 0.02);
        b.LowPass(1400);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip SlotButtonPress(string name)
    {
        var b = Buffer(name, 0.25);
        // A kick lasts 0.35 s, so this buffer cuts it at 0.25 s with about an eighth of its level
        // left; the closing fade in ToClip keeps the cut from clicking.
        b.Kick(0, 0.5);
        b.Knock(0, 1100, 0.6, 0.01, 3500);
        b.Knock(0.07, 700, 0.4, 0.015, 2000);
        return b.ToClip(name, 0.75);
    }

    private static AudioClip SlotSpinRoller(string name)
    {
        var b = Buffer(name, 1.2, loop: true);
        // A reel's ratchet: even clicks over a rolling rumble; loops without a seam.
        for (var i = 0; i < 24; i++)
        {
            // 24 clicks at 0.05 s fill the 1.2 s exactly, and the even count keeps the two pitches
            // alternating when the loop restarts.
            b.Knock(i * 0.05, i % 2 == 0 ? 1300 : 1150, 0.45, 0.006, 4500);
        }
        // This envelope stays at full level throughout. The 5 Hz tremolo makes six whole cycles in
        // 1.2 s, so its level matches where the loop joins; another length or rate must also give
        // whole cycles.
        b.Noise(0, 1.2, Envelope.Adsr(0, 0, 1, 0), 0.25, 300, 300, 1, t => 0.7 + (0.3 * Math.Sin(2 * Math.PI * 5 * t)));
        return b.ToClip(name, 0.6);
    }

    private static AudioClip SlotStopRoller(string name)
    {
        var b = Buffer(name, 0.6);
        b.Kick(0, 0.7);
        b.Knock(0, 450, 0.7, 0.03, 1500);
        b.Tone(0.02, 0.5, N(84), Envelope.Perc(0.002, 0.15), 0.3, fmRatio: 3.01, fmIndex: 2, fmDecay: 0.05);
        return b.ToClip(name, 0.75);
    }

    private static AudioClip Winning(string name)
    {
        var b = Buffer(name, 2.6);
        // A short fanfare: pickup, I – IV – V – I, with cymbal shimmer.
        Brass(b, 0, 0.1, [67]);
        Brass(b, 0.12, 0.1, [67]);
        Brass(b, 0.24, 0.35, [60, 64, 67, 72]);
        Brass(b, 0.62, 0.3, [65, 69, 72, 77]);
        Brass(b, 0.95, 0.3, [67, 71, 74, 79]);
        Brass(b, 1.28, 1.2, [60, 64, 67, 72, 76]);
        // The 7350 Hz cap in Noise holds the centre still for about the first second, so the
        // shimmer hardly falls.
        b.Noise(1.28, 1.25, Envelope.Perc(0.005, 0.5), 0.15, 9000, 7000, 0.8);
        b.Kick(0.24, 0.5);
        b.Kick(1.28, 0.6);
        b.LowPass(7000);
        return b.ToClip(name, 0.85);
    }

    private static AudioClip Loosing(string name)
    {
        var b = Buffer(name, 2.2);
        double[] notes = [67, 66, 65, 64];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note starts at 1.2 s and its 1 s length ends exactly with the buffer; a
            // longer one would lose its release.
            var length = i == notes.Length - 1 ? 1.0 : 0.38;
            b.Tone(i * 0.4, length, N(notes[i]), Envelope.Adsr(0.04, 0.1, 0.7, 0.15), 0.4, Waveform.Triangle,
                vibratoHz: 4.5, vibratoDepth: 0.01);
            b.Tone(i * 0.4, length, N(notes[i] - 12), Envelope.Adsr(0.04, 0.1, 0.7, 0.15), 0.25, Waveform.Saw, harmonics: 6);
        }
        b.LowPass(1800);
        return b.ToClip(name, 0.7);
    }

    /// <summary>A brass-like chord: band-limited saws with a swelling attack and a little vibrato.</summary>
    private static void Brass(SynthBuffer b, double start, double length, double[] notes)
    {
        foreach (var note in notes)
        {
            // The release is at most a third of the note: a fixed 0.2 s on a 0.1 s note would
            // already be fading as it began. Dividing by the square root of the note count keeps
            // chords from swamping single notes: one note gets 0.28, each of four gets 0.14.
            b.Tone(start, length, N(note), Envelope.Adsr(0.025, 0.08, 0.75, Math.Min(0.2, length / 3)), 0.28 / Math.Sqrt(notes.Length),
                Waveform.Saw, harmonics: 10, vibratoHz: 5.5, vibratoDepth: 0.004);
        }
    }
}
