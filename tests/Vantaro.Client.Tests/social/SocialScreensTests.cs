/*
 * Exercises the social screens (picture upload, player list, leaderboard, profile and feed) on a
 * headless host. Client() starts with the network marked unreachable and Open() loads a panel, so
 * most tests call a screen's own methods or hand it a reply directly and then read its labels. The
 * test that needs real answers starts a loopback server instead. Managers such as UIManager,
 * ProjectManager and DataManager are reached statically, so a client must exist before a panel is
 * opened, and the class shares the client services collection.
 */
using System.Text.Json;
using Vantaro.Client.Tests.social.Support;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.social;

/// <summary>The social screens on the headless host with nothing answering: the texts and layouts their rules decide.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SocialScreensTests
{
    /// <summary>
    /// The player id "me" is set here because the list test depends on it to tell the player's own
    /// row from the others. The harness is the caller's to dispose.
    /// </summary>
    private static ClientHarness Client(FakeImagePicker? picker = null)
    {
        var client = picker is null ? new ClientHarness("http://127.0.0.1:9") : new ClientHarness("http://127.0.0.1:9", picker: picker);
        client.Network.Reachability = NetworkReachability.NotReachable;
        DataManager.SetPlayerId("me");
        return client;
    }

    /// <summary>
    /// The component must sit on the object the template returns, as no child is searched. One
    /// frame runs before the panel is handed over.
    /// </summary>
    private static T Open<T>(ClientHarness client, Vantaro.Platform.Core.Template template)
        where T : Vantaro.Platform.Core.Component
    {
        var panel = UIManager.Instance.LoadPrefab(template).GetComponent<T>()!;
        client.Host.Step();
        return panel;
    }

    /// <summary>
    /// Destroyed popups can still be among the canvas's children, so they are filtered out before
    /// the fixed child path to the text is followed.
    /// </summary>
    public static IEnumerable<string> NotifyTexts() =>
        UIManager.Instance.notifyPopupCanvas!.Children.Where(p => !p.IsDestroyed)
            .Select(p => p.Children[0].Children[1].GetComponent<Label>()!.Text);

    /// <summary>
    /// The limit is inclusive: 5 * 1024 * 1024 = 5,242,880 bytes is accepted and a single byte more
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(5 * 1024 * 1024, "", true)]
    [InlineData((5 * 1024 * 1024) + 1, "Image too large. Please select an image under 5MB", false)]
    public void The_size_limit_takes_exactly_five_megabytes(int size, string message, bool ready)
    {
        using var client = Client();
        var upload = Open<PostUploadController>(client, PostUploadPanel.Build);
        var path = Path.Combine(Path.GetTempPath(), "vantaro-size-" + Guid.NewGuid().ToString("N") + ".jpg");
        // A real JPEG is copied to the front of a larger zeroed array. Decoders stop at the
        // image's end marker, so the file reaches the exact size under test and still holds a
        // readable picture.
        var bytes = new byte[size];
        SamplePictures.Jpeg(1600, 900).CopyTo(bytes, 0);
        File.WriteAllBytes(path, bytes);
        try
        {
            client.Run(upload.ProcessImage(path));
            Assert.Equal(ready, upload.selectedImageBytes is not null);
            // A hidden error label counts as no message, so leftover text in it doesn't matter; a
            // refusal has to be visible.
            Assert.Equal(ready ? "" : message, upload.errorTxt!.Owner.ActiveSelf ? upload.errorTxt.Text : "");
            Assert.False(upload.loadingPanel!.ActiveSelf);
            // An accepted picture has already been framed to the post size at this point, while a
            // refused one leaves the size at zero.
            Assert.Equal(ready ? (1080, 734) : (0, 0), upload.FinalSize);
            Assert.Equal(ready, upload.cancelImageBtn!.Owner.ActiveSelf);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Unreadable_and_undecodable_files_and_an_upload_without_a_picture_each_say_so_and_send_nothing()
    {
        using var client = Client();
        var upload = Open<PostUploadController>(client, PostUploadPanel.Build);
        client.Run(upload.ProcessImage("/nonexistent/picture.jpg"));
        Assert.Equal("Error reading image file.", upload.errorTxt!.Text);
        // The temp file exists and can be read, but its four bytes are no picture. That separates
        // the decoding message from the reading message above.
        var garbage = Path.GetTempFileName();
        File.WriteAllBytes(garbage, [1, 2, 3, 4]);
        client.Run(upload.ProcessImage(garbage));
        File.Delete(garbage);
        Assert.Equal("Failed to load image. Please try another.", upload.errorTxt.Text);

        // Neither failed attempt left a picture behind, so the upload is refused before it starts
        // and the loading panel stays hidden.
        upload.UploadImage();
        Assert.Equal("Please add image", upload.errorTxt.Text);
        Assert.False(upload.IsUploading);
        Assert.False(upload.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_refused_storage_permission_is_said_and_opens_no_picker()
    {
        var picker = new FakeImagePicker { Permission = Vantaro.Platform.Dialogs.PicturePermission.Denied };
        using var client = Client(picker);
        var upload = Open<PostUploadController>(client, PostUploadPanel.Build);
        // The permission is asked first, so a refusal leaves the picker's count at zero and only
        // the message appears.
        upload.AddPhoto();
        Assert.Equal(("Please allow access to storage in app settings", 0), (upload.errorTxt!.Text, picker.Picks));
    }

    /// <summary>
    /// Writes a player page as the service would send it. The total is given separately from the
    /// rows, and only the player with id "b" is marked as followed.
    /// </summary>
    private static string Page(int total, params (string Id, string Name)[] players) => JsonSerializer.Serialize(new
    {
        page = 1,
        limit = 10,
        total,
        data = players.Select(p => new { _id = p.Id, firstName = p.Name, profilePic = "", isFollowing = p.Id == "b" }),
    });

    /// <summary>
    /// The typed text is trimmed and compared without regard to case, so "  NU " finds Nusrat and
    /// Nusaiba but not Rafi. An empty text shows all the rows again.
    /// </summary>
    [Theory]
    [InlineData("  NU ", new[] { "Nusrat", "Nusaiba" }, "")]
    [InlineData("", new[] { "Nusrat", "Rafi", "Nusaiba" }, "")]
    [InlineData("zz", new string[0], "No players found matching your search.")]
    public void The_name_filter_shows_the_loaded_rows_holding_the_text(string typed, string[] shown, string message)
    {
        using var client = Client();
        var list = Open<PlayersListManager>(client, PlayersPanel.Build);
        // The panel starts a load of its own when opened. It has to finish first, or its failure
        // could overwrite the page handed over next.
        client.StepUntil(() => !list.isLoading);
        // Four rows including the player's own. The own row is left out and also taken off the
        // total, giving 4 - 1 = 3.
        list.ProcessReply(Page(4, ("a", "Nusrat"), ("me", "Myself"), ("b", "Rafi"), ("c", "Nusaiba")), 1);

        Assert.Equal(3, list.totalPlayers);
        list.searchInputField!.Text = typed;
        Assert.Equal(shown, list.VisibleEntries().Select(e => e.nameText!.Text));
        Assert.Equal(message, list.errorPanelText!.Owner.ActiveSelf ? list.errorPanelText.Text : "");
        Assert.Equal(shown.Length == 0, list.noPlayers!.ActiveSelf);
        if (shown.Length == 0)
        {
            // The placeholder says the search found nothing, not that there are no players.
            Assert.Equal(message, list.noPlayersWords!.textComponent!.Text);
        }

        // The filter only hides rows: all three are still held, in their loaded order, whatever
        // was typed.
        Assert.Equal(["Follow", "Following", "Follow"], list.instantiatedPlayers.Select(e => e.followButtonText!.Text));
    }

    [Fact]
    public void Typing_over_an_empty_list_and_a_malformed_page_say_so_and_keep_what_was_shown()
    {
        using var client = Client();
        var list = Open<PlayersListManager>(client, PlayersPanel.Build);
        client.StepUntil(() => !list.isLoading);
        // The panel's first load had nothing to answer it, so its failure message is already on
        // show.
        Assert.Equal("Failed to load players. Please try again.", list.errorPanelText!.Text);
        list.FilterByName("a");
        Assert.Equal("No players to search from.", list.errorPanelText.Text);

        list.ProcessReply(Page(2, ("a", "Nusrat"), ("b", "Rafi")), 1);
        // Here data is a string where a list belongs. The page is rejected as a whole, and the two
        // rows already loaded stay.
        list.ProcessReply("{\"page\":1,\"data\":\"oops\"}", 1);
        Assert.Equal("Error processing player data.", list.errorPanelText.Text);
        Assert.Equal(2, list.instantiatedPlayers.Count);

        // All rows loaded: scrolling asks for nothing more.
        list.OnScroll(new System.Numerics.Vector2(0f, 0.1f));
        Assert.False(list.isLoading);
    }

    /// <summary>
    /// Balances fall by one per place, from 999 for P1, so each place can be recognised by its
    /// amount.
    /// </summary>
    private static LeaderBoardData?[] Entries(int count) =>
        [.. Enumerable.Range(1, count).Select(i => new LeaderBoardData { firstName = "P" + i, balance = 1000 - i, picture = "" })];

    /// <summary>
    /// With two entries the third podium place falls back to "Player" and "00". With twelve, places
    /// 11 and 12 are dropped after row #10, and with none the message appears as well.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "P1", "P2", "Player" }, new[] { "999", "998", "00" }, new string[0], "")]
    [InlineData(12, new[] { "P1", "P2", "P3" }, new[] { "999", "998", "997" }, new[] { "#4", "#5", "#6", "#7", "#8", "#9", "#10" }, "")]
    [InlineData(0, new[] { "Player", "Player", "Player" }, new[] { "00", "00", "00" }, new string[0], "No data available.")]
    public void The_podium_holds_places_one_to_three_and_rows_four_to_ten(int count, string[] names, string[] amounts, string[] ranks, string message)
    {
        using var client = Client();
        var board = Open<LeaderBoardController>(client, LeaderBoardPanel.Build);
        board.UpdateLeaderBoard(Entries(count));
        Assert.Equal(names, board.topNameTexts.Select(t => t!.Text));
        Assert.Equal(amounts, board.topBalanceTexts.Select(t => t!.Text));
        Assert.Equal(ranks, board.Rows.Select(r => r.rankText!.Text));
        Assert.Equal(message, board.errorTxt!.Text);
        if (count == 12)
        {
            // Ranks alone wouldn't reveal a shifted list, so the last row's name is checked
            // against its place too.
            Assert.Equal("P10", board.Rows[^1].nameText!.Text);
        }
    }

    [Fact]
    public void Choosing_a_tab_lights_it_alone()
    {
        using var client = Client();
        var board = Open<LeaderBoardController>(client, LeaderBoardPanel.Build);
        board.monthlyLeaderBoardBtn!.Click();
        Button[] tabs = [board.weeklyLeaderBoardBtn!, board.monthlyLeaderBoardBtn, board.bestOfAllLeaderBoardBtn!];
        // Reads the fill of each tab's face, which shows that the chosen tab is lit and the other
        // two are not.
        Assert.Equal([Palette.Card, Palette.Primary, Palette.Card], tabs.Select(t => t.Owner.Find("Face")!.GetComponent<Shape>()!.Style.Fill));
        // Choosing a tab also starts a request. Nothing answers it, so the wait ends when the
        // error text appears.
        client.StepUntil(() => board.errorTxt!.Text.Length > 0);
        Assert.StartsWith("Error: ", board.errorTxt!.Text);
    }

    /// <summary>
    /// With both contacts given, the profile shows the phone and the editor the email. With only an
    /// email both show that, and with neither the title reads "NA" and both marks stay hidden.
    /// </summary>
    [Theory]
    [InlineData("01711000000", "asha@example.com", "Phone", "01711000000", "asha@example.com", true)]
    [InlineData("", "asha@example.com", "Email", "asha@example.com", "asha@example.com", true)]
    [InlineData("", "", "NA", "", "", false)]
    public void The_profile_shows_the_phone_first_and_the_editor_the_email_first(string phone, string email, string title, string shown, string edited, bool anyMark)
    {
        using var client = Client();
        ProjectManager.Instance.playerProfile = new PlayerProfileData { firstName = "Asha", phone = phone, email = email, accountNumber = "12345678901234" };
        var view = Open<MyProfileController>(client, MyProfilePanel.Build);
        Assert.Equal((title, shown), (view.contactTitleText!.Text, view.contactText!.Text));
        var editor = Open<EditProfileController>(client, EditProfilePanel.Build);
        Assert.Equal(edited, editor.contactText!.Text);
        Assert.Equal((email.Length > 0, anyMark && email.Length == 0), (editor.mailSprite!.ActiveSelf, editor.callSprite!.ActiveSelf));
        // The account number appears masked to its last four digits, and a profile that already
        // has one gets the "EDIT" button.
        Assert.Equal(("•••• 1234", "EDIT"), (editor.bankAccountNumber!.Text, editor.bankButtonText!.Text));
    }

    [Fact]
    public void The_avatar_chooser_keeps_five_gallery_pictures_and_counts_the_first_marking_as_a_choice()
    {
        var folder = Directory.CreateTempSubdirectory("vantaro-avatars").FullName;
        using var client = Client();
        // Points the gallery at folders inside this test's own temp directory, which the finally
        // block removes. The setting is static, so it must come before the editor opens.
        GalleryFolders.Configure(Path.Combine(folder, "kept"), Path.Combine(folder, "cache"));
        try
        {
            ProjectManager.Instance.playerProfile = new PlayerProfileData { firstName = "Asha" };
            ProjectManager.Instance.defaultProfileImageUrls = ["http://127.0.0.1:9/a.jpg", "http://127.0.0.1:9/b.jpg"];
            var editor = Open<EditProfileController>(client, EditProfilePanel.Build);
            // Opening the chooser marks the first default picture and already counts as a change,
            // so saving without touching a tile still goes through to the request.
            editor.OpenAvatarPanel();
            Assert.True(editor.hasImageChanged);
            Assert.True(editor.profileImageObjects[0].selectedImage!.ActiveSelf);
            editor.SaveProfileImage();
            // The save can't succeed because nothing answers, so the wait needs both signs: saving
            // has ended and a notification is up.
            client.StepUntil(() => !editor.IsSavingPicture && SocialScreensTests.NotifyTexts().Any(), what: "the sign-in address to be sent");
            Assert.Contains("Failed to update profile", NotifyTexts());

            var kept = new List<string>();
            for (var i = 0; i < 6; i++)
            {
                var picked = Path.Combine(folder, $"photo{i}.jpg");
                // The first picture is larger than the rest, but it is also the one pushed out at
                // the sixth, so the files checked afterwards are all 800 by 600.
                File.WriteAllBytes(picked, SamplePictures.Jpeg(i == 0 ? 3000 : 800, i == 0 ? 2000 : 600, i));
                client.Run(editor.AddGalleryPicture(picked));
                // The newest custom tile is last, and its imageUrl is the path of the kept copy,
                // not of the file that was picked.
                kept.Add(editor.profileImageObjects[^1].imageUrl);
                client.Host.Step();
            }

            var first = PictureCodec.Decode(File.ReadAllBytes(kept[1]));
            // A picture of this size is kept at its own dimensions.
            Assert.Equal((800, 600), (first.Width, first.Height));
            // Six were added and five may stay, so the oldest has left the saved paths, the tiles
            // and the disk alike. These checks must agree, or a tile could point at a deleted
            // file.
            Assert.Equal(kept[1..], ProjectManager.Instance.GetSavedCustomImagePaths());
            Assert.False(File.Exists(kept[0]));
            Assert.Equal(kept[1..], editor.profileImageObjects.Where(t => t.isCustom).Select(t => t.imageUrl));
            // The add button has to stay behind the tiles. Destroyed tiles may linger among the
            // children, so they are skipped.
            Assert.Same(editor.addImageButton!.Owner, editor.tileContainer!.Children.Last(c => !c.IsDestroyed));

            var chosen = editor.profileImageObjects[^1];
            chosen.chooseButton!.Click();
            // Deleting the chosen picture removes its file and moves the selection back to the
            // first default, which is not a custom image.
            chosen.deleteButton!.Click();
            Assert.False(File.Exists(chosen.imageUrl));
            Assert.Equal((editor.profileImageObjects[0].imageUrl, false), (editor.selectedImagePath, editor.isCustomImage));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_malformed_feed_page_keeps_the_cards_and_a_refused_post_shows_the_services_words()
    {
        // Counts feed requests so that the first gets a good page and any later one a malformed
        // page. The increment is atomic, so two requests can't both be taken for the first.
        var feedAnswers = 0;
        using var server = new LoopbackServer(path =>
        {
            static (int, byte[], string) Json(int status, string body) => (status, System.Text.Encoding.UTF8.GetBytes(body), "application/json");
            if (path.StartsWith("/api/v1/posts/postfeed", StringComparison.Ordinal))
            {
                // The answer has status 200 and reports success, but data is no list, so the fault
                // shows only when the page is parsed.
                return Interlocked.Increment(ref feedAnswers) == 1
                    ? Json(200, "{\"success\":true,\"data\":[{\"_id\":\"p1\",\"owner\":\"me\",\"displayName\":\"Asha\",\"likeCount\":2,\"likes\":[\"me\"]}],\"list\":{\"page\":1,\"limit\":10}}")
                    : Json(200, "{\"success\":true,\"data\":\"not a list\"}");
            }

            // Posting is refused with 403 and a readable reason; any other path gets a 404.
            return path.StartsWith("/api/v1/posts/add", StringComparison.Ordinal)
                ? Json(403, "{\"success\":false,\"error\":\"Posting is paused for maintenance\"}")
                : Json(404, "{\"success\":false,\"error\":\"Not found\"}");
        });
        var picker = new FakeImagePicker();
        using var client = new ClientHarness(server.BaseUrl, picker: picker);
        DataManager.SetPlayerId("me");

        var feed = Open<FeedController>(client, FeedPanel.Build);
        client.StepUntil(() => feed.cards.Count == 1, what: "the first page");
        // The likes hold the player's own id, so the card starts as liked, and the options button
        // shows on a post whose owner is the player.
        Assert.Equal((true, 2, true), (feed.cards[0].IsLiked, feed.cards[0].LikeCount, feed.cards[0].optionsButton!.Owner.ActiveSelf));
        feed.Reload();
        client.StepUntil(() => feed.messageText!.Owner.ActiveSelf, what: "the message");
        // The reload failed while parsing, so the message appears but the card from the first page
        // is kept.
        Assert.Equal(("Error processing posts data.", 1), (feed.messageText!.Text, feed.cards.Count));

        var upload = Open<PostUploadController>(client, PostUploadPanel.Build);
        var path = Path.Combine(Path.GetTempPath(), "vantaro-refused-" + Guid.NewGuid().ToString("N") + ".jpg");
        File.WriteAllBytes(path, SamplePictures.Jpeg(640, 480));
        try
        {
            // The path is queued before AddPhoto, because that call is what asks the picker for a
            // picture.
            picker.Queue(path);
            upload.AddPhoto();
            client.StepUntil(() => upload.selectedImageBytes is not null, what: "the picture");
            upload.UploadImage();
            // Waits for both the end of the upload and a visible error, since either alone could
            // be seen halfway.
            client.StepUntil(() => !upload.IsUploading && upload.errorTxt!.Owner.ActiveSelf, what: "the refusal");
            // The service's own words are shown in place of a general text. No success
            // notification appears and the panel stays open, so the player can try again.
            Assert.Equal("Posting is paused for maintenance", upload.errorTxt!.Text);
            Assert.DoesNotContain(NotifyTexts(), t => t.StartsWith("Image uploaded", StringComparison.Ordinal));
            Assert.False(upload.IsDestroyed);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_heart_pops_rises_fades_and_waits_hidden_where_it_started_and_the_invitation_carries_the_refer_code()
    {
        var share = new FakeShareSheet();
        using var client = new ClientHarness("http://127.0.0.1:9", share: share);
        // The card is built directly under the UI root, without a feed around it, because the
        // animation needs only the card.
        var card = FeedPanel.Card(UIManager.Instance.Owner).GetComponent<ContentController>()!;
        client.Host.Step();
        var heart = card.animatedHeart!;
        var start = heart.Transform.AnchoredPosition;
        Assert.False(heart.ActiveSelf);
        card.PlayHeartAnimation();
        // Thirty frames in, the heart is visible and above its start; a smaller Y is higher on the
        // screen.
        client.Host.StepFrames(30);
        Assert.True(heart.ActiveSelf && heart.Transform.AnchoredPosition.Y < start.Y);
        client.Host.StepFrames(50);
        // After eighty frames in all it is hidden and exactly back at its start, so repeated likes
        // don't make it drift upwards.
        Assert.Equal((false, start), (heart.ActiveSelf, heart.Transform.AnchoredPosition));

        ProjectManager.Instance.playerProfile = new PlayerProfileData { refer_code = "AB12CD3" };
        Open<MyProfileController>(client, MyProfilePanel.Build).ShareInvite();
        // Fails unless exactly one text was shared, then returns that text for the checks on its
        // opening, refer code and ending.
        var text = Assert.Single(share.Shared);
        Assert.StartsWith("🚀 Hey there, fellow gamer! 🌟\n\n", text, StringComparison.Ordinal);
        Assert.Contains("use my exclusive refer code 'AB12CD3' for a special in-game bonus!", text, StringComparison.Ordinal);
        Assert.EndsWith("👉 Download link: \n\nCan't wait to see you in-game! 👾", text, StringComparison.Ordinal);
    }
}
