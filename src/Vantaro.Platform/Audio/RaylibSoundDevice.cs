using Raylib_cs;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; every voice is a raylib sound alias
/// sharing that data, so the same clip can overlap itself. Raylib sounds do not loop, so a looping voice
/// is started again by <see cref="Update"/> when it ends.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private readonly Dictionary<AudioClip, Sound> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> voices = [];
    private bool disposed;

    private RaylibSoundDevice()
    {
    }

    public bool IsAudible => !disposed;

    /// <summary>
    /// Opens the default output. With no usable device (no sound card, no audio server) this logs one
    /// line and returns a silent device, so the game runs on regardless.
    /// </summary>
    public static ISoundDevice OpenOrSilent(IFrameClock clock)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
            }
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibSoundDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("Audio library could not be loaded; sound is off: ", e.Message);
            return new SilentSoundDevice(clock);
        }
        Log.Warning("No audio device is available; sound is off.");
        return new SilentSoundDevice(clock);
    }

    public ISoundVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!uploaded.TryGetValue(clip, out var master))
        {
            master = Upload(clip);
            uploaded[clip] = master;
        }
        var voice = new RaylibVoice(this, clip, Raylib.LoadSoundAlias(master));
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in voices)
        {
            voice.KeepLooping();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        foreach (var voice in voices.ToList())
        {
            voice.Dispose();
        }
        foreach (var sound in uploaded.Values)
        {
            Raylib.UnloadSound(sound);
        }
        uploaded.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    private static Sound Upload(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // Raylib converts and copies the samples into its own buffer; ours can move again afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class RaylibVoice(RaylibSoundDevice device, AudioClip clip, Sound sound) : ISoundVoice
    {
        private bool started;
        private bool loop;
        private bool disposed;

        public AudioClip Clip => clip;

        public bool IsPlaying => !disposed && started && (loop || Raylib.IsSoundPlaying(sound));

        public void Play(float volume, float pitch, bool loop)
        {
            if (disposed)
            {
                return;
            }
            this.loop = loop;
            Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
            Raylib.SetSoundPitch(sound, AudioPlayer.ClampPitch(pitch));
            Raylib.PlaySound(sound);
            started = true;
        }

        public void Stop()
        {
            started = false;
            if (!disposed)
            {
                Raylib.StopSound(sound);
            }
        }

        public void SetVolume(float volume)
        {
            if (!disposed)
            {
                Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
            }
        }

        public void SetPitch(float pitch)
        {
            if (!disposed)
            {
                Raylib.SetSoundPitch(sound, AudioPlayer.ClampPitch(pitch));
            }
        }

        public void SetLoop(bool loop) => this.loop = loop;

        public void KeepLooping()
        {
            if (!disposed && started && loop && !Raylib.IsSoundPlaying(sound))
            {
                Raylib.PlaySound(sound);
            }
        }

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }
            Stop();
            disposed = true;
            Raylib.UnloadSoundAlias(sound);
            device.voices.Remove(this);
        }
    }
}
