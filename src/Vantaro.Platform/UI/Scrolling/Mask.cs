using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>Clips its object's children to the object's box (a scroll view's viewport); the pointer only hits inside it.</summary>
public sealed class Mask : Component, IClipper
{
}
