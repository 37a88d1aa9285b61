using System.Numerics;

namespace Vantaro.Platform.UI;

/// <summary>What a layout group knows of one child: the size it wants, its share of spare room, and its current size.</summary>
public readonly record struct LayoutItem(Vector2 Preferred, Vector2 Flexible, Vector2 Current);
