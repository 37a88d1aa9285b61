/*
 * Keeps a window placement as five integers in the preference store and rebuilds it from them.
 * Both directions go through the same key constants, so renaming one orphans the value already
 * saved under it.
 */
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;

namespace Vantaro.Core;

/// <summary>The window's last place and size, kept in the preferences between runs.</summary>
public static class WindowPlacementPreferences
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string MaximizedKey = "WindowMaximized";

    /// <summary>The remembered place, or null when none was kept (the window then fits the monitor).</summary>
    public static WindowPlacement? Read(IPreferenceStore preferences)
    {
        // The size alone decides whether a placement counts as kept; the position and maximized
        // keys are not checked.
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey))
        {
            return null;
        }

        var width = preferences.GetInt(WidthKey);
        var height = preferences.GetInt(HeightKey);
        // A stored width or height of zero or less is treated as if nothing was kept.
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        return new WindowPlacement(preferences.GetInt(XKey), preferences.GetInt(YKey), width, height, preferences.GetInt(MaximizedKey) == 1);
    }

    public static void Write(IPreferenceStore preferences, WindowPlacement? placement)
    {
        // A null placement writes nothing, so the values saved earlier stay in place.
        if (placement is not { } place)
        {
            return;
        }

        preferences.SetInt(XKey, place.X);
        preferences.SetInt(YKey, place.Y);
        preferences.SetInt(WidthKey, place.Width);
        preferences.SetInt(HeightKey, place.Height);
        preferences.SetInt(MaximizedKey, place.Maximized ? 1 : 0);
    }
}
