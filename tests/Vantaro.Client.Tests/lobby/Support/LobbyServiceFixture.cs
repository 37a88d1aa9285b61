using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Vantaro.Server.Hosting;

namespace Vantaro.Client.Tests.lobby.Support;

/// <summary>The game service on loopback with a short room countdown, so a whole wait fits in a test.</summary>
public sealed class LobbyServiceFixture : IAsyncLifetime
{
    public const int CountdownSeconds = 5;
    private static int phoneCounter;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vantaro-lobby-tests", Guid.NewGuid().ToString("N"));
    private HttpClient? http;

    public LocalService Service { get; private set; } = null!;

    public string BaseUrl => Service.BaseUrl;

    public async Task InitializeAsync()
    {
        Service = await LocalService.StartAsync(new ServerOptions { DataFolder = folder, LocalMode = true, CountdownSeconds = CountdownSeconds });
        http = new HttpClient { BaseAddress = new Uri(Service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
    }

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

    /// <summary>Signs a fresh phone number in with the code from the developer inbox; the token.</summary>
    public async Task<string> SignInNewPlayerAsync()
    {
        var phone = "+8802" + Interlocked.Increment(ref phoneCounter).ToString("D9", System.Globalization.CultureInfo.InvariantCulture);
        using var register = await http!.PostAsJsonAsync("/api/v1/auth/player/register", new { phone, countryCode = "+880" });
        register.EnsureSuccessStatusCode();
        var inbox = JsonNode.Parse(await http!.GetStringAsync("/dev/inbox?phone=" + Uri.EscapeDataString(phone)))!;
        var code = inbox["data"]![0]!["code"]!.GetValue<string>();
        using var verify = await http!.PostAsJsonAsync("/api/v1/auth/player/verify", new { phone, code, countryCode = "+880", deviceType = "Desktop" });
        var verified = JsonNode.Parse(await verify.Content.ReadAsStringAsync())!;
        Assert.True(verified["success"]!.GetValue<bool>(), verified.ToJsonString());
        return verified["token"]!.GetValue<string>();
    }
}
