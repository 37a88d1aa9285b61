/*
 * Pairs the platform's key values with raylib's in one table, built once when the class is first
 * used, and separately tells which keys accept auto-repeat as a fresh press. Keys with no pair in
 * the table cannot be translated through it.
 */
using Vantaro.Platform.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Vantaro.Platform.Window;

/// <summary>Our keys to raylib's.</summary>
internal static class RaylibKeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> All = Build();

    /// <summary>Keys whose auto-repeat counts as a new press, so holding Backspace or an arrow keeps editing.</summary>
    public static bool Repeats(Key key) =>
        key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    private static List<(Key, KeyboardKey)> Build()
    {
        // These keys are paired by name, so neither enum's numeric order matters here.
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Enter, KeyboardKey.Enter),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Space, KeyboardKey.Space),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
        };

        // Adding an offset works only while both enums number their letters consecutively in the
        // same order; inserting a member between them would silently mispair keys.
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        // The same rule holds from Digit0 and Zero: i = 7 pairs the seventh value after each.
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        // Offsets 0 to 11 cover F1 to F12, bringing the table to 22 + 26 + 10 + 12 = 70 pairs.
        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return map;
    }
}
