using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Logging;

namespace Vantaro.UI;

/// <summary>Plays a cue through the sound service; a failing sound never stops a screen.</summary>
public static class Sfx
{
    public static void Play(GameAudios cue)
    {
        try
        {
            SoundManager.Instance.Play(cue);
        }
        catch (Exception e)
        {
            Log.Warning("Sound could not play: ", e.Message);
        }
    }
}
