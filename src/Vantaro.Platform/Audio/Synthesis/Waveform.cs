/*
 * Selects a tone's shape and, with harmonics, keys WaveTable's cache.
 */
namespace Vantaro.Platform.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>
    /// WaveTable sums odd harmonics only: 1, 3, 5.
    /// </summary>
    Square,
    Saw,
}
