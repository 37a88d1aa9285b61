/*
 * Requests a vibration of a given length and returns nothing.
 */
namespace Vantaro.Platform.Device;

/// <summary>Vibration feedback.</summary>
public interface IHaptics
{
    void Vibrate(int milliseconds);
}
