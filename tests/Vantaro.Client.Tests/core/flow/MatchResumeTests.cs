/*
 * Runs the intro on a headless host against a scripted loopback server, to check that a profile
 * with a liveMatch leads into the Ludo scene and one without it to the lobby. Both tests set the
 * stored login and token first, then create the socket and the ProjectManager, and only then load
 * the intro. They differ in timing: in the first the profile is there before the intro starts, in
 * the second the server holds it back until the lobby is active.
 */
using System.Text;
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Scenes;

namespace Vantaro.Client.Tests.core.flow;

/// <summary>A stored sign-in whose profile names a running match goes straight back into it, past the lobby.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchResumeTests
{
    /// <summary>
    /// A fragment, not a whole document: it is spliced into the profile's data object after
    /// balance, hence the leading comma.
    /// </summary>
    private const string LiveMatch = """, "liveMatch": { "room": "room-9", "tournamentId": "tour-9", "maxp": 2 }""";

    /// <summary>
    /// The _id equals the tournamentId in LiveMatch, which is how the match finds its tournament.
    /// The betAmount text "10" comes back as a tourEntryMoney of 10.
    /// </summary>
    private const string Tournament = """{ "_id": "tour-9", "name": "Duel", "betAmount": "10", "players": 2, "bot": true, "mode": 1, "active": true, "tournamentType": "admin" }""";

    [Theory]
    [InlineData(true, "Ludo")]
    [InlineData(false, "MainMenuScene")]
    public void After_the_intro_a_live_match_in_the_profile_loads_the_match_on_its_room(bool live, string next)
    {
        // Paths other than the profile and the tournaments get a successful empty answer, so that
        // unrelated start-up requests do not fail.
        using var server = new LoopbackServer(path => path.Contains("/players/profile", StringComparison.Ordinal)
            ? Json("""{ "success": true, "data": { "_id": "me", "name": "Me", "balance": 50""" + (live ? LiveMatch : "") + " } }")
            : path.Contains("/players/tournaments", StringComparison.Ordinal)
                ? Json("""{ "success": true, "data": [""" + Tournament + "] }")
                : Json("""{ "success": true, "data": {} }"""));
        using var client = new ClientHarness(server.BaseUrl);
        // The sign-in state is stored before ProjectManager.Instance is first touched, so that the
        // manager finds a signed-in player when it begins its requests.
        client.Preferences.SetString("LoginValue", "Y");
        DataManager.SetPlayerToken("signed-in");
        TestSocketIO.Create(client.Host);
        _ = ProjectManager.Instance;
        client.StepUntil(() => ProjectManager.Instance.playerProfile is not null, what: "profile");

        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("IntroScene");
        // Collects the active scene of each frame, because a short pass through the lobby would
        // not show in the final scene name. An empty name counts as still between scenes.
        var seen = new HashSet<string>();
        client.StepUntil(() =>
        {
            seen.Add(client.Host.Scenes.ActiveSceneName);
            return client.Host.Scenes.ActiveSceneName is not ("IntroScene" or "");
        }, what: "hand-over");
        client.Host.StepFrames(3);

        Assert.Equal(next, client.Host.Scenes.ActiveSceneName);
        if (live)
        {
            Assert.DoesNotContain("MainMenuScene", seen);
            Assert.Equal("room-9", TestSocketIO.Instance.roomid);
            Assert.Equal("tour-9", ProjectManager.Instance.tournamentID);
            Assert.True(ProjectManager.Instance.isTwoPlayer);
            Assert.Equal(10f, ProjectManager.Instance.tourEntryMoney);
            Assert.NotNull(client.Host.FindFirstObjectByType<LudoManager>());
        }
        else
        {
            Assert.Equal("", TestSocketIO.Instance.roomid);
        }
    }

    [Theory]
    [InlineData(true, "Ludo")]
    [InlineData(false, "MainMenuScene")]
    public void A_profile_arriving_after_the_hand_over_still_takes_the_player_back_into_his_match(bool live, string next)
    {
        // Holds the profile answer inside the server's handler until the test sets it. The wait
        // there is capped at 20 s, so a test that fails early does not leave the handler blocked
        // for good.
        using var profileHeld = new ManualResetEventSlim();
        using var server = new LoopbackServer(path =>
        {
            if (path.Contains("/players/profile", StringComparison.Ordinal))
            {
                profileHeld.Wait(TimeSpan.FromSeconds(20));
                return Json("""{ "success": true, "data": { "_id": "me", "name": "Me", "balance": 50""" + (live ? LiveMatch : "") + " } }");
            }

            return path.Contains("/players/tournaments", StringComparison.Ordinal)
                ? Json("""{ "success": true, "data": [""" + Tournament + "] }")
                : Json("""{ "success": true, "data": {} }""");
        });
        using var client = new ClientHarness(server.BaseUrl);
        client.Preferences.SetString("LoginValue", "Y");
        DataManager.SetPlayerToken("signed-in");
        TestSocketIO.Create(client.Host);
        _ = ProjectManager.Instance;

        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("IntroScene");
        client.StepUntil(() => client.Host.Scenes.ActiveSceneName == "MainMenuScene", what: "hand-over to the lobby");
        // Makes sure the hand-over really happened without a profile; otherwise this would only
        // repeat the case of the first test.
        Assert.Null(ProjectManager.Instance.playerProfile);

        profileHeld.Set();
        client.StepUntil(() => ProjectManager.Instance.playerProfile is not null, what: "profile");
        client.StepUntil(() => client.Host.Scenes.ActiveSceneName == next, what: next);
        // Without a live match the expected scene is already active and the wait above ends at
        // once, so these frames give a wrong jump time to appear.
        client.Host.StepFrames(60);

        Assert.Equal(next, client.Host.Scenes.ActiveSceneName);
        Assert.Equal(live ? "room-9" : "", TestSocketIO.Instance.roomid);

        // Only the profile the hand-over missed decides: a later one naming a match never pulls him out of the lobby.
        if (!live)
        {
            Assert.False(MatchResume.LateProfile(new PlayerProfileData { liveMatch = new LiveMatchData { room = "room-9", tournamentId = "tour-9", maxp = 2 } }));
        }
    }

    private static (int, byte[], string) Json(string body) => (200, Encoding.UTF8.GetBytes(body), "application/json");
}
