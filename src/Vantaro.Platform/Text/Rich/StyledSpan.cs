using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Text.Rich;

/// <summary>A piece of text drawn in one colour and weight.</summary>
public readonly record struct StyledSpan(string Text, Color Color, bool Bold);
