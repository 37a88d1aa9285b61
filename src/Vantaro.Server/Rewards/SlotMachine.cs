using System.Data.Common;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Rewards;

/// <summary>One symbol of the machine: its place in the client's list (the wire's "slotSymbol"), the coins three pay, its weight in a win.</summary>
public sealed record SlotSymbol(int Index, string Name, int Coins, double WinWeight);

/// <summary>What a spin came to: the symbol on the whole pay line (-1 for a losing line) and the coins paid, or the refusal.</summary>
public sealed record SlotSpin(int Symbol, long Paisa, int SpinsLeft, LedgerResult Result);

/// <summary>
/// The slot machine as the service plays it: the service draws every spin and pays a win into the bonus
/// bucket in the same write, so the client only shows what was drawn and can name no amount of its own. A
/// spin wins when it is the fourth after the last win, or by a one-in-ten chance; the symbol of a win is
/// drawn by its weight (small prizes are the common wins). <see cref="ServerOptions.SlotSpinsPerDay"/>
/// spins per 24 hours; the coins never exceed <see cref="ServerOptions.SlotMaxReward"/>.
/// </summary>
public sealed class SlotMachine(Ledger ledger, IRandomSource random, TimeProvider clock, ServerOptions options)
{
    public const int LossesBeforeForcedWin = 3;
    public const int LuckyChancePercent = 10;
    public const string Note = "Slot Reward";
    public const string LogType = "slot";
    public const string NoSpinsLeft = "No slot spins left today";

    /// <summary>The machine's symbols, in the client's order.</summary>
    public static IReadOnlyList<SlotSymbol> Symbols { get; } =
    [
        new(0, "Cherry", 5, 4),
        new(1, "Lemon", 10, 3),
        new(2, "Bell", 15, 2),
        new(3, "Star", 20, 1.5),
        new(4, "Diamond", 30, 1),
        new(5, "Seven", 50, 0.5),
    ];

    /// <summary>Draws and records one spin of <paramref name="playerId"/>, paying a win, inside the caller's write.</summary>
    public SlotSpin Spin(DbConnection c, DbTransaction t, string playerId)
    {
        var now = clock.GetUtcNow();
        var since = (now - TimeSpan.FromDays(1)).ToStored();
        var today = c.Scalar<long>(t, "SELECT COUNT(*) FROM slot_spins WHERE player_id = $p AND created_at > $since", ("$p", playerId), ("$since", since));
        if (today >= options.SlotSpinsPerDay)
            return new SlotSpin(-1, 0, 0, LedgerResult.Refused(NoSpinsLeft, Ledger.Balance(c, t, playerId)));

        var losses = c.Scalar<long>(t,
            "SELECT COUNT(*) FROM slot_spins WHERE player_id = $p AND seq > COALESCE((SELECT MAX(seq) FROM slot_spins WHERE player_id = $p AND symbol >= 0), 0)",
            ("$p", playerId));
        var symbol = Draw(losses, random);
        var paisa = symbol is null ? 0 : Math.Min(symbol.Coins * 100L, Money.ToPaisa(options.SlotMaxReward));
        var id = random.NewId();
        c.Execute(t, "INSERT INTO slot_spins (player_id, spin_id, symbol, coins, created_at) VALUES ($p, $id, $s, $a, $now)",
            ("$p", playerId), ("$id", id), ("$s", symbol?.Index ?? -1), ("$a", paisa), ("$now", now.ToStored()));
        var left = (int)Math.Max(0, options.SlotSpinsPerDay - today - 1);
        var result = paisa > 0
            ? ledger.Credit(c, t, playerId, "slot:" + id, Bucket.Bonus, paisa, Note, LogType)
            : new LedgerResult(true, null, Ledger.Balance(c, t, playerId));
        return new SlotSpin(symbol?.Index ?? -1, paisa, left, result);
    }

    /// <summary>The winning symbol of a spin after <paramref name="losses"/> losing ones, or null for a loss.</summary>
    public static SlotSymbol? Draw(long losses, IRandomSource random)
    {
        var forced = losses >= LossesBeforeForcedWin || random.NextInt(100) < LuckyChancePercent;
        if (!forced) return null;
        // Smallest weight first, as the machine always listed them: a draw walks the running sum.
        var sorted = Symbols.OrderBy(s => s.WinWeight).ToList();
        var target = sorted.Sum(s => s.WinWeight) * random.NextInt(1_000_000) / 1_000_000d;
        var running = 0d;
        foreach (var s in sorted)
        {
            running += s.WinWeight;
            if (target < running) return s;
        }
        return sorted[^1];
    }
}
