using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Platform.Audio;
using Vantaro.Platform.Audio.Synthesis;
using Vantaro.Platform.Logging;

namespace Vantaro.Managers;

/// <summary>
/// Plays the cues by name on a pool of players that grows when all are busy (it never shrinks). Each cue
/// has a configured clip record; a category switched off keeps its cues silent. Lives for the whole run.
/// </summary>
public sealed class SoundManager : GenericSingleton<SoundManager>
{
    public const int poolSize = AudioPool.DefaultSize;

    /// <summary>The configured clip records; the default set unless replaced before creation.</summary>
    public static Func<List<AudioClipData>> ClipConfiguration { get; set; } = AudioConfiguration.CreateDeferred;

    public List<AudioClipData> audioClipDataList = [];

    private readonly Dictionary<GameAudios, AudioClipData> clips = [];
    private readonly Dictionary<AudioTypeCategory, bool> categories = [];
    private AudioPool? pool;

    public IReadOnlyList<AudioPlayer> Players => pool?.Players ?? [];

    protected override void SingletonAwake()
    {
        SurviveSceneChanges();
        audioClipDataList = ClipConfiguration();
        foreach (var record in audioClipDataList)
        {
            clips[record.audioType] = record;
        }

        pool = new AudioPool(ClientRuntime.Services.SoundDevice(Host), poolSize);
        MakeMissingClips();
        var prefs = ClientRuntime.Services.Preferences;
        categories[AudioTypeCategory.Sound] = prefs.GetInt(GameConstants.SoundOnKey, PreferenceDefaults.SoundOn) == 1;
        categories[AudioTypeCategory.Music] = prefs.GetInt(GameConstants.MusicOnKey, PreferenceDefaults.MusicOn) == 1;
        categories[AudioTypeCategory.Sfx] = prefs.GetInt(GameConstants.SFXOnKey, PreferenceDefaults.SFXOn) == 1;
    }

    protected override void Update() => pool?.Update();

    protected override void SingletonDestroy()
    {
        pool?.Dispose();
        pool?.Device.Dispose();
        pool = null;
    }

    /// <summary>Plays the cue when it is configured and its category is on.</summary>
    public void Play(GameAudios type)
    {
        if (pool is null || !clips.TryGetValue(type, out var record) || !IsCategoryEnabled(record.audioCategory))
        {
            return;
        }

        // A cue asked for before the background synthesis reached it is made now (without waiting on its lock).
        record.audioClip ??= ClipSynth.Make(type.ToString());
        if (record.audioClip is not null)
        {
            pool.Play(record.audioClip, record.volume, record.pitch, record.loop);
        }
    }

    /// <summary>Stops the first player holding the cue's clip.</summary>
    public void Stop(GameAudios type)
    {
        if (clips.TryGetValue(type, out var record) && FirstHolding(record) is { } player)
        {
            player.Stop();
        }
    }

    public void StopAllAudio() => pool?.StopAll();

    public void SetVolume(GameAudios type, float volume)
    {
        if (!clips.TryGetValue(type, out var record))
        {
            Log.Warning("Sound: " + type + " not found!");
            return;
        }

        if (FirstHolding(record) is { } player)
        {
            player.Volume = volume;
        }
    }

    public void SetPitch(GameAudios type, float pitch)
    {
        if (!clips.TryGetValue(type, out var record))
        {
            Log.Warning("Sound: " + type + " not found!");
            return;
        }

        if (FirstHolding(record) is { } player)
        {
            player.Pitch = pitch;
        }
    }

    /// <summary>Switches and stores a category; switching off stops its players at once.</summary>
    public void ToggleAudioCategory(AudioTypeCategory category, bool isOn)
    {
        categories[category] = isOn;
        var prefs = ClientRuntime.Services.Preferences;
        prefs.SetInt(KeyOf(category), isOn ? 1 : 0);
        if (isOn || pool is null)
        {
            return;
        }

        foreach (var player in pool.Players)
        {
            var record = audioClipDataList.FirstOrDefault(r => r.audioClip is not null && ReferenceEquals(r.audioClip, player.Clip));
            if (record?.audioCategory == category)
            {
                player.Stop();
            }
        }
    }

    public bool IsCategoryEnabled(AudioTypeCategory category) => categories.TryGetValue(category, out var on) && on;

    /// <summary>True once every configured record holds its clip.</summary>
    public bool ClipsReady => audioClipDataList.All(r => r.audioClip is not null);

    public static string KeyOf(AudioTypeCategory category) => category switch
    {
        AudioTypeCategory.Music => GameConstants.MusicOnKey,
        AudioTypeCategory.Sfx => GameConstants.SFXOnKey,
        _ => GameConstants.SoundOnKey,
    };

    // Synthesis takes seconds in all; it runs off the main thread, short cues first, and each clip is handed over
    // on the main thread. A record that got its clip meanwhile keeps it, so clip identity stays stable.
    private void MakeMissingClips()
    {
        var missing = audioClipDataList.Where(r => r.audioClip is null)
            .OrderBy(r => r.audioCategory == AudioTypeCategory.Music)
            .ToList();
        if (missing.Count == 0)
        {
            return;
        }

        var dispatcher = Host.Dispatcher;
        _ = Task.Run(() =>
        {
            foreach (var record in missing)
            {
                try
                {
                    var clip = ClipSynth.Get(record.audioType.ToString());
                    dispatcher.Post(() => record.audioClip ??= clip);
                }
                catch (Exception e)
                {
                    Log.Error("Sound could not be made: " + record.audioType + " ", e.Message);
                }
            }
        });
    }

    private AudioPlayer? FirstHolding(AudioClipData record) =>
        record.audioClip is null ? null : pool?.Players.FirstOrDefault(p => ReferenceEquals(p.Clip, record.audioClip));
}
