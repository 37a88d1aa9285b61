using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Vantaro.Server.Hosting;

namespace Vantaro.Client.Tests.Support;

/// <summary>The game service on loopback with its own data folder, shared by a test class; tests use fresh players.</summary>
public class LocalServiceFixture : IAsyncLifetime
{
    private static int phoneCounter;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vantaro-client-tests", Guid.NewGuid().ToString("N"));
    private HttpClient? http;

    public LocalService Service { get; private set; } = null!;

    /// <summary>The service's clock: days that do not turn while a test runs.</summary>
    public TimeProvider Clock { get; } = new MiddayClock();

    public string BaseUrl => Service.BaseUrl;

    public async Task InitializeAsync()
    {
        Service = await LocalService.StartAsync(Configure(new ServerOptions { DataFolder = folder, LocalMode = true }), new HostOverrides { Clock = Clock });
        http = new HttpClient { BaseAddress = new Uri(Service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>Lets a fixture tune the service (a shorter countdown, say).</summary>
    protected virtual ServerOptions Configure(ServerOptions options) => options;

    public async Task DisposeAsync()
    {
        http?.Dispose();
        await Service.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Signs a fresh phone number in with the one-time code from the service's developer inbox; the token.</summary>
    public Task<string> SignInNewPlayerAsync() => SignInNewPlayerAsync(http!);

    /// <summary>The same against any local-mode service the client talks to.</summary>
    public static Task<string> SignInNewPlayerAsync(HttpClient client) =>
        SignInAsync(client, "+8801" + Interlocked.Increment(ref phoneCounter).ToString("D9", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Signs the phone number in (again, for a number already known: a second device).</summary>
    public static async Task<string> SignInAsync(HttpClient client, string phone)
    {
        using var register = await client.PostAsJsonAsync("/api/v1/auth/player/register", new { phone, countryCode = "+880" });
        register.EnsureSuccessStatusCode();
        var inbox = JsonNode.Parse(await client.GetStringAsync("/dev/inbox?phone=" + Uri.EscapeDataString(phone)))!;
        var code = inbox["data"]![0]!["code"]!.GetValue<string>();
        using var verify = await client.PostAsJsonAsync("/api/v1/auth/player/verify", new { phone, code, countryCode = "+880", deviceType = "Desktop" });
        var verified = JsonNode.Parse(await verify.Content.ReadAsStringAsync())!;
        Assert.True(verified["success"]!.GetValue<bool>(), verified.ToJsonString());
        return verified["token"]!.GetValue<string>();
    }
}
