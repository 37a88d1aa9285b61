using Vantaro.Enums;
using Vantaro.Platform.Audio.Synthesis;

namespace Vantaro.Managers;

/// <summary>
/// The app's clip records: every cue gets its own synthesised clip. Music is under Music; the arcade
/// effects no screen of this game plays are under Sfx; everything the screens and the match play is under
/// Sound, so the one sound switch of the settings and match menus mutes them all.
/// </summary>
public static class AudioConfiguration
{
    private static readonly HashSet<GameAudios> Music = [GameAudios.MainMenuMusic, GameAudios.Level1Music, GameAudios.BossBattleMusic];

    private static readonly HashSet<GameAudios> Effects =
    [
        GameAudios.Explosion, GameAudios.PowerUp, GameAudios.DragonRoar, GameAudios.TigerRoar, GameAudios.TieSound,
        GameAudios.Blast, GameAudios.Propeller, GameAudios.RouletteSpin, GameAudios.RouletteBallDrop,
    ];

    public static AudioTypeCategory CategoryOf(GameAudios cue) =>
        Music.Contains(cue) ? AudioTypeCategory.Music : Effects.Contains(cue) ? AudioTypeCategory.Sfx : AudioTypeCategory.Sound;

    /// <summary>Music plays softer under the cues; clicks a little softer than rewards.</summary>
    public static float VolumeOf(GameAudios cue) => CategoryOf(cue) switch
    {
        AudioTypeCategory.Music => 0.45f,
        _ when cue is GameAudios.ButtonClick or GameAudios.OpenClick or GameAudios.CloseClick => 0.7f,
        _ => 0.9f,
    };

    /// <summary>The records with their clips made now (about two seconds of synthesis).</summary>
    public static List<AudioClipData> CreateDefault()
    {
        var list = CreateDeferred();
        foreach (var record in list)
        {
            record.audioClip = ClipSynth.Get(record.audioType.ToString());
        }

        return list;
    }

    /// <summary>The records without clips; the sound manager makes them off the main thread, music last.</summary>
    public static List<AudioClipData> CreateDeferred()
    {
        var list = new List<AudioClipData>();
        foreach (var cue in Enum.GetValues<GameAudios>())
        {
            var name = cue.ToString();
            list.Add(new AudioClipData
            {
                audioType = cue,
                audioCategory = CategoryOf(cue),
                volume = VolumeOf(cue),
                pitch = 1f,
                loop = ClipSynth.Loops.Contains(name),
            });
        }

        return list;
    }
}
