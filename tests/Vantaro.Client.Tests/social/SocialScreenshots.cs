/*
 * Drives the real social screens through one scripted visit and saves a capture at each stop.
 * Players, posts and wins are first created through the service; then a hidden window opens, the
 * client services are installed, and each panel is opened, stepped until its data has arrived,
 * captured and closed. Almost nothing is asserted: the pictures are the result, and a run without
 * a display or window returns early and still passes. The script relies on shared managers such as
 * ProjectManager, UIManager and DataManager, so its order matters, and the finally block resets
 * the log sinks and the service addresses.
 */
using Vantaro.Client.Tests.social.Support;
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.social;

/// <summary>
/// Opens the social screens in a hidden window against the local service and saves canvas captures of the
/// feed, the players directory mid-filter, the leaderboard podium and the profile editor's three sub-panels to
/// /tmp/vantaro-shots/social-*.png for a person to look at. Needs a display (./test.sh provides one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SocialScreenshots(SocialServiceFixture service) : IClassFixture<SocialServiceFixture>
{
    /// <summary>
    /// The first name is skipped when the other players are made, because the signed-in player is
    /// already an Asha; that leaves eleven others, enough to pass the ten rows awaited in the
    /// directory.
    /// </summary>
    private static readonly string[] Names = ["Asha", "Rafi", "Nusrat", "Tanvir", "Mitu", "Sabbir", "Priya", "Karim", "Jui", "Arif", "Lamia", "Hasan"];

    [Fact]
    public async Task Captures_the_feed_the_directory_the_podium_and_the_profile_editor()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("SocialScreenshots: no display, skipped");
            return;
        }

        // Everything the screens show is made before the window: its GL context belongs to this thread.
        var me = await service.NewPlayerAsync("Asha Rahman");
        var others = new List<(string Token, string Id)>();
        foreach (var name in Names[1..])
        {
            others.Add(await service.NewPlayerAsync(name));
        }

        // Framed the way the upload screen frames them.
        await service.PostAsync(others[0].Token, "Sunset after a four-player final. GG everyone!", Framed(SamplePictures.Landscape(1600, 900, 0)));
        await service.PostAsync(me.Token, "Morning practice with my cousins 🎲", Framed(SamplePictures.Landscape(900, 1200, 1)));
        var pictures = Directory.CreateTempSubdirectory("vantaro-social-shots").FullName;
        GalleryFolders.Configure(Path.Combine(pictures, "kept"), Path.Combine(pictures, "cache"));
        var picked = Path.Combine(pictures, "beach.jpg");
        File.WriteAllBytes(picked, SamplePictures.Jpeg(1800, 1200, 3));
        var picker = new FakeImagePicker();
        await service.WinAsync(me.Id, 3);
        // Spreads the wins so that the podium has distinct places: i * 7 % 6 runs 0 to 5 and
        // repeats, so the eleven players get 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5. The sixth of them,
        // Priya, leads with 6, against 3 for the signed-in player.
        for (var i = 0; i < others.Count; i++)
        {
            await service.WinAsync(others[i].Id, (i * 7 % 6) + 1);
        }

        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(5));
        // No await may follow from here on: a continuation could resume on another thread, away
        // from the GL context. Being declared after the transport, the host is also disposed
        // before it.
        using var host = new WindowHost(new WindowSettings { Hidden = true, FrameRate = 1000, CanvasBackground = Palette.BackgroundBottom });
        if (host.Open() != 0)
        {
            Console.WriteLine("SocialScreenshots: no window, skipped");
            Directory.Delete(pictures, recursive: true);
            return;
        }

        Log.SetSinks(new MemoryLogSink());
        try
        {
            Assert.True(GameConstants.Configure(service.BaseUrl, null, service.BaseUrl, out var error), error);
            // Installed before ProjectManager or BotManager is first touched, so that they start
            // with this transport and these in-memory stores. HTTP results come back through the
            // host's dispatcher, which is why every wait below has to keep stepping the host.
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
                ImagePicker = picker,
            });
            // The identity is set before the managers are touched below, so the profile they load
            // is that of this player.
            DataManager.SetPlayerToken(me.Token);
            DataManager.SetPlayerId(me.Id);
            VantaroScenes.Register(host);
            _ = ProjectManager.Instance;
            _ = BotManager.Instance;
            Directory.CreateDirectory(Folder);
            Until(host, () => ProjectManager.Instance.playerProfile is not null && ProjectManager.Instance.defaultProfileImageUrls.Count > 0);
            host.Scenes.LoadSceneAsync("MainMenuScene");
            Until(host, () => MainMenuManager.Current is not null);
            Advance(host, 1);

            var feed = LobbyPanels.Open(MenuPanel.Posts)!.GetComponent<FeedController>()!;
            // Two cards are the two posts made above; the new-post form further down is captured
            // but never submitted.
            Until(host, () => feed.cards.Count == 2);
            Advance(host, 2);
            Shot(host, "social-feed.png");
            feed.OpenUpload();
            var upload = UIManager.Instance.uiStack.Peek().GetComponent<PostUploadController>()!;
            Advance(host, 0.5);
            // The path is queued before AddPhoto because the fake picker answers during the call;
            // with an empty queue it would report a cancelled pick.
            picker.Queue(picked);
            upload.AddPhoto();
            Until(host, () => upload.selectedImageBytes is not null);
            upload.descriptionInputField!.Text = "Beach day before the evening tournament";
            Advance(host, 0.5);
            Shot(host, "social-new-post.png");
            UIManager.Instance.CloseAllPopups();

            var players = LobbyPanels.Open(MenuPanel.Players)!.GetComponent<PlayersListManager>()!;
            // Rows that do not fill the view ask for the next page at once: the eleventh may come before a frame sees ten.
            Until(host, () => players.instantiatedPlayers.Count >= 10 && !players.isLoading);
            // Starts the follow on the row without waiting for it; the stepping that follows gives
            // the request time to finish before the capture.
            players.instantiatedPlayers[1].StartRoutine(players.instantiatedPlayers[1].ToggleFollow());
            Advance(host, 1.5);
            Shot(host, "social-players.png");
            players.searchInputField!.Text = "a";
            Advance(host, 1);
            Shot(host, "social-players-filtered.png");
            UIManager.Instance.CloseAllPopups();

            var board = LobbyPanels.Open(MenuPanel.Leaderboard)!.GetComponent<LeaderBoardController>()!;
            Until(host, () => board.Rows.Count > 0);
            Advance(host, 1.5);
            Shot(host, "social-leaderboard.png");
            UIManager.Instance.CloseAllPopups();

            var profile = LobbyPanels.Open(MenuPanel.Profile)!.GetComponent<MyProfileController>()!;
            Advance(host, 1.5);
            Shot(host, "social-profile.png");
            profile.OpenEdit();
            var editor = UIManager.Instance.uiStack.Peek().GetComponent<EditProfileController>()!;
            Advance(host, 1.2);
            editor.OpenAvatarPanel();
            picker.Queue(picked);
            editor.AddImageFromGallery();
            // The panel starts with one tile plus one per preset, and the gallery picture adds
            // another, so eight tiles means six presets. A change in the number of presets needs a
            // change here.
            Until(host, () => editor.profileImageObjects.Count == 8);
            editor.SelectProfileImage(editor.profileImageObjects[3], editor.profileImageObjects[3].imageUrl, false);
            Advance(host, 1.5);
            Shot(host, "social-edit-avatar.png");
            editor.CloseAvatarPanel();

            editor.OpenUpiPanel();
            editor.upiInput!.Text = "asha.rahman@okaxis";
            Advance(host, 0.5);
            Shot(host, "social-edit-upi.png");
            editor.SubmitUpi();
            // The save has to finish before the bank panel is opened on the same editor.
            Until(host, () => editor.OpenSubPanel == "");

            editor.OpenBankPanel();
            editor.holderNameInput!.Text = "Asha Rahman";
            editor.ifscCodeInput!.Text = "SBIN0004321";
            editor.accountNumberInput!.Text = "00112233445566";
            // One digit short on purpose, 13 against 14, so that the first submit produces the
            // mismatch capture.
            editor.confirmAccountNumberInput!.Text = "0011223344556";
            Advance(host, 0.4);
            Shot(host, "social-edit-bank.png");
            editor.SubmitBank();
            // A refused submit leaves the panel open, so there is no closing to wait for and a
            // fixed time is stepped instead.
            Advance(host, 0.6);
            Shot(host, "social-edit-bank-mismatch.png");
            editor.confirmAccountNumberInput.Text = "00112233445566";
            editor.SubmitBank();
            Until(host, () => editor.OpenSubPanel == "");
            Advance(host, 1.6);
            Shot(host, "social-edit-profile.png");
            UIManager.Instance.CloseAllPopups();

            // Switched while no popup is open, so both panels below are opened with Bangla already
            // in force. The language belongs to the shared ProjectManager, hence the switch back
            // to English after the captures.
            ProjectManager.Instance.SetLanguage(Language.Bangla);
            LobbyPanels.Open(MenuPanel.Players);
            Advance(host, 1.5);
            Shot(host, "social-players-bangla.png");
            UIManager.Instance.CloseAllPopups();
            LobbyPanels.Open(MenuPanel.Profile);
            Advance(host, 1.5);
            Shot(host, "social-profile-bangla.png");
            ProjectManager.Instance.SetLanguage(Language.English);
        }
        finally
        {
            // Sinks and addresses are static and outlive this test, so they are put back for
            // whatever runs next in the process.
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
            Directory.Delete(pictures, recursive: true);
        }
    }

    /// <summary>
    /// Runs the client's own picture pipeline, Process and then Encode, because posting straight to
    /// the service bypasses the upload screen that would otherwise do it.
    /// </summary>
    private static byte[] Framed(Vantaro.Platform.Pictures.PixelImage picture) =>
        Vantaro.Helpers.PostPicturePipeline.Encode(Vantaro.Helpers.PostPicturePipeline.Process(picture));
}
