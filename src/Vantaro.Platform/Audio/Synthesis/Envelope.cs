namespace Vantaro.Platform.Audio.Synthesis;

/// <summary>Amplitude over a note's life, as a pure function of the time since the note began.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release, bool Percussive)
{
    /// <summary>A linear attack followed by an exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Envelope Perc(double attack, double decay) => new(attack, decay, 0, 0, true);

    /// <summary>Attack, decay to a sustain level, then a release over the note's last <paramref name="release"/> seconds.</summary>
    public static Envelope Adsr(double attack, double decay, double sustain, double release) =>
        new(attack, decay, sustain, release, false);

    public double At(double t, double duration)
    {
        if (t < 0 || t > duration)
        {
            return 0;
        }
        var a = Attack > 0 && t < Attack ? t / Attack : 1;
        if (Percussive)
        {
            var sinceAttack = Math.Max(0, t - Attack);
            var tail = Math.Min(1, (duration - t) / 0.004); // a short fade so a cut note does not click
            return a * Math.Exp(-sinceAttack / Math.Max(1e-4, Decay)) * tail;
        }
        double level;
        if (t < Attack)
        {
            level = a;
        }
        else if (t < Attack + Decay)
        {
            level = 1 - ((1 - Sustain) * (t - Attack) / Decay);
        }
        else
        {
            level = Sustain;
        }
        var releaseStart = duration - Release;
        if (Release > 0 && t > releaseStart)
        {
            level *= Math.Max(0, (duration - t) / Release);
        }
        return level;
    }
}
