/*
 * Reads the lobby endpoints over HTTP as a client does and compares the JSON with fixed keys and
 * values. The tests sign in with a new phone number, pass the token to a GET and look into the
 * data part of the answer. They share one running service through the class fixture, except where
 * a changed setting needs a service of its own. Several asserts rest on the seeded content, so
 * changing the seed can break them.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Lobby;

public sealed class LobbyTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    [Fact]
    public async Task Tournaments_carry_the_record_fields_with_money_as_decimal_text()
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        var (_, body) = await S.GetAsync("/api/v1/players/tournaments", me.Token);
        var list = body["data"]!.AsArray().Select(t => t!.AsObject()).ToList();
        // A JsonObject lists its properties in the order they were written, so this pins the order
        // of the keys as well as their names.
        Assert.Equal(["bot", "bonusAmountDeduction", "active", "_id", "name", "mode", "betAmount", "players", "winner", "winnerRow",
            "time", "complexity", "interval", "createdAt", "updatedAt", "__v", "tournamentType"], list[0].Select(p => p.Key));
        var listed = list.Where(t => t["active"]!.GetValue<bool>() && t["tournamentType"]!.GetValue<string>() == "admin").ToList();
        Assert.Contains(listed, t => t["players"]!.GetValue<int>() == 2 && t["betAmount"]!.GetValue<string>() == "0");
        Assert.Contains(listed, t => t["players"]!.GetValue<int>() == 4 && t["betAmount"]!.GetValue<string>() != "0" && !t["bot"]!.GetValue<bool>());
        Assert.Contains(listed, t => t["bot"]!.GetValue<bool>() && t["betAmount"]!.GetValue<string>() != "0");
        Assert.Contains(list, t => !t["active"]!.GetValue<bool>());
        Assert.Contains(list, t => t["tournamentType"]!.GetValue<string>() != "admin");
        // Single fails both when the id is missing and when it appears twice. The prize has to be
        // JSON text, since reading a number as a string throws.
        Assert.Equal("18", list.Single(t => t["_id"]!.GetValue<string>() == "t-classic-duel")["winnerRow"]!["winner_1"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_version_list_answers_this_build_and_a_setting_forces_an_update()
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        var (_, body) = await S.GetAsync("/api/v1/players/versionlist", me.Token);
        var entry = body["data"]![0]!.AsObject();
        Assert.Equal(["active", "_id", "versionControle", "appLink", "createdAt", "updatedAt", "__v"], entry.Select(p => p.Key));
        Assert.Equal("0.1.0", entry["versionControle"]!.GetValue<string>());

        // The setting is read from the service's options, so a second service is started with it;
        // changing the shared one would disturb the other tests. The version list needs no seeded
        // content.
        await using var forced = await TestService.StartAsync(o => { o.CurrentAppVersion = "9.9.9"; o.SeedContent = false; });
        var player = await forced.SignInAsync(TestService.NewPhone());
        var (_, forcedBody) = await forced.GetAsync("/api/v1/players/versionlist", player.Token);
        Assert.Equal("9.9.9", forcedBody["data"]![0]!["versionControle"]!.GetValue<string>());
    }

    [Fact]
    public async Task Banners_and_the_configuration_record_answer_the_keys_the_client_reads()
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        var (_, banners) = await S.GetAsync("/api/v1/bannertext/list", me.Token);
        var first = banners["data"]![0]!.AsObject();
        Assert.Equal(["_id", "location", "status", "title", "createdAt", "updatedAt", "__v", "id"], first.Select(p => p.Key));
        Assert.Contains(banners["data"]!.AsArray(), b => b!["status"]!.GetValue<string>() == "active" && b["location"]!.GetValue<string>() == "HOME");

        // No token is passed here, so the record has to be readable before sign-in.
        var (status, config) = await S.GetAsync("/api/v1/auth/maintanance");
        Assert.Equal(HttpStatusCode.OK, status);
        var data = config["data"]!;
        Assert.Equal(10m, data["adminCommision"]!.GetValue<decimal>());
        Assert.Equal(1m, data["rupees_value"]!.GetValue<decimal>());
        Assert.NotEmpty(data["account"]!["number"]!.GetValue<string>());
        // The addresses are fetched, so a picture that is listed but not served as a JPEG fails
        // the test.
        foreach (var list in new[] { "bot_profile", "default_profile" })
            foreach (var address in data[list]!.AsArray())
            {
                using var picture = await S.Http.GetAsync(address!.GetValue<string>());
                Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
                Assert.Equal("image/jpeg", picture.Content.Headers.ContentType!.MediaType);
            }
        using var fallback = await S.Http.GetAsync("/assets/img/logo/profile_default.jpg");
        Assert.Equal(HttpStatusCode.OK, fallback.StatusCode);
    }
}
