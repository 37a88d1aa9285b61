/*
 * Runs the game service for the social tests with content seeding off, and gives them short calls
 * that act as a player over HTTP. Requests funnel through SendAsync, which adds the bearer token
 * and parses the answer as JSON; the calls for new players and posts send a body first and then
 * read the new id from data._id. Wins skip HTTP and go straight to the service's match ledger,
 * once the tournament row they refer to is in the database.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Client.Tests.social.Support;

/// <summary>The game service on loopback without seed players, so boards and lists hold only what a test made.</summary>
public sealed class SocialServiceFixture : LocalServiceFixture
{
    /// <summary>A two-seat tournament paying a ৳100 first prize, made on first use.</summary>
    public const string PrizeTournament = "t-social-test";

    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private bool tournamentMade;

    protected override ServerOptions Configure(ServerOptions options)
    {
        options.SeedContent = false;
        return options;
    }

    /// <summary>A fresh player with a name: token and id.</summary>
    public async Task<(string Token, string Id)> NewPlayerAsync(string name)
    {
        var token = await SignInNewPlayerAsync();
        await SendAsync(HttpMethod.Post, "/api/v1/players/profile", token, new FormUrlEncodedContent([new("firstName", name)]));
        // Sign-in yields a token alone, so the id is read back from the profile.
        var profile = await GetAsync("/api/v1/players/profile", token);
        return (token, profile["data"]!["_id"]!.GetValue<string>());
    }

    /// <summary>Records the player as the winner of <paramref name="matches"/> rooms of the prize tournament.</summary>
    public async Task WinAsync(string playerId, int matches = 1)
    {
        if (!tournamentMade)
        {
            // Amounts are in hundredths: winner_1 of 10000 is the ৳100 first prize and bet_amount
            // of 5000 is ৳50. OR IGNORE keeps a row already stored under this id.
            await Service.Services.GetRequiredService<Database>().WriteAsync((c, t) => c.Execute(t,
                "INSERT OR IGNORE INTO tournaments (id, name, mode, bet_amount, players, bot, winner_1, winner_2, winner_3, time, complexity, interval, active, tournament_type, sort, created_at, updated_at) " +
                "VALUES ($id, 'Test Cup', 1, 5000, 2, 1, 10000, NULL, NULL, 600, 2, 0, 1, 'admin', 0, 0, 0)", ("$id", PrizeTournament)));
            tournamentMade = true;
        }

        var ledger = Service.Services.GetRequiredService<IMatchLedger>();
        for (var i = 0; i < matches; i++)
        {
            // A new room id on each turn makes each win a separate match for the ledger.
            var result = await ledger.RecordWinnerAsync("room-" + Guid.NewGuid().ToString("N"), PrizeTournament, playerId);
            Assert.True(result.Ok, result.Error);
        }
    }

    public async Task<JsonNode> GetAsync(string path, string token) => await SendAsync(HttpMethod.Get, path, token, null);

    /// <summary>A post as another client would send it.</summary>
    public async Task<string> PostAsync(string token, string description, byte[] jpeg)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent(description), "description" },
            { new StringContent("active"), "status" },
        };
        var file = new ByteArrayContent(jpeg);
        // The picture is declared as plain bytes, not image/jpeg, so the service can't learn its
        // kind from this header.
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(file, "file", "picture.jpg");
        var answer = await SendAsync(HttpMethod.Post, "/api/v1/posts/add", token, form);
        return answer["data"]!["_id"]!.GetValue<string>();
    }

    /// <summary>
    /// The HTTP status is not looked at: a refusal with a JSON body comes back like a success, for
    /// the test to read. A body that is not JSON, an empty one included, throws in Parse. The
    /// content is disposed with the request, so build a new one for each call.
    /// </summary>
    public async Task<JsonNode> SendAsync(HttpMethod method, string path, string token, HttpContent? content)
    {
        using var request = new HttpRequestMessage(method, new Uri(new Uri(BaseUrl), path)) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }
}
