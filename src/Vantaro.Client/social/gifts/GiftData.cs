namespace Vantaro.Chat;

/// <summary>How a gift's picture is drawn.</summary>
public enum GiftArt
{
    Rose,
    Heart,
    Star,
    Cake,
    Balloon,
    Trophy,
    Crown,
    Diamond,
}

/// <summary>What an arrived gift does while it sits on the receiver's seat.</summary>
public enum GiftArrival
{
    Sway,
    Beat,
    Spin,
    Bounce,
    Float,
    Shine,
    Drop,
    Sparkle,
}

/// <summary>One gift of the catalogue: its name on the wire, its picture, its price in taka (0 is free) and its arrival.</summary>
public sealed record GiftData(string giftName, GiftArt icon, int price, GiftArrival animatorController);
