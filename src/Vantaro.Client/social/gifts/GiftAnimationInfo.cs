using Vantaro.Platform.Core;

namespace Vantaro.Chat;

/// <summary>One queued flight: which gift, from which seat to which (visual indices), and whether this player sent it.</summary>
public sealed record GiftAnimationInfo(int GiftIndex, int FromIndex, int ToIndex, bool IsLocal)
{
    /// <summary>The merge key: the same gift between the same seats within the window flies once.</summary>
    public string Key => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}_{2}", FromIndex, ToIndex, GiftIndex);
}

/// <summary>A gift key seen within the last few seconds, and the routine that forgets it.</summary>
public sealed class GiftCounter(int giftIndex, float lastSentTime)
{
    public int GiftIndex { get; } = giftIndex;

    public int Count { get; set; } = 1;

    public float LastSentTime { get; set; } = lastSentTime;

    public Routine? Expiry { get; set; }
}
