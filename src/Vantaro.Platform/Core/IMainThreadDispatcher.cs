namespace Vantaro.Platform.Core;

/// <summary>Hands work from any thread to the main thread; posted actions run at the start of the next frame, in order.</summary>
public interface IMainThreadDispatcher
{
    void Post(Action action);
}
