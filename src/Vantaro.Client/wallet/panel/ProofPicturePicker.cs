using Vantaro.Core;
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;

namespace Vantaro.UI;

/// <summary>The picture chooser the proof screens ask: the run's one picker, or a test's own.</summary>
public static class ProofPicturePicker
{
    /// <summary>Set by tests to hand out a scripted picker; null for the run's.</summary>
    public static Func<GameHost, IImagePicker>? Override { get; set; }

    public static IImagePicker For(GameHost host) => Override?.Invoke(host) ?? ClientRuntime.ImagePicker;
}
