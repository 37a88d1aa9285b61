namespace Vantaro.Server.Gifts;

/// <summary>
/// A priced gift from one player to another in a room. <paramref name="IntentKey"/> is the sender's
/// "idempotencyKey" for this one gift, when its client sends one (older clients do not).
/// </summary>
public sealed record GiftOrder(string SenderId, string RoomId, string TournamentId, string TargetId, Gift Gift, string? IntentKey = null);

public enum GiftChargeOutcome
{
    /// <summary>The price was taken now: the gift may fly.</summary>
    Charged,

    /// <summary>The same gift between the same players in this room was charged moments ago: this is that gift again, not a new one.</summary>
    Repeat,

    /// <summary>The sender's balance does not cover the price; nothing was taken.</summary>
    Unaffordable,
}

/// <summary>The outcome, and the sender's balance in taka after it.</summary>
public sealed record GiftCharge(GiftChargeOutcome Outcome, decimal Balance);

/// <summary>Takes a gift's price from its sender, once per gift.</summary>
public interface IGiftWallet
{
    Task<GiftCharge> ChargeAsync(GiftOrder order);
}
