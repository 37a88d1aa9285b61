namespace Vantaro.Chat;

/// <summary>The gifts' names as Bangla players read them; the wire keeps the English name.</summary>
public static class GiftNames
{
    public static string Bangla(string giftName) => giftName switch
    {
        "Rose" => "গোলাপ",
        "Heart" => "হৃদয়",
        "Star" => "তারা",
        "Cake" => "কেক",
        "Balloon" => "বেলুন",
        "Trophy" => "ট্রফি",
        "Crown" => "মুকুট",
        "Diamond" => "হীরা",
        _ => giftName,
    };
}
