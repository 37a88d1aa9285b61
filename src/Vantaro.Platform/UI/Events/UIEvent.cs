namespace Vantaro.Platform.UI;

/// <summary>
/// A listener list like a button's click event. Listeners run in the order they were added; one that
/// throws is reported and does not stop the others, so a faulty screen handler cannot break a control.
/// Removing or adding a listener while the event runs takes effect on the next invoke.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                UIEventErrors.Report(ex);
            }
        }
    }
}

/// <summary>A listener list carrying one value (a text field's text, a toggle's state, a scroll position).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                UIEventErrors.Report(ex);
            }
        }
    }
}

/// <summary>
/// Where listener failures go: the log (whose lines are masked) unless a handler is set. The exception's text
/// can hold whatever the listener was handling, so it never goes to the console raw.
/// </summary>
public static class UIEventErrors
{
    public const string LogPrefix = "UI listener failed: ";

    public static Action<Exception>? Handler { get; set; }

    internal static void Report(Exception ex)
    {
        var handler = Handler;
        if (handler is not null)
        {
            handler(ex);
        }
        else
        {
            Vantaro.Platform.Logging.Log.Error(LogPrefix, ex.ToString());
        }
    }
}
