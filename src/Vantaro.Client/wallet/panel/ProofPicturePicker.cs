using Vantaro.Core;
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;

namespace Vantaro.UI;

/// <summary>The picture chooser the proof screens ask: the platform's picker on the running host, or a test's own.</summary>
public static class ProofPicturePicker
{
    private static (GameHost Host, IImagePicker Picker)? current;

    /// <summary>Set by tests to hand out a scripted picker; null for the platform's.</summary>
    public static Func<GameHost, IImagePicker>? Override { get; set; }

    public static IImagePicker For(GameHost host)
    {
        if (Override is { } made)
        {
            return made(host);
        }

        if (current is not { } known || !ReferenceEquals(known.Host, host))
        {
            current = (host, new ImagePicker(host, ClientRuntime.Services.Preferences));
        }

        return current.Value.Picker;
    }
}
