using Vantaro.Platform.Graphics;

namespace Vantaro.Chat;

/// <summary>A gift of the older tables' grid.</summary>
public sealed class GiftBox
{
    public string giftName = "";
    public int giftNo;
    public string giftId = "";
    public float price;
    public ITexture? giftSprite;
}
