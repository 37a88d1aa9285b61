namespace Vantaro.Chat;

/// <summary>
/// The gifts in the order every client and the service hold them: a gift travels as its position here,
/// and the service charges the price it knows for that position.
/// </summary>
public static class GiftCatalog
{
    public static IReadOnlyList<GiftData> Gifts { get; } =
    [
        new("Rose", GiftArt.Rose, 0, GiftArrival.Sway),
        new("Heart", GiftArt.Heart, 1, GiftArrival.Beat),
        new("Star", GiftArt.Star, 2, GiftArrival.Spin),
        new("Cake", GiftArt.Cake, 5, GiftArrival.Bounce),
        new("Balloon", GiftArt.Balloon, 10, GiftArrival.Float),
        new("Trophy", GiftArt.Trophy, 20, GiftArrival.Shine),
        new("Crown", GiftArt.Crown, 30, GiftArrival.Drop),
        new("Diamond", GiftArt.Diamond, 50, GiftArrival.Sparkle),
    ];
}
