using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core;

/// <summary>Anything with an opacity (pictures, labels, canvas groups): what fades animate.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Anything with a tint colour: what colour tweens animate.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>Anything showing a text (labels): what text reveals write into.</summary>
public interface IHasText
{
    string Text { get; set; }
}
