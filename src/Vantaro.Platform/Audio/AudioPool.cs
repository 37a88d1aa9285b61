namespace Vantaro.Platform.Audio;

/// <summary>
/// Audio players for overlapping sounds: starts with a fixed number, hands out the first idle one,
/// and adds a player when all are busy. The pool never shrinks.
/// </summary>
public sealed class AudioPool : IDisposable
{
    public const int DefaultSize = 10;

    private readonly ISoundDevice device;
    private readonly List<AudioPlayer> players = [];

    public AudioPool(ISoundDevice device, int initialSize = DefaultSize)
    {
        this.device = device;
        for (var i = 0; i < Math.Max(0, initialSize); i++)
        {
            players.Add(new AudioPlayer(device));
        }
    }

    public IReadOnlyList<AudioPlayer> Players => players;

    public ISoundDevice Device => device;

    /// <summary>The first player that is not playing, or a new one added to the pool.</summary>
    public AudioPlayer Acquire()
    {
        foreach (var player in players)
        {
            if (!player.IsPlaying)
            {
                return player;
            }
        }
        var added = new AudioPlayer(device);
        players.Add(added);
        return added;
    }

    /// <summary>Plays a clip on an idle player and returns that player.</summary>
    public AudioPlayer Play(AudioClip clip, float volume = 1, float pitch = 1, bool loop = false)
    {
        var player = Acquire();
        player.Clip = clip;
        player.Volume = volume;
        player.Pitch = pitch;
        player.Loop = loop;
        player.Play();
        return player;
    }

    /// <summary>Stops every player and clears its clip.</summary>
    public void StopAll()
    {
        foreach (var player in players)
        {
            player.Stop();
            player.Clip = null;
        }
    }

    /// <summary>Call once a frame.</summary>
    public void Update() => device.Update();

    public void Dispose()
    {
        foreach (var player in players)
        {
            player.Dispose();
        }
    }
}
