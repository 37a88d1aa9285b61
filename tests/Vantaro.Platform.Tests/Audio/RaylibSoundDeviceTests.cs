/*
 * Opens the real sound device, or the silent one if that fails, and plays a cue through a pool on
 * whichever came back. Both results are accepted, so the test passes on machines with and without
 * a sound card.
 */
using Vantaro.Platform.Audio;
using Vantaro.Platform.Audio.Synthesis;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tests.Logging;

namespace Vantaro.Platform.Tests.Audio;

[Collection(LogCollection.Name)]
public sealed class RaylibSoundDeviceTests
{
    [Fact]
    public void Opening_audio_without_a_sound_card_falls_back_to_silence_and_sounds_still_work()
    {
        using var log = new CapturedLog();
        var clock = new FrameClock();

        using var device = RaylibSoundDevice.OpenOrSilent(clock);
        var pool = new AudioPool(device);
        var player = pool.Play(ClipSynth.Get("ButtonClick")!);
        pool.Update();

        if (device.IsAudible)
        {
            Assert.IsType<RaylibSoundDevice>(device);
        }
        else
        {
            Assert.IsType<SilentSoundDevice>(device);
            Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sound is off", StringComparison.Ordinal));
            // The clock is never advanced, so on the silent device the cue cannot have run out
            // yet.
            Assert.True(player.IsPlaying);
        }
        player.Stop();
        Assert.False(player.IsPlaying);
    }
}
