using Vantaro.Platform.Core;

namespace Vantaro.Platform.Audio;

/// <summary>
/// A device with no output. Its voices still keep time: a voice reports playing for the clip's length
/// divided by its pitch on the clock's unscaled time (sound is not slowed by the game's time scale),
/// and a looping voice plays until stopped. So pool rules behave the same with or without a sound card.
/// </summary>
public sealed class SilentSoundDevice(IFrameClock clock) : ISoundDevice
{
    public bool IsAudible => false;

    public ISoundVoice CreateVoice(AudioClip clip) => new SilentVoice(clip, clock);

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class SilentVoice(AudioClip clip, IFrameClock clock) : ISoundVoice
    {
        private bool started;
        private bool loop;
        private float pitch = 1;
        private double position;   // seconds of clip already played at markTime
        private double markTime;

        public AudioClip Clip => clip;

        public bool IsPlaying => started && (loop || Position() < clip.Length);

        public void Play(float volume, float pitch, bool loop)
        {
            started = true;
            this.loop = loop;
            this.pitch = AudioPlayer.ClampPitch(pitch);
            position = 0;
            markTime = clock.UnscaledTime;
        }

        public void Stop() => started = false;

        public void SetVolume(float volume)
        {
        }

        public void SetPitch(float pitch)
        {
            position = Position();
            markTime = clock.UnscaledTime;
            this.pitch = AudioPlayer.ClampPitch(pitch);
        }

        public void SetLoop(bool loop) => this.loop = loop;

        public void Dispose() => started = false;

        private double Position() => position + ((clock.UnscaledTime - markTime) * pitch);
    }
}
