/*
 * Checks the social screens end to end: what a player does on a panel must show on that panel and
 * also in what the service reports afterwards. Each test makes its players through the shared
 * fixture, signs one in with SignedIn, opens a panel with Open, and then steps the client until
 * the awaited state appears. Setup and cross-checks go straight to the service, often with another
 * player's token, so a screen that merely looks right does not pass. Data a screen should load at
 * once is therefore created before the client or the panel is opened.
 */
using Vantaro.Client.Tests.social.Support;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Storage;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.social;

/// <summary>The social screens against the local service on loopback.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SocialServiceTests(SocialServiceFixture service) : IClassFixture<SocialServiceFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own folder. It
    /// holds the source pictures as well as the gallery's kept and cache folders, and Dispose
    /// removes them together.
    /// </summary>
    private readonly string pictures = Directory.CreateTempSubdirectory("vantaro-social").FullName;

    public void Dispose() => Directory.Delete(pictures, recursive: true);

    /// <summary>
    /// Builds a client for a player who already exists on the service and returns once the profile
    /// has loaded. The harness comes first, since it brings the stores and the service address; the
    /// token and id must be set before the managers are touched, or the profile would be requested
    /// without them. Passing the stores of an earlier client imitates a restart. The caller
    /// disposes the result.
    /// </summary>
    private ClientHarness SignedIn((string Token, string Id) player, FakeImagePicker? picker = null, MemoryPreferenceStore? preferences = null, MemoryProtectedStore? secrets = null)
    {
        var client = new ClientHarness(service.BaseUrl, preferences, secrets, picker: picker);
        GalleryFolders.Configure(Path.Combine(pictures, "kept"), Path.Combine(pictures, "cache"));
        DataManager.SetPlayerToken(player.Token);
        DataManager.SetPlayerId(player.Id);
        _ = BotManager.Instance;
        client.StepUntil(() => ProjectManager.Instance.playerProfile is not null, what: "the profile");
        return client;
    }

    private static T Open<T>(ClientHarness client, Vantaro.Platform.Core.Template template)
        where T : Vantaro.Platform.Core.Component
    {
        var panel = UIManager.Instance.LoadPrefab(template).GetComponent<T>()!;
        // One step lets the new panel go through a frame before the test reads or changes its
        // fields.
        client.Host.Step();
        return panel;
    }

    /// <summary>
    /// Writes a real JPEG into the test's folder, because the picker and the gallery work from file
    /// paths.
    /// </summary>
    private string Picture(string name, int width, int height)
    {
        var path = Path.Combine(pictures, name);
        File.WriteAllBytes(path, SamplePictures.Jpeg(width, height));
        return path;
    }

    [Fact]
    public async Task A_post_goes_to_the_top_of_the_feed_is_liked_once_and_only_its_owner_deletes_it()
    {
        var me = await service.NewPlayerAsync("Poster");
        var other = await service.NewPlayerAsync("Neighbour");
        var theirs = await service.PostAsync(other.Token, "older post", SamplePictures.Jpeg(400, 300));
        var picker = new FakeImagePicker();
        using var client = SignedIn(me, picker);

        var upload = Open<PostUploadController>(client, PostUploadPanel.Build);
        picker.Queue(Picture("wide.jpg", 4000, 3000));
        upload.AddPhoto();
        client.StepUntil(() => upload.selectedImageBytes is not null, what: "the framed picture");
        // Framing does more than scale: 4000 x 3000 reduced to 1080 wide would be 810 high, not
        // 734.
        Assert.Equal((1080, 734), upload.FinalSize);
        upload.descriptionInputField!.Text = " My first post ";
        upload.UploadImage();
        // A second press while the first upload is running must not post again; the feed count of
        // two further down would be three if it did.
        upload.UploadImage();
        client.StepUntil(() => !upload.IsUploading, what: "the upload");
        Assert.Equal("Image uploaded successfully.", upload.errorTxt!.Text);
        client.StepUntil(() => upload.IsDestroyed, what: "the upload screen to close");

        var feed = Open<FeedController>(client, FeedPanel.Build);
        client.StepUntil(() => feed.cards.Count == 2, what: "the feed");
        var mine = feed.cards[0];
        // The spaces around the description survive the upload untrimmed, and the options button
        // is active on the player's own card but not on the neighbour's.
        Assert.Equal((" My first post ", "Poster", true), (mine.Item!.description, mine.Item.displayName, mine.optionsButton!.Owner.ActiveSelf));
        Assert.Equal((theirs, false), (feed.cards[1].postId, feed.cards[1].optionsButton!.Owner.ActiveSelf));

        feed.Like(mine);
        client.StepUntil(() => mine.IsLiked, what: "the like");
        // Likes the same post again behind the screen's back; the count must still be 1 after the
        // reload.
        await service.SendAsync(HttpMethod.Post, "/api/v1/posts/" + mine.postId + "/like", me.Token, null);
        feed.Reload();
        // The feed already had two cards before Reload, so the count alone would pass at once on
        // the old ones. Waiting for a different first card proves that the list was rebuilt, and
        // from here on mine is out of date.
        client.StepUntil(() => feed.cards.Count == 2 && !ReferenceEquals(feed.cards[0], mine), what: "the reload");
        Assert.Equal((true, 1), (feed.cards[0].IsLiked, feed.cards[0].LikeCount));

        // Another player's post: the service refuses and the screen shows its words; the card stays.
        feed.Delete(theirs);
        client.StepUntil(() => SocialScreensTests.NotifyTexts().Contains("You can only delete your own posts"), what: "the refusal");
        Assert.Equal(2, feed.cards.Count);

        feed.cards[0].DeletePost();
        client.StepUntil(() => feed.cards.Count == 1, what: "the delete");
        // Read as the neighbour, to show that the post is gone from the service and not just from
        // the owner's screen.
        var left = await service.GetAsync("/api/v1/posts/postfeed", other.Token);
        Assert.Equal([theirs], left["data"]!.AsArray().Select(p => p!["_id"]!.GetValue<string>()));
    }

    [Fact]
    public async Task The_feed_pages_newest_first_as_it_is_scrolled_with_no_post_twice()
    {
        var me = await service.NewPlayerAsync("Scroller");
        var photo = SamplePictures.Jpeg(300, 200);
        // Twelve posts are more than one page of ten, so the feed needs a second request.
        for (var i = 0; i < 12; i++)
        {
            await service.PostAsync(me.Token, "post " + i, photo);
        }

        // The expected order, taken before the late post is made: post 11 down to post 0.
        var all = (await service.GetAsync("/api/v1/posts/postfeed?limit=100", me.Token))["data"]!.AsArray().Select(p => p!["_id"]!.GetValue<string>()).ToList();
        using var client = SignedIn(me);
        var feed = Open<FeedController>(client, FeedPanel.Build);
        client.StepUntil(() => feed.cards.Count == 10, what: "page 1");
        Assert.Equal("post 11", feed.cards[0].Item!.description);
        // A post made meanwhile shifts the pages by one: the repeat is not shown twice.
        await service.PostAsync(me.Token, "late post", photo);
        // Each pass scrolls to the bottom and waits for one load to end. The late post has pushed
        // post 2 from tenth to eleventh place, so the next page starts with a card already shown.
        // Since a page may add no new card, reachedEnd also ends the wait.
        while (!feed.reachedEnd)
        {
            var shown = feed.cards.Count;
            feed.scrollView!.VerticalNormalizedPosition = 0f;
            client.StepUntil(() => !feed.isLoading && (feed.cards.Count > shown || feed.reachedEnd), what: "the next page");
        }

        // Holds just if post 2 appears once and the late post, which belongs above page 1, was not
        // mixed into the later pages.
        Assert.Equal(all, feed.cards.Select(c => c.postId));
    }

    [Fact]
    public async Task The_directory_pages_on_scroll_without_the_own_row_and_follow_moves_both_counts_and_back()
    {
        var me = await service.NewPlayerAsync("Browser");
        // Player id to token, so that the followed player's own profile can be read whichever row
        // is picked.
        var listed = new Dictionary<string, string>();
        for (var i = 0; i < 11; i++)
        {
            var (token, id) = await service.NewPlayerAsync("Listed " + i);
            listed[id] = token;
        }

        using var client = SignedIn(me);
        var list = Open<PlayersListManager>(client, PlayersPanel.Build);
        // Rows that do not fill the view yet ask for the next page at once, so page 2 may follow unscrolled.
        client.StepUntil(() => !list.isLoading && list.instantiatedPlayers.Count >= 10, what: "page 1");
        var everyone = (await service.GetAsync("/api/v1/players/list?limit=100", me.Token))["total"]!.GetValue<int>();
        Assert.Equal(everyone, list.totalPlayers);

        list.scrollView!.VerticalNormalizedPosition = 0.5f;
        // The list reaches the service's total although the player's own row is absent, so that
        // total must leave out the player who asks.
        client.StepUntil(() => !list.isLoading && list.instantiatedPlayers.Count == everyone, what: "the next pages");
        var ids = list.instantiatedPlayers.Select(e => e.playerId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.DoesNotContain(me.Id, ids);

        // Takes a row for a player made in this test, because the token is known for those alone.
        var row = list.instantiatedPlayers.First(e => listed.ContainsKey(e.playerId));
        // Reads both sides of the follow from the service: the signed-in player's following count
        // and the followed player's followers count, each with its own token.
        async Task<(int Following, int Followers)> Counts() =>
            ((await service.GetAsync("/api/v1/players/profile", me.Token))["data"]!["followingCount"]!.GetValue<int>(),
             (await service.GetAsync("/api/v1/players/profile", listed[row.playerId]))["data"]!["followersCount"]!.GetValue<int>());
        var before = await Counts();
        // Run drives the routine to its end, so the button text and the counts can be checked
        // straight away.
        client.Run(row.ToggleFollow());
        Assert.Equal(("Following", true), (row.followButtonText!.Text, row.followButton!.Interactable));
        Assert.Equal((before.Following + 1, before.Followers + 1), await Counts());
        client.Run(row.ToggleFollow());
        Assert.Equal("Follow", row.followButtonText.Text);
        Assert.Equal(before, await Counts());
    }

    [Fact]
    public async Task After_a_won_match_the_winner_is_on_the_daily_board()
    {
        var me = await service.NewPlayerAsync("Champion");
        // The wins are recorded before the board is opened, so its first load already contains
        // them.
        await service.WinAsync(me.Id, 3);
        using var client = SignedIn(me);
        var board = Open<LeaderBoardController>(client, LeaderBoardPanel.Build);
        client.StepUntil(() => board.topNameTexts[0]!.Text == "Champion", what: "the board");
        // Three prizes of ৳100, each less the 10% commission.
        Assert.Equal("270", board.topBalanceTexts[0]!.Text);
    }

    [Fact]
    public async Task A_gallery_picture_becomes_the_profile_picture_and_shows_after_a_restart()
    {
        var me = await service.NewPlayerAsync("Portrait");
        var picker = new FakeImagePicker();
        // Both stores are created outside the client and handed to the second one too: they carry
        // the token, the chosen picture and the saved paths across the restart.
        var preferences = new MemoryPreferenceStore();
        var secrets = new MemoryProtectedStore();
        string kept;
        using (var client = SignedIn(me, picker, preferences, secrets))
        {
            // The avatar panel builds its tiles from the presets, so they must have arrived before
            // the tiles are counted.
            client.StepUntil(() => ProjectManager.Instance.defaultProfileImageUrls.Count > 0, what: "the presets");
            var editor = Open<EditProfileController>(client, EditProfilePanel.Build);
            editor.OpenAvatarPanel();
            var tiles = editor.profileImageObjects.Count;
            Assert.Equal(1 + ProjectManager.Instance.defaultProfileImageUrls.Count, tiles);
            picker.Queue(Picture("holiday.jpg", 3000, 2000));
            editor.AddImageFromGallery();
            client.StepUntil(() => editor.profileImageObjects.Count == tiles + 1, what: "the gallery tile");
            var tile = editor.profileImageObjects[^1];
            kept = tile.imageUrl;
            var stored = PictureCodec.Decode(File.ReadAllBytes(kept));
            // The kept copy is reduced to 1024 wide in proportion: 2000 x 1024 / 3000 = 682.7,
            // rounded to 683.
            Assert.Equal((1024, 683), (stored.Width, stored.Height));
            Assert.StartsWith(GalleryFolders.PersistentFolder, kept);
            Assert.True(tile.deleteButton!.Owner.ActiveSelf);

            tile.chooseButton!.Click();
            editor.SaveProfileImage();
            client.StepUntil(() => editor.OpenSubPanel == "", what: "the save");
            Assert.Contains("Profile Updated Successfully", SocialScreensTests.NotifyTexts());
            var profile = await service.GetAsync("/api/v1/players/profile", me.Token);
            // The service has its own uploaded copy, while the client goes on using the local path
            // in kept.
            Assert.Contains("/uploads/", profile["data"]!["profilePic"]!.GetValue<string>());
        }

        // The first client is already disposed here; what the new one knows of the picture comes
        // from the two stores and the file on disk.
        using var restarted = SignedIn(me, preferences: preferences, secrets: secrets);
        Assert.Equal(kept, DataManager.GetSelectedProfileImageUrl());
        Assert.Equal([kept], ProjectManager.Instance.GetSavedCustomImagePaths());
        // A bare picture on a throwaway object, so the saved choice is loaded without opening a
        // panel that might supply it another way.
        var shown = Ui.Picture(restarted.Host.CreateObject("Probe"), "Picture", null);
        restarted.Run(ProjectManager.Instance.GetSelectedProfileImage(shown));
        restarted.StepUntil(() => shown.Texture is not null, what: "the picture after the restart");
    }

    [Fact]
    public async Task Bank_and_upi_details_are_saved_and_read_back_masked_and_never_logged()
    {
        var me = await service.NewPlayerAsync("Payee");
        using var client = SignedIn(me);
        var editor = Open<EditProfileController>(client, EditProfilePanel.Build);
        Assert.Equal(("Bank Account", "ADD", "UPI ID", "ADD"), (editor.bankAccountNumber!.Text, editor.bankButtonText!.Text, editor.upiId!.Text, editor.upiButtonText!.Text));

        editor.OpenBankPanel();
        editor.holderNameInput!.Text = "Payee Person";
        editor.ifscCodeInput!.Text = "SBIN0004321";
        editor.accountNumberInput!.Text = "00112233445566";
        // Differs from the account number in the last digit alone, 7 against 6.
        editor.confirmAccountNumberInput!.Text = "00112233445567";
        editor.SubmitBank();
        Assert.Contains("Account numbers do not match", SocialScreensTests.NotifyTexts());
        // The mismatch is caught within SubmitBank itself: the notice is already there without a
        // step, and nothing is being sent.
        Assert.False(editor.IsSendingPayout);
        editor.confirmAccountNumberInput.Text = "00112233445566";
        editor.SubmitBank();
        client.StepUntil(() => editor.OpenSubPanel == "", what: "the bank save");
        // The mask keeps the last four digits of the account number.
        Assert.Equal(("•••• 5566", "EDIT"), (editor.bankAccountNumber.Text, editor.bankButtonText.Text));

        editor.OpenUpiPanel();
        editor.upiInput!.Text = "payee.person@okbank";
        editor.SubmitUpi();
        client.StepUntil(() => editor.OpenSubPanel == "", what: "the UPI save");
        // The mask keeps the first letter and the part from the @ on. Four dots replace the eleven
        // other letters and signs, so the length is not shown either.
        Assert.Equal(("p••••@okbank", "EDIT"), (editor.upiId.Text, editor.upiButtonText.Text));

        var profile = (await service.GetAsync("/api/v1/players/profile", me.Token))["data"]!;
        Assert.Equal(("00112233445566", "SBIN0004321", "payee.person@okbank"),
            (profile["accountNumber"]!.GetValue<string>(), profile["IfscCode"]!.GetValue<string>(), profile["upi"]!.GetValue<string>()));
        // Masking applies to the summary line; the reopened form holds the full number for
        // editing.
        editor.OpenBankPanel();
        Assert.Equal("00112233445566", editor.accountNumberInput.Text);
        // Checked last, so that the log covers the refused submit, both saves and the reopened
        // form.
        Assert.DoesNotContain(client.Logs.Entries, e => e.Message.Contains("00112233445566", StringComparison.Ordinal) || e.Message.Contains("payee.person", StringComparison.Ordinal));
    }
}
