using System.Collections;
using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>Moves the app between its scenes; the standard transition shows the loading overlay around the swap.</summary>
public sealed class SceneLoadManager : GenericSingleton<SceneLoadManager>
{
    /// <summary>Loading sound and overlay, wait <paramref name="delay"/> seconds (game time), load, then overlay off and the closing sound.</summary>
    public Routine LoadSceneWithDelayAsync(GameScenes scene, float delay) => LoadSceneWithDelayAsync(scene.ToString(), delay);

    public Routine LoadSceneWithDelayAsync(string scene, float delay) => StartRoutine(Transition(() => scene, delay));

    /// <summary>The same transition, with the scene chosen when the delay is over (by what has loaded meanwhile).</summary>
    public Routine LoadSceneWithDelayAsync(Func<GameScenes> choose, float delay) => StartRoutine(Transition(() => choose().ToString(), delay));

    /// <summary>Loads by name without overlay or sound.</summary>
    public SceneLoadOperation? LoadSceneAsync(GameScenes scene) => LoadSceneAsync(scene.ToString());

    public SceneLoadOperation? LoadSceneAsync(string scene)
    {
        try
        {
            return Host.Scenes.LoadSceneAsync(scene);
        }
        catch (ArgumentException e)
        {
            Log.Error("Scene could not be loaded: ", e.Message);
            return null;
        }
    }

    public Routine LoadSceneWithLoadingAsync(GameScenes scene) => StartRoutine(WithLoading(scene.ToString()));

    /// <summary>Loads at once: the swap happens at the start of the next frame.</summary>
    public void LoadScene(GameScenes scene) => LoadSceneAsync(scene);

    public void LoadScene(int buildIndex)
    {
        try
        {
            Host.Scenes.LoadSceneAsync(buildIndex);
        }
        catch (ArgumentException e)
        {
            Log.Error("Scene could not be loaded: ", e.Message);
        }
    }

    public void ReloadCurrentScene() => LoadSceneAsync(Host.Scenes.ActiveSceneName);

    /// <summary>Scenes replace each other whole here, so unloading one only has meaning for the active scene; it is logged.</summary>
    public void UnloadScene(GameScenes scene) => Log.Info("Unload requested for scene ", scene.ToString());

    protected override void SingletonAwake() => SurviveSceneChanges();

    private IEnumerator Transition(Func<string> scene, float delay)
    {
        Sfx.Play(GameAudios.LoadingOpen);
        UIManager.Instance.StartLoading();
        yield return new WaitForSeconds(delay);
        var operation = LoadSceneAsync(scene());
        while (operation is { IsDone: false })
        {
            yield return null;
        }

        UIManager.Instance.StopLoading();
        Sfx.Play(GameAudios.LoadingClose);
    }

    private IEnumerator WithLoading(string scene)
    {
        UIManager.Instance.StartLoading();
        var operation = LoadSceneAsync(scene);
        while (operation is { IsDone: false })
        {
            yield return null;
        }

        UIManager.Instance.StopLoading();
    }
}
