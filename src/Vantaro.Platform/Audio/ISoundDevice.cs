namespace Vantaro.Platform.Audio;

/// <summary>An audio output that makes voices for clips. Used on the main thread only.</summary>
public interface ISoundDevice : IDisposable
{
    /// <summary>True when sound actually reaches a speaker; false for the silent device.</summary>
    bool IsAudible { get; }

    ISoundVoice CreateVoice(AudioClip clip);

    /// <summary>Called once a frame: keeps looping voices going.</summary>
    void Update();
}

/// <summary>One playing instance of a clip; several voices may play the same clip at once.</summary>
public interface ISoundVoice : IDisposable
{
    AudioClip Clip { get; }

    bool IsPlaying { get; }

    void Play(float volume, float pitch, bool loop);

    void Stop();

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void SetLoop(bool loop);
}
