using System.Collections;

namespace Vantaro.Platform.Core;

/// <summary>Steps every running routine once per frame, in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private readonly List<Routine> snapshot = [];

    public int Count => routines.Count;

    public Routine Start(Component? owner, IEnumerator body, IFrameClock clock, Action<string, Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        routines.Add(routine);

        // Like a call: the body runs at once up to its first wait.
        routine.Tick(clock, onError, firstStep: true);
        return routine;
    }

    public void Tick(IFrameClock clock, Action<string, Exception> onError)
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var routine in snapshot)
        {
            routine.Tick(clock, onError, firstStep: false);
        }

        routines.RemoveAll(r => !r.IsRunning);
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }
}
