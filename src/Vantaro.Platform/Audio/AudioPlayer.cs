namespace Vantaro.Platform.Audio;

/// <summary>
/// A source that plays one clip at a time with a volume, a pitch and a looping flag, like an engine's
/// audio source. Changing volume or pitch affects the sound already playing; changing the clip stops it.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private readonly ISoundDevice device;
    private ISoundVoice? voice;
    private AudioClip? clip;
    private float volume = 1;
    private float pitch = 1;
    private bool loop;

    public AudioPlayer(ISoundDevice device) => this.device = device;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            voice?.Dispose();
            voice = null;
            clip = value;
        }
    }

    /// <summary>0 … 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
            voice?.SetVolume(volume);
        }
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave higher.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = ClampPitch(value);
            voice?.SetPitch(pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            voice?.SetLoop(value);
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Starts the clip from the beginning; nothing happens without a clip.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }
        voice ??= device.CreateVoice(clip);
        voice.Play(volume, pitch, loop);
    }

    public void Stop() => voice?.Stop();

    public void Dispose()
    {
        voice?.Dispose();
        voice = null;
    }

    /// <summary>Pitches are kept between 0.05 and 8: a zero pitch would never end.</summary>
    public static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
}
