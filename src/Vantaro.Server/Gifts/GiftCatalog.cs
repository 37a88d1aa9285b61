namespace Vantaro.Server.Gifts;

/// <summary>One gift: its place in the catalogue (the "giftIndex" on the wire), its name and its price in whole taka.</summary>
public sealed record Gift(int Index, string Name, int Price);

/// <summary>
/// The gifts a player can send in a match. The service owns the prices; clients list the same gifts in the
/// same order, since a gift travels as its index.
/// </summary>
public static class GiftCatalog
{
    public static IReadOnlyList<Gift> Gifts { get; } =
    [
        new(0, "Rose", 0),
        new(1, "Heart", 1),
        new(2, "Star", 2),
        new(3, "Cake", 5),
        new(4, "Balloon", 10),
        new(5, "Trophy", 20),
        new(6, "Crown", 30),
        new(7, "Diamond", 50),
    ];

    public static Gift? Find(int index) => index >= 0 && index < Gifts.Count ? Gifts[index] : null;
}
