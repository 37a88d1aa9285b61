namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// One changeable fact of the match. Setting the value it already holds tells nobody; a view binds with
/// "call me now too" so it shows the current value and every later one, and unbinds when it goes.
/// </summary>
public sealed class Cell<T>(T initial)
{
    private T value = initial;

    public event Action<T>? Changed;

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value))
            {
                return;
            }

            this.value = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Calls <paramref name="handler"/> on every change, and at once when <paramref name="now"/> is set.</summary>
    public Action Bind(Action<T> handler, bool now = true)
    {
        Changed += handler;
        if (now)
        {
            handler(value);
        }

        return () => Changed -= handler;
    }

    public override string ToString() => value?.ToString() ?? "";
}
