/*
 * Plays the app's real scenes from the intro to the scene that follows it, and checks when the
 * hand-over happens and where it leads. The stored LoginValue decides the target: Y leads to the
 * main menu, N or an empty value to the sign-in scene. Time is read from the host's clock, so the
 * animation and the transition can be measured apart. The last two tests call GameSceneHelper
 * directly, for a game type that has a scene and for one that has none.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.flow;

/// <summary>The intro's hand-over and the scene loader, with the app's real scenes on the headless host.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SceneFlowTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    [InlineData("", "LoginScene")]
    [InlineData("N", "LoginScene")]
    [InlineData("Y", "MainMenuScene")]
    public void The_intro_hands_over_after_its_animation_and_the_2_s_transition(string loginValue, string next)
    {
        using var client = new ClientHarness(service.BaseUrl);
        client.Preferences.SetString("LoginValue", loginValue);
        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("IntroScene");
        // One frame has to pass before the scene's objects exist and the timeline can be found.
        client.Host.Step();
        var timeline = client.Host.FindFirstObjectByType<IntroTimeline>()!;
        client.StepUntil(() => timeline.HasStopped, what: "intro animation");
        Assert.InRange(client.Host.Clock.Time, IntroTimeline.Length - 0.1, IntroTimeline.Length + 0.2);
        // The transition is measured from this moment, so the length of the animation does not
        // enter into it. The loading screen must already be up here while the intro is still the
        // active scene.
        var stopped = client.Host.Clock.Time;
        Assert.NotNull(UIManager.Instance.activeLoadingScreen);
        // Drawn over the scene: the manager is the last root.
        Assert.Same(UIManager.Instance.Owner, client.Host.RootObjects[^1]);
        Assert.Equal("IntroScene", client.Host.Scenes.ActiveSceneName);

        client.StepUntil(() => client.Host.Scenes.ActiveSceneName != "IntroScene", what: "hand-over");
        Assert.Equal(next, client.Host.Scenes.ActiveSceneName);
        Assert.Equal(TimelineController.HandOverDelay, client.Host.Clock.Time - stopped, 0.1);
        // The loading screen goes away shortly after the new scene becomes active, not in the same
        // frame.
        client.Host.StepFrames(2);
        Assert.Null(UIManager.Instance.activeLoadingScreen);
        Assert.NotNull(SceneLoadManager.Current);
        Assert.NotNull(NetworkManager.Current);
    }

    [Fact]
    public void A_tap_ends_the_intro_early_and_the_hand_over_follows()
    {
        using var client = new ClientHarness(service.BaseUrl);
        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("IntroScene");
        client.Host.StepFrames(30);
        client.Host.FakeInput.Tap(new System.Numerics.Vector2(540f, 1500f));
        client.Host.StepFrames(3);
        Assert.True(client.Host.FindFirstObjectByType<IntroTimeline>()!.HasStopped);
        // The tap must have ended the animation, not the animation its own length, so the clock
        // has to be under 1 s here.
        Assert.True(client.Host.Clock.Time < 1.0);
        client.StepUntil(() => client.Host.Scenes.ActiveSceneName == "LoginScene", what: "sign-in scene");
        // The limit is less than 1 s up to the tap plus the 2 s transition, with 0.2 s to spare: a
        // tap shortens the animation but not the transition.
        Assert.True(client.Host.Clock.Time < 3.2);
    }

    [Theory]
    [InlineData(GameType.Ludo, GameScenes.Ludo)]
    public void Each_game_type_has_its_scene(GameType type, GameScenes scene) => Assert.Equal(scene, GameSceneHelper.GetSceneFromGameType(type));

    [Fact]
    public void A_game_type_without_a_scene_is_refused()
    {
        // The client is needed for its log: the refusal shows both as a null scene and as a logged
        // message, and no exception is thrown.
        using var client = new ClientHarness(service.BaseUrl);
        Assert.Null(GameSceneHelper.GetSceneFromGameType(GameType.None));
        Assert.Contains(client.Logs.Entries, e => e.Message == GameSceneHelper.InvalidGameTypeMessage);
    }
}
