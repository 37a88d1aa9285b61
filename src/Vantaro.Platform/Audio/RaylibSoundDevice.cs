using Raylib_cs;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; every voice is a raylib sound alias
/// sharing that data, so the same clip can overlap itself. Raylib sounds do not loop, so a voice played
/// looping streams its clip instead (gapless, topped up by <see cref="Update"/>); a voice switched to
/// looping while it plays as a sound is started again when it ends.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private readonly Dictionary<AudioClip, Sound> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> voices = [];
    private readonly SilentSoundDevice fallback;
    private bool disposed;

    private RaylibSoundDevice(IFrameClock clock) => fallback = new SilentSoundDevice(clock);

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
                return new RaylibSoundDevice(clock);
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

    /// <summary>A voice for the clip; a silent one (keeping time) when the clip cannot be uploaded or the device is closed.</summary>
    public ISoundVoice CreateVoice(AudioClip clip)
    {
        if (disposed || clip.FrameCount == 0)
        {
            return fallback.CreateVoice(clip);
        }
        if (!uploaded.TryGetValue(clip, out var master))
        {
            master = Upload(clip);
            if (!Raylib.IsSoundValid(master))
            {
                Log.Warning("A sound could not be loaded and will be silent: ", clip.Name);
                return fallback.CreateVoice(clip);
            }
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
        private RaylibLoopStream? loopStream;
        private bool streaming;
        private bool started;
        private bool loop;
        private bool disposed;
        private float volume = 1;
        private float pitch = 1;

        public AudioClip Clip => clip;

        public bool IsPlaying => !disposed && started
            && (streaming ? loopStream!.IsPlaying : loop || Raylib.IsSoundPlaying(sound));

        public void Play(float volume, float pitch, bool loop)
        {
            if (disposed)
            {
                return;
            }
            Stop();
            this.loop = loop;
            this.volume = Math.Clamp(volume, 0, 1);
            this.pitch = AudioPlayer.ClampPitch(pitch);
            if (loop && LoopStream() is { } stream)
            {
                streaming = true;
                stream.Play(this.volume, this.pitch);
            }
            else
            {
                Raylib.SetSoundVolume(sound, this.volume);
                Raylib.SetSoundPitch(sound, this.pitch);
                Raylib.PlaySound(sound);
            }
            started = true;
        }

        public void Stop()
        {
            started = false;
            if (disposed)
            {
                return;
            }
            Raylib.StopSound(sound);
            loopStream?.Stop();
            streaming = false;
        }

        public void SetVolume(float volume)
        {
            this.volume = Math.Clamp(volume, 0, 1);
            if (!disposed)
            {
                Raylib.SetSoundVolume(sound, this.volume);
                loopStream?.SetVolume(this.volume);
            }
        }

        public void SetPitch(float pitch)
        {
            this.pitch = AudioPlayer.ClampPitch(pitch);
            if (!disposed)
            {
                Raylib.SetSoundPitch(sound, this.pitch);
                loopStream?.SetPitch(this.pitch);
            }
        }

        public void SetLoop(bool loop)
        {
            this.loop = loop;
            if (streaming && !loop)
            {
                loopStream!.FinishPass();
            }
        }

        public void KeepLooping()
        {
            if (disposed || !started)
            {
                return;
            }
            if (streaming)
            {
                loopStream!.TopUp();
            }
            else if (loop && !Raylib.IsSoundPlaying(sound))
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
            loopStream?.Dispose();
            Raylib.UnloadSoundAlias(sound);
            device.voices.Remove(this);
        }

        private RaylibLoopStream? LoopStream()
        {
            if (loopStream is null)
            {
                var created = new RaylibLoopStream(clip);
                if (!created.IsValid)
                {
                    created.Dispose();
                    return null;
                }
                loopStream = created;
            }
            return loopStream;
        }
    }
}
