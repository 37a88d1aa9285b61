using System.Collections;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>A screen's message line: a text shown for a while, then emptied; a newer text replaces it and its timer.</summary>
public sealed class TimedMessage(Component owner, Func<Label?> label)
{
    private Routine? running;

    public void Show(string text, float seconds)
    {
        owner.StopRoutine(running);
        if (label() is not { IsDestroyed: false } target)
        {
            return;
        }

        // Emptied first, so the same text shown twice still reads as new.
        target.Text = "";
        target.Text = text;
        running = owner.StartRoutine(ClearAfter(target, seconds));
    }

    public void Clear()
    {
        owner.StopRoutine(running);
        running = null;
        if (label() is { IsDestroyed: false } target)
        {
            target.Text = "";
        }
    }

    private static IEnumerator ClearAfter(Label target, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!target.IsDestroyed)
        {
            target.Text = "";
        }
    }
}
