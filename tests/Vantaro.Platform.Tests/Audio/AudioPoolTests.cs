/*
 * Checks the audio pool and its players on the silent device, where a sound's end is worked out
 * from a FrameClock that the tests advance by hand. No sound card or real waiting is involved, so
 * the moments just before and after a clip ends can be checked exactly.
 */
using Vantaro.Platform.Audio;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Tests.Audio;

public sealed class AudioPoolTests
{
    private readonly FrameClock clock = new();
    /// <summary>
    /// 22050 samples at 44100 per second last half a second; the other clip lasts one second.
    /// </summary>
    private readonly AudioClip half = new("half", new float[22050], 44100);
    private readonly AudioClip one = new("one", new float[44100], 44100);

    [Fact]
    public void Overlapping_sounds_grow_the_pool_past_ten_and_idle_players_are_reused()
    {
        using var pool = new AudioPool(new SilentSoundDevice(clock));
        Assert.Equal(10, pool.Players.Count);

        // ToList starts all eleven sounds once, here. Left lazy, the query would play them again
        // each time it was enumerated.
        var playing = Enumerable.Range(0, 11).Select(_ => pool.Play(one)).ToList();

        Assert.Equal(11, pool.Players.Count);
        Assert.Equal(11, playing.Distinct().Count());
        Assert.All(playing, p => Assert.True(p.IsPlaying));

        // Just past one second every clip has ended, so the next sound takes the first idle player
        // and the pool stays at eleven.
        clock.Advance(1.01f);
        var again = pool.Play(half);
        Assert.Same(pool.Players[0], again);
        Assert.Equal(11, pool.Players.Count);
    }

    [Theory]
    [InlineData(1.0f, 0.49, 0.51)]
    [InlineData(2.0f, 0.24, 0.26)]
    [InlineData(0.5f, 0.99, 1.01)]
    public void A_silent_player_plays_for_the_clip_length_over_its_pitch(float pitch, double stillPlaying, double stopped)
    {
        // The half-second clip at pitch 2 lasts 0.25 s, between the 0.24 and 0.26 checked; at
        // pitch 0.5 it lasts a full second.
        var player = new AudioPlayer(new SilentSoundDevice(clock)) { Clip = half, Pitch = pitch };
        player.Play();

        clock.Advance((float)stillPlaying);
        Assert.True(player.IsPlaying);
        clock.Advance((float)(stopped - stillPlaying));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Silent_timing_ignores_the_game_time_scale_and_loops_until_stopped()
    {
        clock.TimeScale = 0;
        // With one player kept busy by the loop, the second sound has to grow the pool and not cut
        // off the music.
        var pool = new AudioPool(new SilentSoundDevice(clock), 1);
        var music = pool.Play(half, loop: true);
        var cue = pool.Play(half);

        clock.Advance(5);
        Assert.True(music.IsPlaying);
        Assert.False(cue.IsPlaying);

        pool.StopAll();
        Assert.False(music.IsPlaying);
        Assert.All(pool.Players, p => Assert.Null(p.Clip));
    }

    [Fact]
    public void A_pitch_change_while_playing_counts_from_where_the_sound_is()
    {
        var player = new AudioPlayer(new SilentSoundDevice(clock)) { Clip = one };
        player.Play();
        clock.Advance(0.5f);
        player.Pitch = 2; // the remaining half second of clip now takes a quarter second
        clock.Advance(0.24f);
        Assert.True(player.IsPlaying);
        clock.Advance(0.02f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_player_without_a_clip_does_nothing()
    {
        var player = new AudioPlayer(new SilentSoundDevice(clock));
        player.Play();
        Assert.False(player.IsPlaying);
    }
}
