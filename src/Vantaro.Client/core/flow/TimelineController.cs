using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.UI;

namespace Vantaro.Core;

/// <summary>The intro's hand-over: when the animation stops, on to the main menu or the running match (stored sign-in), or the sign-in scene.</summary>
public sealed class TimelineController : Component
{
    public const float HandOverDelay = 2f;

    public IntroTimeline? timeline;

    protected override void OnEnable()
    {
        if (timeline is not null)
        {
            timeline.Stopped += OnTimelineStopped;
        }
    }

    protected override void OnDisable()
    {
        if (timeline is not null)
        {
            timeline.Stopped -= OnTimelineStopped;
        }
    }

    private void OnTimelineStopped()
    {
        if (SceneLoadManager.Current is null)
        {
            Host.CreateObject("SceneLoadManager").AddComponent<SceneLoadManager>();
        }

        if (DataManager.GetLoginValue() == "Y")
        {
            DataManager.SetLoginValue("Y");
            // The profile fetched meanwhile says whether a running match waits for the player.
            SceneLoadManager.Instance.LoadSceneWithDelayAsync(MatchResume.PrepareNextScene, HandOverDelay);
        }
        else
        {
            SceneLoadManager.Instance.LoadSceneWithDelayAsync(GameScenes.LoginScene, HandOverDelay);
        }
    }
}
