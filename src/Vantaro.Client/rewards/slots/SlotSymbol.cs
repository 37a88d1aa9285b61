namespace Vantaro.UI;

/// <summary>How a symbol looks; symbols are told apart by their picture.</summary>
public enum SymbolPicture
{
    Cherry,
    Lemon,
    Bell,
    Star,
    Diamond,
    Seven,
}

/// <summary>
/// One slot symbol: its picture, the coins three of them pay, and its weight when a win is forced (its
/// inverse is its weight on the spinning reels, so the likely forced wins are the rare sights).
/// </summary>
public sealed class SlotSymbol(string name, SymbolPicture sprite, int value, float winWeight)
{
    public string name = name;
    public SymbolPicture sprite = sprite;
    public int value = value;
    public float winWeight = winWeight;

    /// <summary>The machine's symbols: small prizes are the common wins, the seven the rare jackpot.</summary>
    public static List<SlotSymbol> Defaults() =>
    [
        new("Cherry", SymbolPicture.Cherry, 5, 4f),
        new("Lemon", SymbolPicture.Lemon, 10, 3f),
        new("Bell", SymbolPicture.Bell, 15, 2f),
        new("Star", SymbolPicture.Star, 20, 1.5f),
        new("Diamond", SymbolPicture.Diamond, 30, 1f),
        new("Seven", SymbolPicture.Seven, 50, 0.5f),
    ];
}
