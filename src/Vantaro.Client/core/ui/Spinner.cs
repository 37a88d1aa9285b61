using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>Turns its object steadily on real time, so it keeps turning while the game clock is stopped.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 240f;

    protected override void Update() =>
        Transform.LocalRotation = (Transform.LocalRotation + (DegreesPerSecond * Host.Clock.UnscaledDeltaTime)) % 360f;
}
