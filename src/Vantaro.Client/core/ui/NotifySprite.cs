using Vantaro.Platform.Graphics;

namespace Vantaro.UI;

/// <summary>The picture of a notify popup: a vector icon on a coloured disc.</summary>
public sealed record NotifySprite(IconKind Icon, Color Disc)
{
    public static NotifySprite Success { get; } = new(IconKind.Check, Palette.Success);

    public static NotifySprite Failure { get; } = new(IconKind.Cross, Palette.Danger);

    public static NotifySprite Warning { get; } = new(IconKind.Exclamation, Palette.Warning);
}
