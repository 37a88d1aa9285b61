using System.Globalization;

namespace Vantaro.Managers;

/// <summary>
/// Orders dotted version texts by their numbers, so "1.0" and "1.0.0" are the same version and "1.10" is
/// newer than "1.9". A pre-release or build suffix ("-beta", "+abc") is not part of the comparison.
/// </summary>
public static class AppVersionOrder
{
    /// <summary>The numbers of a version text, or null when it is not one ("", "abc", "1..2").</summary>
    public static int[]? Parse(string? text)
    {
        var core = (text ?? "").Trim();
        var cut = core.IndexOfAny(['-', '+']);
        if (cut >= 0)
        {
            core = core[..cut];
        }

        if (core.StartsWith('v') || core.StartsWith('V'))
        {
            core = core[1..];
        }

        var parts = core.Split('.');
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return null;
            }
        }

        return numbers;
    }

    /// <summary>Negative when a is older than b, 0 when equal, positive when newer; missing places count as 0.</summary>
    public static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var difference = (i < a.Length ? a[i] : 0).CompareTo(i < b.Length ? b[i] : 0);
            if (difference != 0)
            {
                return difference;
            }
        }

        return 0;
    }

    /// <summary>
    /// True only when both texts are versions and the app's is older than the required one. A text that is
    /// no version cannot prove the app old, so it does not lock the player out.
    /// </summary>
    public static bool IsOlder(string? own, string? required) =>
        Parse(own) is { } a && Parse(required) is { } b && Compare(a, b) < 0;
}
