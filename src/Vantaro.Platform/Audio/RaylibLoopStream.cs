using Raylib_cs;

namespace Vantaro.Platform.Audio;

/// <summary>
/// A clip played as an endless raylib audio stream: each frame the device tops up the stream's buffers
/// from the clip, wrapping at its end, so a music loop repeats with no gap. Mono or interleaved float samples.
/// </summary>
internal sealed unsafe class RaylibLoopStream : IDisposable
{
    // 8192 frames per buffer (about 0.19 s at 44.1 kHz): two of them ride out a slow frame.
    public const int BufferFrames = 8192;

    private readonly AudioClip clip;
    private readonly AudioStream stream;
    private readonly float[] chunk;
    private int cursor; // next frame of the clip to queue
    private bool finishing;

    public RaylibLoopStream(AudioClip clip)
    {
        this.clip = clip;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        chunk = new float[BufferFrames * clip.Channels];
    }

    public bool IsValid => Raylib.IsAudioStreamValid(stream);

    public bool IsPlaying => Raylib.IsAudioStreamPlaying(stream);

    public void Play(float volume, float pitch)
    {
        Raylib.StopAudioStream(stream);
        cursor = 0;
        finishing = false;
        SetVolume(volume);
        SetPitch(pitch);
        TopUp();
        Raylib.PlayAudioStream(stream);
    }

    public void Stop() => Raylib.StopAudioStream(stream);

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0, 1));

    public void SetPitch(float pitch) => Raylib.SetAudioStreamPitch(stream, AudioPlayer.ClampPitch(pitch));

    /// <summary>Stops wrapping: the current pass plays to its end and the stream stops.</summary>
    public void FinishPass() => finishing = true;

    /// <summary>Refills whichever buffers the device has finished with (at most both, so a device that drains instantly cannot spin).</summary>
    public void TopUp()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            if (finishing && cursor >= clip.FrameCount)
            {
                Raylib.StopAudioStream(stream);
                return;
            }
            Fill();
            fixed (float* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    private void Fill()
    {
        var channels = clip.Channels;
        var written = 0;
        while (written < BufferFrames)
        {
            if (cursor >= clip.FrameCount)
            {
                if (finishing)
                {
                    Array.Clear(chunk, written * channels, (BufferFrames - written) * channels);
                    return;
                }
                cursor = 0;
            }
            var frames = Math.Min(BufferFrames - written, clip.FrameCount - cursor);
            Array.Copy(clip.Samples, cursor * channels, chunk, written * channels, frames * channels);
            cursor += frames;
            written += frames;
        }
    }
}
