/*
 * Starts the service with one hand-made module and checks that its endpoint answers and that its
 * IRoomMembership is the one resolved. ProbeModule plays both parts, registering itself as the
 * membership service.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Hosting;

public sealed class ModuleTests
{
    private sealed class ProbeModule : IServiceModule, IRoomMembership
    {
        /// <summary>
        /// A single resolve returns the last registration, and a default added with TryAdd yields
        /// to an earlier one, so the outcome depends on how and when the core registers its own.
        /// </summary>
        public void ConfigureServices(IServiceCollection services, ServerOptions options) => services.AddSingleton<IRoomMembership>(this);

        public void MapEndpoints(WebApplication app) => app.MapGet("/probe", () => Results.Text("module"));

        public string? TournamentOfSeat(string roomId, string playerId) => "t-probe";
    }

    [Fact]
    public async Task A_module_adds_endpoints_and_replaces_core_defaults()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-tests", Guid.NewGuid().ToString("N"));
        await using (var service = await LocalService.StartAsync(new ServerOptions { DataFolder = folder, SeedContent = false },
                         new HostOverrides { DiscoverModules = false, Modules = [new ProbeModule()] }))
        {
            Assert.StartsWith("http://127.0.0.1:", service.BaseUrl);
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
            Assert.Equal("module", await http.GetStringAsync("/probe"));
            Assert.Equal("t-probe", service.Services.GetRequiredService<IRoomMembership>().TournamentOfSeat("r", "p"));
            using var noSeed = await http.GetAsync("/assets/img/logo/profile_default.jpg");
            Assert.Equal(HttpStatusCode.OK, noSeed.StatusCode); // pictures are drawn even without seed content
        }
        // Runs after the block has disposed the service, since on Windows files still open would
        // make the delete fail.
        Directory.Delete(folder, recursive: true);
    }
}
