/*
 * Starts the service in process for tests and talks to it over HTTP. StartAsync picks the folder
 * and store, then StartInAsync builds the options, puts in the fake clock and FakeRooms, and
 * starts the host. The request helpers end in SendAsync, and SignInAsync chains several of them
 * into a Player whose token later calls take. RestartAsync hands the folder, store and clock to a
 * new instance, while DisposeAsync removes the folder and any database.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Support;

/// <summary>
/// The service on loopback with its own data folder and a fake clock, plus the few request helpers
/// the tests share. Rooms are given by <see cref="Rooms"/> in place of the realtime half.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    private TestService(LocalService service, string folder, FakeClock clock, FakeRooms rooms, ServerOptions options)
    {
        Service = service;
        Folder = folder;
        Clock = clock;
        Rooms = rooms;
        Options = options;
        Http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }

    public LocalService Service { get; }
    public string Folder { get; }
    public FakeClock Clock { get; }
    public FakeRooms Rooms { get; }
    public ServerOptions Options { get; }
    public HttpClient Http { get; }

    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    /// <summary>
    /// A folder passed in is used with whatever data it already holds, but DisposeAsync deletes it
    /// just like a generated one. An explicit store argument wins over DefaultStore.
    /// </summary>
    public static async Task<TestService> StartAsync(Action<ServerOptions>? configure = null, string? folder = null, FakeClock? clock = null,
        Common.IRandomSource? random = null, Action<IServiceCollection>? services = null, Vantaro.Server.Store.StoreKind? store = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "vantaro-tests", Guid.NewGuid().ToString("N"));
        // The database must exist before the host starts, because its connection string goes into
        // the options.
        var postgres = (store ?? DefaultStore) == Vantaro.Server.Store.StoreKind.Postgres ? new PostgresTestDatabase() : null;
        Action<ServerOptions>? withStore = postgres is null ? configure : o =>
        {
            // Set before the caller's configure runs, so a test sees the PostgreSQL settings and
            // can still change them.
            o.Store = new Vantaro.Server.Store.StoreOptions { Provider = "postgres", ConnectionString = postgres.ConnectionString };
            configure?.Invoke(o);
        };
        var started = await StartInAsync(folder, withStore, clock ?? new FakeClock(), random, services);
        started.ownDatabase = postgres;
        return started;
    }

    /// <summary>
    /// Null on SQLite. After RestartAsync the old and new instances hold the same database, so
    /// disposing either one drops it; dispose the old one only when the new one is finished with.
    /// </summary>
    private PostgresTestDatabase? ownDatabase;

    /// <summary>
    /// The store a service starts on unless told: SQLite, or with VANTARO_TEST_STORE=postgres (and a server) a fresh
    /// PostgreSQL database of its own, dropped with the service, so the whole suite can be run on either store.
    /// </summary>
    public static Vantaro.Server.Store.StoreKind DefaultStore =>
        Environment.GetEnvironmentVariable("VANTARO_TEST_STORE") == "postgres" && PostgresServer.Available
            ? Vantaro.Server.Store.StoreKind.Postgres
            : Vantaro.Server.Store.StoreKind.Sqlite;

    /// <summary>
    /// Shared by first start and restart. It neither creates nor records a database, so both
    /// callers set ownDatabase themselves.
    /// </summary>
    private static async Task<TestService> StartInAsync(string folder, Action<ServerOptions>? configure, FakeClock clock, Common.IRandomSource? random,
        Action<IServiceCollection>? services = null)
    {
        var options = new ServerOptions { DataFolder = folder, LocalMode = true };
        // Runs after the defaults above, so a test can override them.
        configure?.Invoke(options);
        var rooms = new FakeRooms();
        var service = await LocalService.StartAsync(options, new HostOverrides
        {
            Clock = clock,
            Random = random,
            DiscoverModules = false,
            ConfigureServices = s =>
            {
                // Registered before the caller's services, so a test that adds its own
                // IRoomMembership gets that one, as the last registration wins when a single
                // service is resolved.
                s.AddSingleton<IRoomMembership>(rooms);
                services?.Invoke(s);
            },
        });
        return new TestService(service, folder, clock, rooms, options);
    }

    /// <summary>Stops this instance and starts a new one on the same data folder.</summary>
    public async Task<TestService> RestartAsync()
    {
        // The old host is stopped completely before the new one opens the same folder and store.
        Http.Dispose();
        await Service.DisposeAsync();
        var store = Options.Store;
        // Only the store settings carry over from the options; other configure changes, the random
        // source and extra services are not applied again. The clock is the same object, so time
        // continues where it stood, but FakeRooms starts empty and seats must be added again.
        var restarted = await StartInAsync(Folder, o => o.Store = store, Clock, null);
        restarted.ownDatabase = ownDatabase;
        return restarted;
    }

    /// <summary>
    /// Order matters: the host stops first, so nothing is using the database or the folder when
    /// they are removed. Folder deletion is best effort, so a file still locked does not fail the
    /// test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        ownDatabase?.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---- requests ----

    public static StringContent Json(object body) =>
        new(System.Text.Json.JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    public static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    /// <summary>
    /// Returns error statuses to the caller instead of throwing, so tests can assert on refusals.
    /// Disposing the request also disposes its content, so build new content for each call.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonObject Body)> SendAsync(HttpMethod method, string path, string? token = null, HttpContent? content = null,
        params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Skips format validation, so a test can send a header value that HttpClient would
        // otherwise reject.
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty reply, or JSON that is not an object such as [1], gives an empty object; text
        // that is not JSON throws here.
        var body = text.Length > 0 && JsonNode.Parse(text) is JsonObject obj ? obj : new JsonObject();
        return (response.StatusCode, body);
    }

    public Task<(HttpStatusCode Status, JsonObject Body)> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, token);

    public Task<(HttpStatusCode Status, JsonObject Body)> PostAsync(string path, string? token, HttpContent? content) => SendAsync(HttpMethod.Post, path, token, content);

    /// <summary>The operator token header, as the service's command-line verbs send it.</summary>
    public (string, string) OperatorHeader => (Vantaro.Server.Identity.OperatorCredential.HeaderName, Vantaro.Server.Identity.OperatorCredential.ReadToken(Folder)!);

    /// <summary>An operator call with the operator token.</summary>
    public Task<(HttpStatusCode Status, JsonObject Body)> OperatorAsync(HttpMethod method, string path, params (string Name, string Value)[] headers) =>
        SendAsync(method, path, null, null, [OperatorHeader, .. headers]);

    /// <summary>Signs a phone number in through the code in the developer inbox.</summary>
    public async Task<Player> SignInAsync(string phone)
    {
        var (status, body) = await PostAsync("/api/v1/auth/player/register", null, Json(new { phone, countryCode = "+91" }));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(body["success"]!.GetValue<bool>(), body.ToJsonString());
        var code = await LatestCodeAsync(phone);
        // The status is dropped here because the success flag is asserted next, with the whole
        // body as the failure message.
        var (_, verified) = await PostAsync("/api/v1/auth/player/verify", null, Json(new { phone, code, countryCode = "+91", deviceType = "Desktop", gamecode = "Vantaro" }));
        Assert.True(verified["success"]!.GetValue<bool>(), verified.ToJsonString());
        return new Player(verified["playerId"]!.GetValue<string>(), verified["token"]!.GetValue<string>());
    }

    /// <summary>
    /// Takes the first inbox entry, so it relies on the service listing the newest code first.
    /// Escaping matters for the leading plus, which a query string would read as a space: +91 is
    /// sent as %2B91.
    /// </summary>
    public async Task<string> LatestCodeAsync(string phone)
    {
        var (_, inbox) = await GetAsync("/dev/inbox?phone=" + Uri.EscapeDataString(phone));
        return inbox["data"]![0]!["code"]!.GetValue<string>();
    }

    public async Task<JsonObject> ProfileAsync(Player player)
    {
        var (status, body) = await GetAsync("/api/v1/players/profile", player.Token);
        Assert.Equal(HttpStatusCode.OK, status);
        return body["data"]!.AsObject();
    }

    /// <summary>
    /// The key names any numeric field of the profile data; a missing one fails the test with an
    /// exception rather than reading as zero.
    /// </summary>
    public async Task<decimal> BalanceAsync(Player player, string key = "balance") => (await ProfileAsync(player))[key]!.GetValue<decimal>();

    /// <summary>
    /// Static, so it is shared by every TestService in the process, and incremented atomically so
    /// parallel tests get different numbers. The first call to NewPhone makes it 1, padded to eight
    /// digits: +919800000001.
    /// </summary>
    private static int phoneCounter;

    /// <summary>A fresh valid phone number per call.</summary>
    public static string NewPhone() => "+9198" + Interlocked.Increment(ref phoneCounter).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The id and bearer token returned by verify; requests made as this player need only the token.
/// </summary>
public sealed record Player(string Id, string Token);

/// <summary>Seats of live rooms, as the realtime half would report them.</summary>
public sealed class FakeRooms : IRoomMembership
{
    /// <summary>
    /// Maps a room and player pair to a tournament. It is concurrent because the test adds seats
    /// while the service may be reading them on request threads.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Room, string Player), string> seats = new();

    /// <summary>
    /// Seating the same player in the same room again replaces the tournament.
    /// </summary>
    public void Seat(string room, string player, string tournament) => seats[(room, player)] = tournament;

    /// <summary>
    /// Null means that this player was not seated in this room, even if seated in another.
    /// </summary>
    public string? TournamentOfSeat(string roomId, string playerId) => seats.TryGetValue((roomId, playerId), out var t) ? t : null;
}
