/*
 * Composes the looping music from four-bar tables of chords or roots, placing every note at a time
 * worked out from the bar, the step and the beat length. Each buffer is exactly 16 beats long and
 * made with loop set, so a note that runs past the end is added at the start and ToClip leaves the
 * ends unfaded. Changing the number of bars means changing both the table and the buffer length.
 */
namespace Vantaro.Platform.Audio.Synthesis;

// Music loops. Each is a few bars long and wraps its tails around, so it repeats without a seam.
public static partial class ClipSynth
{
    private static AudioClip MainMenuMusic(string name)
    {
        // Relaxed, 96 BPM, major: I – vi – IV – V with a plucked arpeggio.
        const double beat = 60.0 / 96;
        // At 0.625 s a beat this is 10 s. The 60.0 above keeps the division in floating point; 60
        // / 96 would be 0.
        var b = Buffer(name, beat * 16, loop: true);
        double[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var note in chord)
            {
                b.Tone(at, 4 * beat, N(note), Envelope.Adsr(0.3, 0.5, 0.6, 0.6), 0.09, Waveform.Saw, harmonics: 6,
                    vibratoHz: 0.3, vibratoDepth: 0.003);
            }
            b.Tone(at, 2 * beat, N(chord[0] - 24), Envelope.Adsr(0.01, 0.2, 0.6, 0.1), 0.3, Waveform.Triangle);
            // Subtracting 17 instead of 24 lands a fifth above the first bass note: 36, then 43 in
            // the first bar.
            b.Tone(at + (2 * beat), 2 * beat, N(chord[0] - 17), Envelope.Adsr(0.01, 0.2, 0.6, 0.1), 0.25, Waveform.Triangle);
            for (var step = 0; step < 8; step++)
            {
                // Cycling three chord notes over eight steps shifts the pattern in the second
                // half: the first bar plays 72, 76, 79, 72, then 88, 91, 84, 88.
                var note = chord[step % 3] + (step >= 4 ? 24 : 12);
                // The last pluck starts at 9.6875 s and lasts 0.9375 s, so its final 0.625 s wraps
                // onto the start of the loop.
                b.Tone(at + (step * beat / 2), beat * 1.5, N(note), Envelope.Perc(0.002, 0.18), 0.12, fmRatio: 1, fmIndex: 1, fmDecay: 0.05);
            }
        }
        b.LowPass(6000);
        return b.ToClip(name, 0.6);
    }

    private static AudioClip Level1Music(string name)
    {
        // Upbeat, 120 BPM, mixolydian feel, with a drum groove.
        const double beat = 0.5;
        var b = Buffer(name, beat * 16, loop: true);
        double[] roots = [62, 62, 60, 67];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * beat;
            var root = roots[bar];
            for (var step = 0; step < 8; step++)
            {
                var t = at + (step * beat / 2);
                // Steps 3 and 7 jump up a fifth. Each note fills 0.225 s of its 0.25 s step,
                // leaving a small gap.
                b.Tone(t, beat * 0.45, N(root - 24 + (step % 4 == 3 ? 7 : 0)), Envelope.Adsr(0.005, 0.05, 0.6, 0.03), 0.28,
                    Waveform.Square, harmonics: 5);
                b.HiHat(t, step % 2 == 0 ? 0.12 : 0.07);
            }
            b.Kick(at, 0.6);
            b.Kick(at + (2 * beat), 0.6);
            b.Snare(at + beat, 0.3);
            b.Snare(at + (3 * beat), 0.3);
            double[] riff = [0, 4, 7, 10, 7, 4];
            for (var i = 0; i < riff.Length; i++)
            {
                // Six notes 0.33 s apart run across the 0.25 s steps of the bass; the last ends at
                // 1.95 s, inside the 2 s bar.
                b.Tone(at + (i * beat * 0.66), beat * 0.6, N(root + 12 + riff[i]), Envelope.Perc(0.003, 0.12), 0.11,
                    Waveform.Triangle);
            }
        }
        return b.ToClip(name, 0.6);
    }

    private static AudioClip BossBattleMusic(string name)
    {
        // Tense, 140 BPM, minor, driving low saw bass and toms.
        const double beat = 60.0 / 140;
        var b = Buffer(name, beat * 16, loop: true);
        double[] roots = [45, 45, 41, 43];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4 * beat;
            var root = roots[bar];
            for (var step = 0; step < 16; step++)
            {
                var t = at + (step * beat / 4);
                // Sixteenth notes, with steps 6 and 14 an octave higher.
                b.Tone(t, beat * 0.22, N(root - 12 + (step % 8 == 6 ? 12 : 0)), Envelope.Adsr(0.003, 0.04, 0.5, 0.02), 0.22,
                    Waveform.Saw, harmonics: 9);
            }
            b.Kick(at, 0.7);
            b.Kick(at + (1.5 * beat), 0.55);
            b.Kick(at + (2 * beat), 0.7);
            b.Snare(at + beat, 0.25);
            b.Snare(at + (3 * beat), 0.3);
            // This falling tom starts half a beat (0.214 s) before the bar ends but lasts 0.3 s,
            // so it spills into the next bar, and from the last bar into the first.
            b.Tone(at + (3.5 * beat), 0.3, SynthBuffer.Glide(180, 90, 0.2), Envelope.Perc(0.002, 0.1), 0.35);
            foreach (var interval in new[] { 0.0, 3.0, 7.0 })
            {
                b.Tone(at, 4 * beat, N(root + 12 + interval), Envelope.Adsr(0.1, 0.3, 0.5, 0.3), 0.05, Waveform.Square,
                    harmonics: 7, vibratoHz: 6, vibratoDepth: 0.004);
            }
        }
        b.LowPass(5000);
        return b.ToClip(name, 0.6);
    }
}
