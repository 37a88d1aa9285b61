/*
 * Builds the short interface sounds, each method being one recipe that the Recipes table maps to a
 * cue name and that Get or Make runs. A recipe takes a fresh buffer from Buffer, adds tones and
 * noise at times in seconds, and ends with ToClip, which scales the loudest sample to the given
 * peak. Gains therefore set only the balance between layers, while that last argument sets the
 * level. These buffers do not wrap, so sound placed past the end is dropped. Noise within a recipe
 * comes from one generator seeded by the name, so reordering noise or knocks changes the samples.
 */
namespace Vantaro.Platform.Audio.Synthesis;

// Interface cues: clicks, pops, menus, popups and message sounds. Short, bright, and soft on the ear.
public static partial class ClipSynth
{
    private static AudioClip ButtonClick(string name)
    {
        var b = Buffer(name, 0.07);
        // ToClip fades in the first 132 samples (3 ms), so this 0.3 ms attack comes out softer
        // than written.
        b.Noise(0, 0.012, Envelope.Perc(0.0003, 0.003), 0.5, 4500, 4000, 2);
        b.Tone(0, 0.06, SynthBuffer.Glide(1900, 1500, 0.02), Envelope.Perc(0.0008, 0.012), 0.7);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip OpenClick(string name)
    {
        var b = Buffer(name, 0.16);
        b.Knock(0, 900, 0.4, 0.01);
        b.Tone(0.005, 0.07, N(79), Envelope.Perc(0.002, 0.03), 0.6, fmRatio: 2, fmIndex: 1.2, fmDecay: 0.02);
        // N turns a MIDI note into hertz: 79 gives about 784 and 86 about 1175, a fifth higher.
        // This tone enters at 0.055 s, before the first ends at 0.075 s, so the two join without a
        // gap.
        b.Tone(0.055, 0.1, N(86), Envelope.Perc(0.002, 0.04), 0.6, fmRatio: 2, fmIndex: 1.2, fmDecay: 0.02);
        return b.ToClip(name, 0.7);
    }

    /// <summary>
    /// Mirrors OpenClick with the two notes swapped, so the pair falls; a change of timing in one
    /// needs the same change in the other to keep them matched.
    /// </summary>
    private static AudioClip CloseClick(string name)
    {
        var b = Buffer(name, 0.16);
        b.Knock(0, 700, 0.4, 0.01);
        b.Tone(0.005, 0.07, N(86), Envelope.Perc(0.002, 0.03), 0.6, fmRatio: 2, fmIndex: 1.2, fmDecay: 0.02);
        b.Tone(0.055, 0.1, N(79), Envelope.Perc(0.002, 0.04), 0.6, fmRatio: 2, fmIndex: 1.2, fmDecay: 0.02);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip MenuOpen(string name)
    {
        var b = Buffer(name, 0.3);
        // The band's centre moves exponentially over the full 0.28 s, so halfway through it is
        // near 1580 Hz, not 2750.
        b.Noise(0, 0.28, Envelope.Adsr(0.12, 0.05, 0.6, 0.1), 0.6, 500, 5000, 2.5);
        b.Tone(0.08, 0.2, SynthBuffer.Glide(N(64), N(76), 0.15), Envelope.Perc(0.01, 0.08), 0.35, Waveform.Triangle);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip MenuClose(string name)
    {
        var b = Buffer(name, 0.3);
        b.Noise(0, 0.28, Envelope.Adsr(0.05, 0.05, 0.6, 0.15), 0.6, 5000, 500, 2.5);
        b.Tone(0.05, 0.2, SynthBuffer.Glide(N(76), N(64), 0.15), Envelope.Perc(0.01, 0.08), 0.35, Waveform.Triangle);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip LoadingOpen(string name)
    {
        var b = Buffer(name, 0.9);
        double[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            // The fifth note starts at 0.28 s and ends at 0.88 s, just inside the buffer; a sixth
            // would run to 0.95 s and lose its tail.
            b.Tone(i * 0.07, 0.6, N(notes[i]), Envelope.Perc(0.004, 0.25), 0.45, fmRatio: 3.5, fmIndex: 2, fmDecay: 0.1);
        }
        // Noise caps the centre at a sixth of the sample rate, 7350 Hz here, so the climb stops at
        // about 0.49 s.
        b.Noise(0, 0.6, Envelope.Adsr(0.3, 0.1, 0.5, 0.2), 0.12, 3000, 9000, 3);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip LoadingClose(string name)
    {
        var b = Buffer(name, 0.9);
        double[] notes = [88, 84, 79, 76, 72];
        for (var i = 0; i < notes.Length; i++)
        {
            b.Tone(i * 0.07, 0.6, N(notes[i]), Envelope.Perc(0.004, 0.25), 0.45, fmRatio: 3.5, fmIndex: 2, fmDecay: 0.1);
        }
        // The same 7350 Hz cap holds the centre still for about the first 0.11 s before it starts
        // to fall.
        b.Noise(0, 0.6, Envelope.Adsr(0.05, 0.1, 0.5, 0.3), 0.12, 9000, 3000, 3);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip Swipe(string name)
    {
        var b = Buffer(name, 0.25);
        // As the only layer, its gain cancels out when ToClip normalises; change the peak below to
        // change the loudness.
        b.Noise(0, 0.24, Envelope.Adsr(0.06, 0.08, 0.4, 0.08), 1, 800, 6000, 4);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip PopIn(string name)
    {
        var b = Buffer(name, 0.12);
        // The glide takes 0.05 s, by which time the envelope is down to about a fifth, so the rise
        // is heard while the tone is still loud.
        b.Tone(0, 0.11, SynthBuffer.Glide(320, 1100, 0.05), Envelope.Perc(0.001, 0.03), 0.8);
        b.Noise(0, 0.01, Envelope.Perc(0.0003, 0.002), 0.3, 3000, 3000, 1);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip PopOut(string name)
    {
        var b = Buffer(name, 0.14);
        b.Tone(0, 0.13, SynthBuffer.Glide(1100, 300, 0.07), Envelope.Perc(0.001, 0.035), 0.8);
        b.Noise(0, 0.01, Envelope.Perc(0.0003, 0.002), 0.3, 2000, 2000, 1);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip SuccessPopup(string name)
    {
        var b = Buffer(name, 0.8);
        double[] notes = [72, 76, 79];
        for (var i = 0; i < notes.Length; i++)
        {
            b.Tone(i * 0.09, 0.5, N(notes[i] + 12), Envelope.Perc(0.003, 0.2), 0.5, fmRatio: 1, fmIndex: 1.5, fmDecay: 0.08);
        }
        // Starts at 3 * 0.09 s, the next step after the loop, and tops its notes 84, 88 and 91
        // with 96.
        b.Tone(0.27, 0.5, N(96), Envelope.Perc(0.003, 0.25), 0.25, fmRatio: 3.5, fmIndex: 1, fmDecay: 0.1);
        return b.ToClip(name, 0.7);
    }

    private static AudioClip FailurePopup(string name)
    {
        var b = Buffer(name, 0.75);
        double[] notes = [67, 63, 60];
        for (var i = 0; i < notes.Length; i++)
        {
            // Each note lasts 0.35 s but the next starts after 0.14 s, so the falling minor triad
            // overlaps into a chord.
            b.Tone(i * 0.14, 0.35, N(notes[i]), Envelope.Adsr(0.01, 0.1, 0.5, 0.12), 0.5, Waveform.Triangle,
                vibratoHz: 5, vibratoDepth: 0.006);
        }
        return b.ToClip(name, 0.65);
    }

    private static AudioClip Error(string name)
    {
        var b = Buffer(name, 0.4);
        b.Tone(0, 0.13, 155, Envelope.Adsr(0.004, 0.02, 0.8, 0.02), 0.5, Waveform.Square, harmonics: 9);
        b.Tone(0.18, 0.16, 146, Envelope.Adsr(0.004, 0.02, 0.8, 0.03), 0.5, Waveform.Square, harmonics: 9);
        // LowPass rewrites only what is already in the mix, so it must follow both tones; ToClip
        // then makes up the level it takes away.
        b.LowPass(2200);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip SendMsg(string name)
    {
        var b = Buffer(name, 0.22);
        b.Noise(0, 0.12, Envelope.Adsr(0.03, 0.03, 0.3, 0.05), 0.35, 1500, 7000, 3);
        // With no fmDecay the modulation index stays at 0.8 for the whole note instead of dying
        // away.
        b.Tone(0.04, 0.16, SynthBuffer.Glide(N(81), N(88), 0.06), Envelope.Perc(0.003, 0.05), 0.5, fmRatio: 2, fmIndex: 0.8);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip ReceiveMsg(string name)
    {
        var b = Buffer(name, 0.6);
        // A ratio of 3.01 rather than 3 puts the FM sidebands slightly off the harmonics, which
        // gives a bell-like shimmer.
        b.Tone(0, 0.45, N(88), Envelope.Perc(0.002, 0.15), 0.5, fmRatio: 3.01, fmIndex: 1.6, fmDecay: 0.06);
        b.Tone(0.11, 0.45, N(83), Envelope.Perc(0.002, 0.18), 0.5, fmRatio: 3.01, fmIndex: 1.6, fmDecay: 0.06);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip Follow(string name)
    {
        var b = Buffer(name, 0.4);
        b.Tone(0, 0.2, N(74), Envelope.Perc(0.002, 0.07), 0.5, Waveform.Triangle);
        b.Tone(0.09, 0.3, N(81), Envelope.Perc(0.002, 0.1), 0.5, Waveform.Triangle);
        // A quiet sine an octave above the second note brightens it; UnFollow has no such layer.
        b.Tone(0.09, 0.3, N(93), Envelope.Perc(0.002, 0.05), 0.12);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip UnFollow(string name)
    {
        var b = Buffer(name, 0.4);
        b.Tone(0, 0.2, N(81), Envelope.Perc(0.002, 0.07), 0.5, Waveform.Triangle);
        b.Tone(0.09, 0.3, N(74), Envelope.Perc(0.002, 0.1), 0.5, Waveform.Triangle);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip TurnStart(string name)
    {
        var b = Buffer(name, 0.55);
        b.Tone(0, 0.4, N(76), Envelope.Perc(0.003, 0.14), 0.5, fmRatio: 1, fmIndex: 0.7, fmDecay: 0.1);
        b.Tone(0.12, 0.4, N(83), Envelope.Perc(0.003, 0.16), 0.5, fmRatio: 1, fmIndex: 0.7, fmDecay: 0.1);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip TurnEnd(string name)
    {
        var b = Buffer(name, 0.55);
        b.Tone(0, 0.4, N(83), Envelope.Perc(0.003, 0.14), 0.5, fmRatio: 1, fmIndex: 0.7, fmDecay: 0.1);
        b.Tone(0.12, 0.4, N(76), Envelope.Perc(0.003, 0.16), 0.5, fmRatio: 1, fmIndex: 0.7, fmDecay: 0.1);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip TimerEnd(string name)
    {
        var b = Buffer(name, 0.7);
        b.Tone(0, 0.65, 220, Envelope.Adsr(0.005, 0.05, 0.7, 0.1), 0.4, Waveform.Square, harmonics: 11);
        // Sounding 220 and 223 Hz together makes the level beat three times a second, about two
        // beats in 0.65 s.
        b.Tone(0, 0.65, 223, Envelope.Adsr(0.005, 0.05, 0.7, 0.1), 0.4, Waveform.Square, harmonics: 11);
        b.LowPass(3000);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip TimerEco(string name)
    {
        var b = Buffer(name, 0.8);
        b.Knock(0, 1250, 0.7, 0.012, 5000);
        b.Echo(0.14, 0.45, 1);
        // This echo copies the mix with the first echo already in it, so knocks fall at 0, 0.14,
        // 0.28 and 0.42 s with gains 1, 0.45, 0.3 and 0.135.
        b.Echo(0.28, 0.3, 1);
        return b.ToClip(name, 0.65);
    }

    private static AudioClip PlayerTurn(string name)
    {
        var b = Buffer(name, 0.7);
        // Marimba-like: a sine with a quickly fading fourth harmonic.
        foreach (var (at, note) in new[] { (0.0, 79.0), (0.1, 84.0), (0.2, 88.0) })
        {
            b.Tone(at, 0.45, N(note), Envelope.Perc(0.002, 0.13), 0.5);
            // Multiplying the hertz by 4 is two octaves up, the same as N(note + 24).
            b.Tone(at, 0.1, N(note) * 4, Envelope.Perc(0.001, 0.015), 0.2);
        }
        return b.ToClip(name, 0.65);
    }
}
