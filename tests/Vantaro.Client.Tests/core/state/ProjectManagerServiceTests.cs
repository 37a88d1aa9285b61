/*
 * Runs ProjectManager against the local service, a loopback server with set answers, and a port
 * where nothing listens, and also covers its room users, language and custom pictures. Start-up
 * begins when the host steps after ProjectManager.Instance is read, so tokens, listeners and
 * reachability are set before that step. Tests of a single fetch go offline first to skip
 * start-up, plant data by hand, and then run the fetch coroutine themselves. After a failed fetch
 * the planted objects must still be there.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Client.Tests.core.state;

/// <summary>Profile and tournament fetches against the local service, and against a service that misbehaves.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ProjectManagerServiceTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public async Task Start_up_loads_the_listed_tournaments_then_the_signed_in_profile()
    {
        var token = await service.SignInNewPlayerAsync();
        using var client = new ClientHarness(service.BaseUrl);
        // The token is stored before the manager exists, because start-up reads it for the profile
        // request.
        Managers.DataManager.SetPlayerToken(token);
        PlayerProfileData? announced = null;
        var project = ProjectManager.Instance;
        project.OnPlayerProfileUpdated += p => announced = p;

        // The wait is for the profile alone; the tournaments are read straight afterwards, which
        // works because they are loaded first.
        client.StepUntil(() => announced is not null, what: "the profile");

        Assert.Same(project.playerProfile, announced);
        Assert.Equal(100f, announced!.balance + 0f, 0.001f);
        var ludo = project.GetTournamentsForGame(GameType.Ludo);
        Assert.NotEmpty(ludo);
        Assert.All(ludo, t => Assert.True(t.active && t.tournamentType == "admin" && t.mode == 1));
        // Repeated reads hand out the same list, not a copy, so a caller that changed it would
        // change the manager's data.
        Assert.Same(ludo, project.GetTournamentsForGame(GameType.Ludo));
    }

    [Fact]
    public void Without_network_start_up_fetches_nothing_and_says_why()
    {
        using var client = new ClientHarness(service.BaseUrl);
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        client.Host.StepFrames(5);
        Assert.True(client.Logs.Contains(LogLevel.Warning, ProjectManager.NoInternetMessage));
        Assert.Empty(project.tournamentData);
    }

    public static TheoryData<string> RefusedTokens => ["", "not-a-token"];

    /// <summary>
    /// The service answers either token with 401, which the log check at the end confirms.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public void A_refused_token_keeps_the_profile_and_tournaments_held_before(string token)
    {
        using var client = new ClientHarness(service.BaseUrl);
        // Reachability holds back the start-up fetch but not ReloadAllData, whose requests still
        // reach the service here.
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        client.Host.Step();
        var held = new PlayerProfileData { firstName = "Held" };
        var heldTournament = new TournamentData { name = "Held", active = true, tournamentType = "admin", mode = 1 };
        project.playerProfile = held;
        project.tournamentData[GameType.Ludo] = [heldTournament];
        Managers.DataManager.SetPlayerToken(token);

        client.Run(project.ReloadAllData());

        // The check is by reference: an equal but newly built profile would fail it.
        Assert.Same(held, project.playerProfile);
        Assert.Equal([heldTournament], project.GetTournamentsForGame(GameType.Ludo));
        Assert.Contains(client.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("401", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a body that is not JSON, a well-formed refusal, and a success whose data is a
    /// number instead of a list. The second value is a piece of text that the log must contain.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { "not json at all", "answer" },
        { """{"success": false, "data": []}""", ProjectManager.TournamentsFailedMessage },
        { """{"success": true, "data": 7}""", "malformed" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_garbled_or_refused_tournament_answer_keeps_the_old_list(string body, string logged)
    {
        using var server = LoopbackServer.Json(_ => body);
        using var client = new ClientHarness(server.BaseUrl);
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        client.Host.Step();
        var held = new TournamentData { name = "Held" };
        project.tournamentData[GameType.Ludo] = [held];

        client.Run(project.GetTournamentData());

        Assert.Equal([held], project.GetTournamentsForGame(GameType.Ludo));
        Assert.Contains(client.Logs.Entries, e => e.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_that_is_down_changes_nothing()
    {
        // The port was free a moment ago, so the connection is refused at once instead of running
        // into a timeout.
        using var client = new ClientHarness("http://127.0.0.1:" + LoopbackServer.FreePort());
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        client.Host.Step();

        client.Run(project.ReloadAllData());

        Assert.Null(project.playerProfile);
        Assert.Empty(project.tournamentData);
        // There are two errors because a failed first fetch does not keep ReloadAllData from
        // trying the second.
        Assert.Equal(2, client.Logs.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Room_users_are_added_once_per_id_with_their_lines()
    {
        using var client = new ClientHarness();
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        var added = 0;
        project.OnPlayerAdded += () => added++;

        project.AddRoomUser("u1", "Rafi", "lobby", "10", 1, "a.png");
        project.AddRoomUser("u1", "Rafi again", "lobby", "10", 2, "b.png");

        Assert.Equal(1, added);
        Assert.Single(project.joinPlayerDatas);
        // CheckRoomUser answers whether an id is still free, not whether it is present: "u1" was
        // added and gives false. Ids are compared with case, so "U1" counts as free and gives
        // true.
        Assert.False(project.CheckRoomUser("u1"));
        Assert.True(project.CheckRoomUser("U1"));
        Assert.True(client.Logs.Contains(LogLevel.Info, "Player Added: Rafi"));
        // The line carries the name from the refused call, although the list keeps the first
        // entry.
        Assert.True(client.Logs.Contains(LogLevel.Info, "Player already exists: Rafi again"));
    }

    [Fact]
    public void Language_is_stored_on_first_start_and_announced_on_change()
    {
        using var client = new ClientHarness();
        var project = ProjectManager.Instance;
        Assert.Equal(Language.English, project.CurrentLanguage);
        // Creating the manager is enough to store the language. The fallback of -1 tells a stored
        // 0, which is English, from a key that was never written.
        Assert.Equal(0, client.Preferences.GetInt(ProjectManager.LANGUAGE_PREFS_KEY, -1));
        Language? heard = null;
        project.OnLanguageChanged += l => heard = l;
        // The exception must not escape from SetLanguage, and the choice must still be stored.
        project.OnLanguageChanged += _ => throw new InvalidOperationException("a faulty listener");

        project.SetLanguage(Language.Bangla);

        Assert.Equal(Language.Bangla, heard);
        Assert.Equal("বাংলা", project.Translate("English", "বাংলা"));
        Assert.Equal(1, client.Preferences.GetInt(ProjectManager.LANGUAGE_PREFS_KEY, -1));
    }

    [Fact]
    public void A_sixth_custom_picture_deletes_the_oldest_file_and_keeps_five()
    {
        using var client = new ClientHarness();
        var folder = Directory.CreateTempSubdirectory("vantaro-pics").FullName;
        var outside = Directory.CreateTempSubdirectory("vantaro-elsewhere").FullName;
        // These folders are shared static state and mark where picture files may be deleted, so
        // they are set before the manager is used.
        GalleryFolders.Configure(folder, Path.Combine(folder, "cache"));
        try
        {
            var project = ProjectManager.Instance;
            // The comma in the names shows that the stored list keeps paths whole even when they
            // contain a likely separator.
            var paths = Enumerable.Range(1, 6).Select(i => Path.Combine(folder, i + ",pic.png")).ToList();
            foreach (var path in paths)
            {
                File.WriteAllBytes(path, [1]);
                project.SaveCustomImagePath(path);
            }

            // Saving the sixth path pushes out the first, so entries 2 to 6 remain in the order
            // they were saved.
            Assert.Equal(paths[1..], project.GetSavedCustomImagePaths());
            Assert.False(File.Exists(paths[0]));

            project.RemoveCustomImagePath(paths[3]);
            Assert.Equal([paths[1], paths[2], paths[4], paths[5]], project.GetSavedCustomImagePaths());
            Assert.False(File.Exists(paths[3]));

            // Only a listed file inside the game's own folders is ever deleted.
            var stranger = Path.Combine(outside, "holiday.png");
            var unlisted = Path.Combine(folder, "unlisted.png");
            File.WriteAllBytes(stranger, [1]);
            File.WriteAllBytes(unlisted, [1]);
            // The list holds four entries at this point, so this fifth one pushes nothing out.
            project.SaveCustomImagePath(stranger);
            project.RemoveCustomImagePath(stranger);
            project.RemoveCustomImagePath(unlisted);
            // This path begins with the game folder but, once ".." is resolved, names the stranger
            // file outside it. A comparison of the leading text alone would take it for an inside
            // file.
            project.RemoveCustomImagePath(Path.Combine(folder, "..", Path.GetFileName(outside), "holiday.png"));
            Assert.True(File.Exists(stranger) && File.Exists(unlisted));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }
}
