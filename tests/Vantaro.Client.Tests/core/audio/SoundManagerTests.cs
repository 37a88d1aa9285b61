/*
 * Checks SoundManager on a silent device: which clips it holds, how stored switches mute a
 * category, and how its pool of players grows and is reused. Tests start cues through the
 * singleton and then look at its Players list. Time moves only when the harness host steps frames,
 * so a clip ends when a test steps past its length. Switches are saved in the preference store,
 * which one test hands to a second harness to imitate a restart.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Storage;

namespace Vantaro.Client.Tests.core.audio;

/// <summary>Cues, switches and the growing pool on the silent device timed by the headless host's clock.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SoundManagerTests
{
    [Fact]
    public void Every_cue_has_its_own_clip_and_music_is_under_Music()
    {
        var records = AudioConfiguration.CreateDefault();
        Assert.Equal(52, records.Count);
        // Records must follow the enum's value order, one for each value; adding a cue to the enum
        // without a record fails here.
        Assert.Equal(Enum.GetValues<GameAudios>(), records.Select(r => r.audioType));
        Assert.All(records, r => Assert.NotNull(r.audioClip));
        // Distinct clips guard against two cues sharing one object, which the count of records
        // would not reveal.
        Assert.Equal(52, records.Select(r => r.audioClip).Distinct().Count());
        Assert.Equal(
            [GameAudios.MainMenuMusic, GameAudios.Level1Music, GameAudios.BossBattleMusic],
            records.Where(r => r.audioCategory == AudioTypeCategory.Music).Select(r => r.audioType));
        Assert.All(records.Where(r => r.audioCategory == AudioTypeCategory.Music), r => Assert.True(r.loop));
    }

    [Fact]
    public void Clips_are_made_off_the_main_thread_and_handed_over_within_frames()
    {
        using var client = new ClientHarness();
        var sound = SoundManager.Instance;
        // Clips are not ready as soon as the manager exists, so the test steps frames until they
        // have been handed over.
        client.StepUntil(() => sound.ClipsReady, what: "every clip");
        Assert.Equal(52, sound.audioClipDataList.Select(r => r.audioClip).Distinct().Count());
    }

    [Fact]
    public void A_category_stored_off_keeps_its_cues_silent_and_reads_off_after_a_restart()
    {
        var prefs = new MemoryPreferenceStore();
        // The switch is stored before the harness starts, so the manager meets it as a saved
        // setting.
        prefs.SetInt(GameConstants.SoundOnKey, 0);
        using (var client = new ClientHarness(preferences: prefs))
        {
            var sound = SoundManager.Instance;
            sound.Play(GameAudios.ButtonClick);
            Assert.DoesNotContain(sound.Players, p => p.IsPlaying);
            Assert.False(sound.IsCategoryEnabled(AudioTypeCategory.Sound));
            sound.ToggleAudioCategory(AudioTypeCategory.Music, false);
        }

        // The first harness was disposed at the end of its block; the shared store is what carries
        // the switches over to this one.
        using var restarted = new ClientHarness(preferences: prefs);
        Assert.False(SoundManager.Instance.IsCategoryEnabled(AudioTypeCategory.Sound));
        Assert.False(SoundManager.Instance.IsCategoryEnabled(AudioTypeCategory.Music));
        // Sfx was never switched, so it must still read as enabled.
        Assert.True(SoundManager.Instance.IsCategoryEnabled(AudioTypeCategory.Sfx));
    }

    [Fact]
    public void Eleven_overlapping_cues_grow_the_pool_to_eleven()
    {
        using var client = new ClientHarness();
        var sound = SoundManager.Instance;
        Assert.Equal(SoundManager.poolSize, sound.Players.Count);
        // The music cue loops, so none of its players becomes free and further plays have to
        // enlarge the pool once the initial players are busy.
        for (var i = 0; i < 11; i++)
        {
            sound.Play(GameAudios.MainMenuMusic);
        }

        Assert.Equal(11, sound.Players.Count);
        Assert.All(sound.Players, p => Assert.True(p.IsPlaying));
        sound.StopAllAudio();
        // Stopping clears the clips but keeps the players: the pool remains at eleven and does not
        // shrink back.
        Assert.All(sound.Players, p => Assert.Null(p.Clip));
        Assert.Equal(11, sound.Players.Count);
    }

    [Fact]
    public void Switching_music_off_stops_the_loop_at_once_and_on_again_does_not_restart_it()
    {
        using var client = new ClientHarness();
        var sound = SoundManager.Instance;
        sound.Play(GameAudios.MainMenuMusic);
        sound.Play(GameAudios.DiceRoll);
        client.Host.StepFrames(3);

        sound.ToggleAudioCategory(AudioTypeCategory.Music, false);
        // No frame is stepped after the switch, so the music has to stop inside the call itself.
        // The one player left is the dice cue, which belongs to another category.
        Assert.Single(sound.Players, p => p.IsPlaying);
        // The fallback is 1, so reading 0 proves that the switch was really written.
        Assert.Equal(0, client.Preferences.GetInt(GameConstants.MusicOnKey, 1));

        sound.ToggleAudioCategory(AudioTypeCategory.Music, true);
        client.Host.StepFrames(3);
        Assert.DoesNotContain(sound.Players, p => p.IsPlaying && p.Loop);
    }

    [Fact]
    public void A_cue_without_a_record_plays_nothing_and_logs_nothing()
    {
        // The factory is static and is replaced before the harness and manager are created, so
        // that the manager is built without the Winning record.
        SoundManager.ClipConfiguration = () => AudioConfiguration.CreateDefault().Where(r => r.audioType != GameAudios.Winning).ToList();
        try
        {
            using var client = new ClientHarness();
            var sound = SoundManager.Instance;
            // Entries from start-up are dropped, so the emptiness check covers just Play and Stop.
            client.Logs.Clear();
            sound.Play(GameAudios.Winning);
            sound.Stop(GameAudios.Winning);
            Assert.DoesNotContain(sound.Players, p => p.IsPlaying);
            Assert.Empty(client.Logs.Entries);

            // Unlike Play and Stop, setting the volume of an unknown cue does log, with exactly
            // one entry.
            sound.SetVolume(GameAudios.Winning, 0.5f);
            Assert.Equal("Sound: Winning not found!", Assert.Single(client.Logs.Entries).Message);
        }
        finally
        {
            // The harness is disposed on leaving the try block, before this runs. Without the
            // reset, later tests would start with a cue missing.
            SoundManager.ClipConfiguration = AudioConfiguration.CreateDefault;
        }
    }

    [Fact]
    public void A_short_cue_frees_its_player_when_the_clock_has_passed_its_length()
    {
        using var client = new ClientHarness();
        var sound = SoundManager.Instance;
        sound.Play(GameAudios.ButtonClick);
        var player = Assert.Single(sound.Players, p => p.IsPlaying);
        // Ten frames of 0.1 seconds advance the clock by one second, longer than the click.
        client.Host.StepFrames(10, 0.1f);
        Assert.False(player.IsPlaying);
        sound.Play(GameAudios.ButtonClick);
        // The second click must reuse a free player, so the pool stays at its starting size.
        Assert.Equal(SoundManager.poolSize, sound.Players.Count);
    }
}
