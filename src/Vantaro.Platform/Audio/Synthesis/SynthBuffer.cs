namespace Vantaro.Platform.Audio.Synthesis;

/// <summary>
/// A mono mixing buffer with the building blocks the cues are made of: tones (additive waveforms with
/// pitch glides, vibrato and FM), filtered noise, and a finishing step that normalises and de-clicks.
/// Times and lengths are in seconds. With <see cref="Wrap"/> set, sound past the end continues at the
/// start, so a music loop has no seam.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultSampleRate = 44100;

    private readonly double[] mix;

    public SynthBuffer(double seconds, SeededNoise noise, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        mix = new double[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        Random = noise;
    }

    public int SampleRate { get; }

    public SeededNoise Random { get; }

    public bool Wrap { get; init; }

    public double Duration => (double)mix.Length / SampleRate;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>One note. <paramref name="frequency"/> may glide: it is a function of the time since the note began.</summary>
    public void Tone(double start, double duration, Func<double, double> frequency, Envelope envelope, double gain,
        Waveform wave = Waveform.Sine, double fmRatio = 0, double fmIndex = 0, double fmDecay = 0,
        double vibratoHz = 0, double vibratoDepth = 0, int harmonics = 12)
    {
        var phase = 0.0;
        var modPhase = 0.0;
        var count = (int)(duration * SampleRate);
        var first = (int)(start * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var env = envelope.At(t, duration);
            var f = frequency(t);
            if (vibratoHz > 0)
            {
                f *= 1 + (vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t));
            }
            var fm = 0.0;
            if (fmRatio > 0)
            {
                var index = fmDecay > 0 ? fmIndex * Math.Exp(-t / fmDecay) : fmIndex;
                fm = index * Math.Sin(modPhase);
                modPhase += 2 * Math.PI * f * fmRatio / SampleRate;
            }
            var sample = Shape(wave, phase + fm, f, harmonics);
            phase += 2 * Math.PI * f / SampleRate;
            Put(first + i, sample * env * gain);
        }
    }

    public void Tone(double start, double duration, double frequency, Envelope envelope, double gain,
        Waveform wave = Waveform.Sine, double fmRatio = 0, double fmIndex = 0, double fmDecay = 0,
        double vibratoHz = 0, double vibratoDepth = 0, int harmonics = 12) =>
        Tone(start, duration, _ => frequency, envelope, gain, wave, fmRatio, fmIndex, fmDecay, vibratoHz, vibratoDepth, harmonics);

    /// <summary>A glide from one frequency to another, exponential in pitch.</summary>
    public static Func<double, double> Glide(double from, double to, double over) =>
        t => from * Math.Pow(to / from, Math.Min(1, t / over));

    /// <summary>
    /// Noise through a state-variable band-pass whose centre moves from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; a low <paramref name="q"/> is breathy, a high one whistles.
    /// <paramref name="amplitude"/>, when given, shapes the level over time (tremolo, pulses).
    /// </summary>
    public void Noise(double start, double duration, Envelope envelope, double gain, double fromHz, double toHz,
        double q = 1.0, Func<double, double>? amplitude = null)
    {
        double low = 0, band = 0;
        var damping = 1.0 / Math.Max(0.5, q);
        var count = (int)(duration * SampleRate);
        var first = (int)(start * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var centre = fromHz * Math.Pow(toHz / fromHz, t / duration);
            var f = 2 * Math.Sin(Math.PI * Math.Min(centre, SampleRate / 6.0) / SampleRate);
            var input = Random.Next();
            var high = input - low - (damping * band);
            band += f * high;
            low += f * band;
            var level = envelope.At(t, duration) * gain * (amplitude?.Invoke(t) ?? 1);
            Put(first + i, band * level);
        }
    }

    /// <summary>A percussive click: a short burst of band-passed noise plus a pitched knock.</summary>
    public void Knock(double start, double pitchHz, double gain, double decay = 0.03, double brightness = 3000)
    {
        Noise(start, decay * 3, Envelope.Perc(0.0005, decay * 0.35), gain * 0.8, brightness, brightness * 0.8, 1.5);
        Tone(start, decay * 4, Glide(pitchHz * 1.5, pitchHz, 0.01), Envelope.Perc(0.001, decay), gain);
    }

    /// <summary>A bass drum: a sine dropping in pitch.</summary>
    public void Kick(double start, double gain) =>
        Tone(start, 0.35, Glide(140, 42, 0.09), Envelope.Perc(0.002, 0.12), gain);

    public void HiHat(double start, double gain) =>
        Noise(start, 0.06, Envelope.Perc(0.001, 0.018), gain, 9000, 8000, 0.8);

    public void Snare(double start, double gain)
    {
        Noise(start, 0.22, Envelope.Perc(0.001, 0.06), gain, 2500, 1800, 0.7);
        Tone(start, 0.12, Glide(240, 180, 0.05), Envelope.Perc(0.001, 0.04), gain * 0.6, Waveform.Triangle);
    }

    /// <summary>Smooths the mix with a one-pole low-pass (softens bright pads).</summary>
    public void LowPass(double cutoffHz)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        var y = 0.0;
        for (var i = 0; i < mix.Length; i++)
        {
            y += a * (mix[i] - y);
            mix[i] = y;
        }
    }

    /// <summary>Adds decaying copies of the mix (an echo).</summary>
    public void Echo(double delay, double feedback, int repeats)
    {
        var step = (int)(delay * SampleRate);
        for (var r = 0; r < repeats; r++)
        {
            for (var i = mix.Length - 1; i >= step; i--)
            {
                mix[i] += mix[i - step] * feedback;
            }
        }
    }

    /// <summary>The finished clip: peak-normalised to <paramref name="peak"/> and faded at the ends (not for loops).</summary>
    public AudioClip ToClip(string name, double peak = 0.85)
    {
        var max = 0.0;
        foreach (var v in mix)
        {
            max = Math.Max(max, Math.Abs(v));
        }
        var scale = max > 1e-9 ? peak / max : 0;
        var samples = new float[mix.Length];
        var fade = Wrap ? 0 : Math.Min(mix.Length / 4, (int)(0.003 * SampleRate));
        for (var i = 0; i < mix.Length; i++)
        {
            var v = mix[i] * scale;
            if (i < fade)
            {
                v *= (double)i / fade;
            }
            else if (mix.Length - 1 - i < fade)
            {
                v *= (double)(mix.Length - 1 - i) / fade;
            }
            samples[i] = (float)Math.Clamp(v, -1, 1);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private void Put(int index, double value)
    {
        if (index >= mix.Length)
        {
            if (!Wrap)
            {
                return;
            }
            index %= mix.Length;
        }
        if (index >= 0)
        {
            mix[index] += value;
        }
    }

    private double Shape(Waveform wave, double phase, double frequency, int harmonics)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Math.Sin(phase);
            case Waveform.Triangle:
                return (2 / Math.PI) * Math.Asin(Math.Sin(phase));
            default:
                // Band-limited: only harmonics below the Nyquist frequency, so high notes do not alias.
                var limit = Math.Clamp((int)(SampleRate / 2.2 / Math.Max(20, frequency)), 1, harmonics);
                return WaveTable.Read(wave, limit, phase);
        }
    }
}
