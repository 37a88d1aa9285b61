/*
 * Carries a cue's playback settings from AudioConfiguration to SoundManager.
 */
using Vantaro.Enums;
using Vantaro.Platform.Audio;

namespace Vantaro.Managers;

/// <summary>The configured sound of one cue.</summary>
public sealed class AudioClipData
{
    public GameAudios audioType;
    public AudioTypeCategory audioCategory;
    /// <summary>
    /// Null until synthesised; SoundManager matches players by this reference.
    /// </summary>
    public AudioClip? audioClip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
}
