using System.Globalization;
using System.Text.RegularExpressions;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.Helpers;

/// <summary>Counting numbers for money and score displays.</summary>
public static partial class AnimationHelper
{
    /// <summary>
    /// Counts the label from <paramref name="currentValue"/> to <paramref name="targetValue"/> with a quadratic
    /// ease-out, writing two decimals on every step. Several counts on one label are not cancelled against each other.
    /// </summary>
    public static Tween? StartNumberAnimation(Label? textComponent, float currentValue, float targetValue, float duration)
    {
        if (textComponent is null || textComponent.IsDestroyed)
        {
            return null;
        }

        var label = textComponent;
        return label.Host.Tweens
            .Number(currentValue, targetValue, duration, v =>
            {
                if (!label.IsDestroyed)
                {
                    label.Text = Format(v);
                }
            }, label)
            .SetEase(Ease.OutQuad);
    }

    public static string Format(float value) => value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>A shown amount back as a number: everything but digits, "." and "-" is dropped.</summary>
    public static float ParseCurrencyString(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        var cleaned = NotNumber().Replace(text, "");
        if (float.TryParse(cleaned, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return value;
        }

        Log.Warning("Invalid currency format: ", text);
        return 0f;
    }

    [GeneratedRegex("[^0-9.-]")]
    private static partial Regex NotNumber();
}
