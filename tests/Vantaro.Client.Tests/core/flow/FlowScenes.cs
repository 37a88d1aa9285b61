using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;

namespace Vantaro.Client.Tests.core.flow;

/// <summary>The four scene names at their positions, each an empty scene, for tests of the flow services.</summary>
internal static class FlowScenes
{
    public static void RegisterEmpty(GameHost host)
    {
        ProjectManager.UIManagerTemplate = UIManager.Build;
        foreach (var scene in Enum.GetValues<GameScenes>())
        {
            var name = scene.ToString();
            host.Scenes.Register(name, (int)scene, h => h.CreateObject(name + "Root"));
        }
    }

    public static void Load(HeadlessHost host, GameScenes scene)
    {
        host.Scenes.LoadSceneAsync(scene.ToString());
        host.Step();
    }
}
