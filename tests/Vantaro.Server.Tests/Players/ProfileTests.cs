/*
 * Covers what a player can read and change about themselves over HTTP: the profile fields, payout
 * details, a preset picture and an uploaded one. Most tests sign in a fresh player, send one or
 * more updates and read the profile or the directory back, so they check what was stored and not
 * just the status. Refused requests are also checked for side effects. The service is shared by
 * the class, so nothing may depend on being its first player.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Players;

public sealed class ProfileTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    /// <summary>
    /// The order is part of the check, because the test compares the sequences. A new profile field
    /// has to be added here at its place in the answer, and the count of 53 raised.
    /// </summary>
    private static readonly string[] ProfileKeys =
    [
        "registeredWith", "role", "balance", "notificationRead", "kycStatus", "phoneStatus", "panStatus", "wonCount", "joinCount",
        "deposit", "winings", "bonus", "membership", "state", "refer_count", "refer_lvl1_count", "refer_lvl2_count", "refer_lvl1_total",
        "refer_lvl2_total", "refrer_level", "refrer_amount_total", "refer_deposit_count", "refer_vip_count", "totalWithdraw",
        "totalDeposit", "totalTaxableAmount", "totalTds", "openingBalance", "closingBalance", "followingCount", "followersCount",
        "_id", "phone", "verifyPhoneExpire", "status", "countryCode", "refer_code", "createdAt", "__v", "aadharNumber", "country",
        "dob", "email", "firstName", "lastName", "gender", "panNumber", "accountNumber", "upi", "IfscCode", "accountHolderName",
        "playerProfileUrl", "profilePic",
    ];

    [Fact]
    public async Task The_profile_has_all_53_fields()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var profile = await S.ProfileAsync(player);
        // Guards the list above against an accidental edit before it is used as the yardstick.
        Assert.Equal(53, ProfileKeys.Length);
        Assert.Equal(ProfileKeys, profile.Select(p => p.Key));
    }

    [Fact]
    public async Task Payout_details_and_the_chosen_picture_are_saved()
    {
        // Three separate updates follow, and the last answer must still show the first two: fields
        // that are not sent keep their values.
        var player = await S.SignInAsync(TestService.NewPhone());
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/api/v1/players/profile", player.Token, TestService.Form(("upi", "tester @okbank")))).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/api/v1/players/profile", player.Token,
            TestService.Form(("accountHolderName", "Test Er"), ("IfscCode", "SBIN0001234"), ("accountNumber", "12345678901234")))).Status);
        var (_, chosen) = await S.PostAsync("/api/v1/players/profile", player.Token, TestService.Form(("playerProfileUrl", "/assets/img/avatars/avatar_02.jpg")));
        var profile = chosen["data"]!;
        Assert.Equal("tester @okbank", profile["upi"]!.GetValue<string>());
        Assert.Equal("12345678901234", profile["accountNumber"]!.GetValue<string>());
        // The path is sent without a host and comes back as a full address on this service.
        Assert.Equal(S.Service.BaseUrl + "/assets/img/avatars/avatar_02.jpg", profile["playerProfileUrl"]!.GetValue<string>());
    }

    /// <summary>
    /// One fault per case: a missing @, an empty value, an account number that is too short, a
    /// script address, a path that climbs out of the folder, a value of 202 characters, and a field
    /// the service does not know.
    /// </summary>
    public static TheoryData<(string, string)[]> BadUpdates => new()
    {
        new[] { ("upi", "no-at-sign") },
        new[] { ("upi", "") },
        new[] { ("accountNumber", "123") },
        new[] { ("playerProfileUrl", "javascript:alert(1)") },
        new[] { ("playerProfileUrl", "/../../etc/passwd") },
        new[] { ("upi", new string('a', 200) + "@x") },
        new[] { ("unknownField", "x") },
    };

    [Theory]
    [MemberData(nameof(BadUpdates))]
    public async Task Bad_profile_updates_are_refused_and_change_nothing((string, string)[] fields)
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        // The whole profile is kept as text, so a change to any field would show in the comparison
        // at the end.
        var before = (await S.ProfileAsync(player)).ToJsonString();
        var (status, body) = await S.PostAsync("/api/v1/players/profile", player.Token, TestService.Form(fields));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.Equal(before, (await S.ProfileAsync(player)).ToJsonString());
    }

    [Fact]
    public async Task An_uploaded_picture_is_served_back_at_its_stable_address()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var jpeg = Pictures.Jpeg(64);
        var (status, body) = await S.PostAsync("/api/v1/players/profile/image", player.Token,
            Pictures.Multipart([("id", player.Id)], ("file", "638400000000000000.jpg", jpeg)));
        Assert.Equal(HttpStatusCode.OK, status);
        var address = body["data"]!["profilePic"]!.GetValue<string>();
        // The stored name is 32 hexadecimal digits, not the name the client sent.
        Assert.Matches("/uploads/[0-9a-f]{32}\\.jpg$", address);
        var served = await S.Http.GetByteArrayAsync(address);
        Assert.Equal(jpeg, served);
        // Nor may the client's file name turn up in the assets folder.
        Assert.False(File.Exists(Path.Combine(S.Folder, "assets", "638400000000000000.jpg")));
    }

    [Fact]
    public async Task A_chosen_preset_after_an_upload_is_what_the_directory_shows()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var viewer = await S.SignInAsync(TestService.NewPhone());
        await S.PostAsync("/api/v1/players/profile/image", player.Token, Pictures.Multipart([("id", player.Id)], ("file", "1.jpg", Pictures.Jpeg(64))));
        // Confirms that the upload is shown first; without this the later check could pass
        // although the preset replaced nothing.
        Assert.Contains("/uploads/", PictureInDirectory(await S.GetAsync("/api/v1/players/list?limit=100", viewer.Token), player.Id));

        await S.PostAsync("/api/v1/players/profile", player.Token, TestService.Form(("playerProfileUrl", "/assets/img/avatars/avatar_03.jpg")));
        Assert.EndsWith("/assets/img/avatars/avatar_03.jpg", PictureInDirectory(await S.GetAsync("/api/v1/players/list?limit=100", viewer.Token), player.Id));
        // Choosing a preset also empties the uploaded picture's field in the player's own profile.
        Assert.Equal("", (await S.ProfileAsync(player))["profilePic"]!.GetValue<string>());
    }

    /// <summary>
    /// Single throws if the player is missing or listed twice, so the page asked for must be large
    /// enough to include them.
    /// </summary>
    private static string PictureInDirectory((HttpStatusCode Status, System.Text.Json.Nodes.JsonObject Body) page, string id) =>
        page.Body["data"]!.AsArray().Single(p => p!["_id"]!.GetValue<string>() == id)!["profilePic"]!.GetValue<string>();

    /// <summary>
    /// The name does not decide: content that is no picture gets 415 even when called .jpg or .png.
    /// An empty file is a bad request, and one that is too big gets 413.
    /// </summary>
    public static TheoryData<string, byte[], HttpStatusCode> BadPictures => new()
    {
        { "text.jpg", "hello, not a picture"u8.ToArray(), HttpStatusCode.UnsupportedMediaType },
        { "fake.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5], HttpStatusCode.UnsupportedMediaType },
        { "empty.jpg", [], HttpStatusCode.BadRequest },
        { "huge.jpg", Oversize(), HttpStatusCode.RequestEntityTooLarge },
    };

    private static byte[] Oversize()
    {
        // One byte over 5 MiB, 5,242,881 in all. It begins with a real JPEG so that the size is
        // the reason for the refusal, not the type.
        var bytes = new byte[5 * 1024 * 1024 + 1];
        Pictures.Jpeg().CopyTo(bytes, 0);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public async Task Wrong_types_and_oversize_pictures_are_refused(string name, byte[] bytes, HttpStatusCode expected)
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var (status, body) = await S.PostAsync("/api/v1/players/profile/image", player.Token,
            Pictures.Multipart([("id", player.Id)], ("file", name, bytes)));
        Assert.Equal(expected, status);
        Assert.False(body["success"]!.GetValue<bool>());
        // A refused upload must leave the picture field empty, as it is for a new player.
        Assert.Equal("", (await S.ProfileAsync(player))["profilePic"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_body_over_the_request_limit_and_another_players_picture_are_refused()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        // Taken from the service's own options, so the body stays 1 KiB over the limit if the
        // setting changes. The multipart framing adds a little more.
        var tooLarge = new byte[S.Options.MaxRequestBytes + 1024];
        // Expect: 100-continue lets the service refuse before the body is sent, so the answer is readable.
        using (var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/players/profile/image")
               { Content = Pictures.Multipart([("id", player.Id)], ("file", "a.jpg", tooLarge)) })
        {
            // The request is built by hand because it needs the Expect header, so the token has to
            // be attached here too.
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
            request.Headers.ExpectContinue = true;
            using var response = await S.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
            // Even this early refusal must carry the usual JSON answer, which clients read for the
            // success flag.
            Assert.Contains("\"success\":false", await response.Content.ReadAsStringAsync());
        }

        // The picture itself is small and valid, so the foreign id is what brings the 403.
        var (other, _) = await S.PostAsync("/api/v1/players/profile/image", player.Token, Pictures.Multipart([("id", "someone-else")], ("file", "a.jpg", Pictures.Jpeg())));
        Assert.Equal(HttpStatusCode.Forbidden, other);
    }

    /// <summary>
    /// Two names try to reach the database file, one with a plain slash and one with an encoded
    /// slash. The third has the right shape but was never handed out, and is answered with the same
    /// 404.
    /// </summary>
    [Theory]
    [InlineData("../vantaro.db")]
    [InlineData("..%2Fvantaro.db")]
    [InlineData("0123456789abcdef0123456789abcdef.jpg")]
    public async Task Only_names_the_store_generated_are_served(string name)
    {
        var (status, _) = await S.GetAsync("/uploads/" + name);
        Assert.Equal(HttpStatusCode.NotFound, status);
    }
}
