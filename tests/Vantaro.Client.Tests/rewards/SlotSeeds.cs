using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Store;

namespace Vantaro.Client.Tests.rewards;

/// <summary>Slot history written into the local service's store, so its next draw is known.</summary>
internal static class SlotSeeds
{
    /// <summary>Three losing spins two days ago: the player's next spin wins (and today's allowance is untouched).</summary>
    public static Task LosingRunAsync(LocalService service, string token)
    {
        var player = service.Services.GetRequiredService<TokenService>().ResolveToken(token)!.PlayerId;
        var then = service.Services.GetRequiredService<TimeProvider>().GetUtcNow().AddDays(-2).ToUnixTimeMilliseconds();
        return service.Services.GetRequiredService<Database>().WriteAsync((c, t) =>
        {
            for (var i = 0; i < 3; i++)
            {
                c.Execute(t, "INSERT INTO slot_spins (spin_id, player_id, symbol, coins, created_at) VALUES ($id, $p, -1, 0, $at)",
                    ("$id", Guid.NewGuid().ToString("N")), ("$p", player), ("$at", then + i));
            }

            return 0;
        });
    }
}
