/*
 * Checks how GameConstants derives service addresses from one configured base URL, and which
 * inputs Configure refuses. The addresses are static state, so a test calls Configure first when
 * it needs a known host, and Dispose puts the default base back after each test. The collection
 * keeps these tests from running beside others that read the same addresses. Tests that leave the
 * host open compare the end of an address only.
 */
using Vantaro.Constants;

namespace Vantaro.Client.Tests.Core.Api;

/// <summary>
/// Reconfiguring the static addresses while another collection is running would change the host
/// under its requests, so this collection is kept out of parallel runs.
/// </summary>
[CollectionDefinition(nameof(GameConstantsState), DisableParallelization = true)]
public sealed class GameConstantsState;

[Collection(nameof(GameConstantsState))]
public sealed class GameConstantsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test and disposes it afterwards, so this reset also runs
    /// when an assertion has failed.
    /// </summary>
    public void Dispose() => GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);

    [Fact]
    public void Endpoints_follow_the_configured_base_url_without_a_trailing_slash()
    {
        // The base ends in a slash here; it must be trimmed once, or the joined addresses below
        // would contain a double slash. Passing error as the message shows the reason if Configure
        // refuses.
        Assert.True(GameConstants.Configure("https://api.example.test/", null, "https://geo.example.test", out var error), error);

        Assert.Equal("https://api.example.test", GameConstants.MainURL);
        Assert.Equal("https://api.example.test/api/v1/players/profile", GameConstants.GetPlayerProfile);
        Assert.Equal(GameConstants.GetPlayerProfile, GameConstants.PostPlayerProfile);
        Assert.Equal("https://api.example.test/api/v1/auth/maintanance", GameConstants.GetMaintenance);
        Assert.Equal("https://api.example.test/assets/img/logo/profile_default.jpg", GameConstants.DefaultProfileUrl);
        Assert.Equal("https://api.example.test/assets/img/profile-picture/", GameConstants.BotProfileURL);
        // With no socket URL given, the address comes from the base: https becomes wss, and the
        // host is kept.
        Assert.Equal("wss://api.example.test/socket.io/?EIO=3&transport=websocket", GameConstants.SocketURL);
        Assert.Equal("https://geo.example.test/data/reverse-geocode-client", GameConstants.GeoLocationURl);
    }

    [Fact]
    public void Plain_http_base_derives_a_plain_websocket_url_with_the_port()
    {
        Assert.True(GameConstants.Configure("http://127.0.0.1:5123", null, null, out _));
        // The http scheme maps to ws, and the explicit port 5123 has to survive the derivation.
        Assert.Equal("ws://127.0.0.1:5123/socket.io/?EIO=3&transport=websocket", GameConstants.SocketURL);
        Assert.Equal("", GameConstants.GeoLocationURl);
    }

    [Theory]
    [InlineData("")]
    [InlineData("api.example.test")]
    [InlineData("ftp://api.example.test")]
    [InlineData("https://api.example.test/?x=1")]
    public void Invalid_base_url_is_refused_and_changes_nothing(string url)
    {
        // A known good base goes in first, so the last assertion can show that a refused call
        // leaves the earlier address in place.
        Assert.True(GameConstants.Configure("https://kept.example.test", null, null, out _));

        Assert.False(GameConstants.Configure(url, null, null, out var error));
        Assert.NotEmpty(error);
        Assert.Equal("https://kept.example.test", GameConstants.MainURL);
    }

    [Fact]
    public void Invalid_socket_url_is_refused()
    {
        // The base is valid here, so the refusal comes from the socket URL, whose scheme must be a
        // WebSocket one; the error has to name ws.
        Assert.False(GameConstants.Configure("https://api.example.test", "https://not-a-socket", null, out var error));
        Assert.Contains("ws", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Leaderboards_share_paths_as_the_service_defines_them()
    {
        Assert.EndsWith("/api/v1/players/winnertop/daily", GameConstants.GetWeeklyLeaderBoard, StringComparison.Ordinal);
        // Monthly and all-time resolve to the same address, so code that tells the two boards
        // apart cannot do so by URL.
        Assert.Equal(GameConstants.GetMonthlyLeaderBoard, GameConstants.GetAllTimeLeaderBoard);
    }

    [Fact]
    public void Query_values_cannot_add_parameters()
    {
        // Unescaped, this search text would end at the ampersand and add an admin parameter.
        // Escaping turns the space into %20, & into %26 and = into %3D, so it stays one value.
        var url = GameConstants.PlayersListUrl(2, 20, "a b&admin=1");
        Assert.EndsWith("/api/v1/players/list?page=2&limit=20&search=a%20b%26admin%3D1", url, StringComparison.Ordinal);

        var byPhone = GameConstants.GetByPhoneUrl("123&x=y", "dev 1");
        Assert.EndsWith("/api/v1/auth/getbyphone?phone=123%26x%3Dy&deviceToken=dev%201", byPhone, StringComparison.Ordinal);
        Assert.EndsWith("/api/v1/transactions/player?page=1&pageSize=10", GameConstants.TransactionsUrl(1, 10), StringComparison.Ordinal);
    }

    [Fact]
    public void Preference_defaults_follow_the_profile_picture_chain()
    {
        Assert.True(GameConstants.Configure("https://api.example.test", null, null, out _));
        Assert.Equal("https://api.example.test/assets/img/logo/profile_default.jpg", PreferenceDefaults.ProfileUrl);
        // A picture that is given wins over the default address asserted above it.
        Assert.Equal("custom", PreferenceDefaults.SelectedProfileUrl("custom"));
        Assert.Equal("N", PreferenceDefaults.LoginValue);
        Assert.Equal(0, PreferenceDefaults.Vibration);
        Assert.Equal(1, PreferenceDefaults.SoundOn);
    }
}
