using System.Collections;
using System.Numerics;
using Vantaro.Platform.Input;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Core;

/// <summary>
/// Owns the scene and runs frames. One frame: canvas size → dispatcher drain → scene swap → input → clock → Start/Update →
/// routines → tweens → LateUpdate → layout → draw → deferred destroys. Window and headless hosts derive from
/// it and differ only in where input, time and pixels come from.
/// </summary>
public abstract class GameHost
{
    private readonly FrameClock clock = new();
    private readonly MainThreadDispatcher dispatcher = new();
    private readonly PointerRouter router;
    private readonly DrawPass drawPass;
    private IKeyboardFocus? focus;
    private Vector2? pendingCanvasSize;

    protected GameHost(IInput input, IRenderer renderer, ITextRasterizer text, Vector2? canvasSize = null)
    {
        Input = input ?? throw new ArgumentNullException(nameof(input));
        Renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        Text = text ?? throw new ArgumentNullException(nameof(text));
        CanvasSize = canvasSize ?? DesignCanvasSize;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
        router = new PointerRouter(this);
        Navigation = new FocusNavigator(this);
        drawPass = new DrawPass(this);
    }

    /// <summary>The portrait design canvas every layout is made for (and the default canvas).</summary>
    public static Vector2 DesignCanvasSize { get; } = new(1080f, 1920f);

    /// <summary>The smallest landscape canvas; a wider or taller window grows one side of it.</summary>
    public static Vector2 LandscapeCanvasSize { get; } = new(1920f, 1080f);

    public IFrameClock Clock => clock;

    public IInput Input { get; }

    public IRenderer Renderer { get; }

    public ITextRasterizer Text { get; }

    public SceneManager Scenes { get; }

    public TweenManager Tweens { get; }

    /// <summary>Tab, Shift+Tab and Enter among the UI controls, and the focus ring.</summary>
    public FocusNavigator Navigation { get; }

    public IMainThreadDispatcher Dispatcher => dispatcher;

    /// <summary>The canvas root objects are laid out in; it changes only at the start of a frame (<see cref="SetCanvasSize"/>).</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>The canvas is wider than tall.</summary>
    public bool IsLandscape => CanvasSize.X > CanvasSize.Y;

    public CanvasShape Shape => IsLandscape ? CanvasShape.Landscape : CanvasShape.Portrait;

    /// <summary>Raised on the main thread at the start of the frame the canvas took a new size in, before input and Update.</summary>
    public event Action<Vector2>? CanvasResized;

    /// <summary>Longest frame the clock will account for; a stall (debugger, window drag) does not make time jump.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    /// <summary>Pointer travel in canvas pixels before a press turns into a drag.</summary>
    public float DragThreshold
    {
        get => router.DragThreshold;
        set => router.DragThreshold = value;
    }

    /// <summary>The component taking typed text; a press elsewhere clears it.</summary>
    public IKeyboardFocus? Focus
    {
        get => focus;
        set
        {
            if (ReferenceEquals(focus, value))
            {
                return;
            }

            var old = focus;
            focus = value;
            Guard("focus lost", () => old?.OnFocusLost());
            Guard("focus gained", () => value?.OnFocusGained());
        }
    }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public bool QuitRequested { get; private set; }

    public bool InFrame { get; private set; }

    public event Action<bool>? FocusChanged;

    /// <summary>Raised for every exception caught at a component boundary; when nobody listens it goes to stderr.</summary>
    public event Action<string, Exception>? Error;

    internal List<SceneObject> Roots { get; } = [];

    internal Lifecycle Lifecycle { get; }

    internal PointerRouter Router => router;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parent is not null && parent.Host != this)
        {
            throw new ArgumentException("Parent belongs to another host.", nameof(parent));
        }

        var obj = new SceneObject(this, name);
        if (parent is null)
        {
            Roots.Add(obj);
        }
        else
        {
            obj.SetParent(parent);
        }

        return obj;
    }

    /// <summary>Builds a fresh copy of a template under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Template template, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var made = template(parent);
        if (made.Parent != parent)
        {
            made.SetParent(parent);
        }

        return made;
    }

    /// <summary>Components of type T on active, live objects, in hierarchy order.</summary>
    public IEnumerable<T> FindObjectsByType<T>()
        where T : Component
    {
        var found = new List<T>();
        foreach (var root in Roots.ToArray())
        {
            Collect(root, found);
        }

        return found;

        static void Collect(SceneObject o, List<T> into)
        {
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                return;
            }

            foreach (var c in o.ComponentList)
            {
                if (c is T match)
                {
                    into.Add(match);
                }
            }

            foreach (var child in o.ChildList)
            {
                Collect(child, into);
            }
        }
    }

    public T? FindFirstObjectByType<T>()
        where T : Component => FindObjectsByType<T>().FirstOrDefault();

    /// <summary>An object by root name or "root/child/grandchild" path.</summary>
    public SceneObject? FindObject(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        foreach (var root in Roots)
        {
            if (root.Name == parts[0] && !root.IsDestroyed)
            {
                return parts.Length == 1 ? root : root.Find(parts[1]);
            }
        }

        return null;
    }

    /// <summary>The object pointer events would go to at a canvas point: the topmost raycast target there, or null.</summary>
    public SceneObject? RaycastAt(Vector2 canvasPoint) => router.Raycast(canvasPoint);

    /// <summary>A routine owned by the host itself: it runs until it ends or is stopped, whatever the scene.</summary>
    public Routine StartRoutine(IEnumerator routine) => Lifecycle.StartRoutine(null, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Asks for another canvas size. It is applied at the start of the next frame, so a frame is always laid
    /// out, routed and drawn in one size; the last request before that frame wins.
    /// </summary>
    public void SetCanvasSize(Vector2 size)
    {
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X < 1f || size.Y < 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The canvas needs a finite size of at least 1 × 1.");
        }

        pendingCanvasSize = size;
    }

    /// <summary>Runs one whole frame that took <paramref name="deltaSeconds"/> of real time.</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("RunFrame is not re-entrant.");
        }

        InFrame = true;
        try
        {
            ApplyCanvasSize();
            dispatcher.Drain(ReportError);
            Scenes.ProcessPending();

            Guard("input", Input.NewFrame);
            var delta = float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, MaxFrameDelta) : 0f;
            clock.Advance(delta);
            Guard("pointer routing", router.Route);
            Guard("keyboard navigation", Navigation.Route);

            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Lifecycle.RunRoutines();
            Tweens.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
            Lifecycle.RunLateUpdates();

            foreach (var root in Roots.ToArray())
            {
                LayoutPass.Run(root, includeInactiveRoot: false);
            }

            Guard("begin draw", OnBeginDraw);
            drawPass.Run();
            Guard("focus ring", () => Navigation.DrawRing(Renderer));
            Guard("end draw", OnEndDraw);
        }
        finally
        {
            Lifecycle.ProcessDestroys();
            InFrame = false;
        }
    }

    private void ApplyCanvasSize()
    {
        if (pendingCanvasSize is not { } size)
        {
            return;
        }

        pendingCanvasSize = null;
        if (size == CanvasSize)
        {
            return;
        }

        CanvasSize = size;
        if (CanvasResized is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList().Cast<Action<Vector2>>())
            {
                Guard("canvas resized", () => handler(size));
            }
        }
    }

    /// <summary>Backends call this when the window gains or loses focus.</summary>
    public void SetApplicationFocus(bool focused)
    {
        Lifecycle.Broadcast(c => c.RunOnApplicationFocus(focused), "OnApplicationFocus");
        Guard("focus event", () => FocusChanged?.Invoke(focused));
    }

    /// <summary>Asks the host's loop to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Ends the session: OnApplicationQuit everywhere, then everything is destroyed.</summary>
    public void Shutdown()
    {
        Lifecycle.Broadcast(c => c.RunOnApplicationQuit(), "OnApplicationQuit");
        Tweens.KillAll();
        foreach (var root in Roots.ToArray())
        {
            root.Destroy();
        }

        Lifecycle.ProcessDestroys();
    }

    public void ReportError(string context, Exception exception)
    {
        var handler = Error;
        if (handler is null)
        {
            Console.Error.WriteLine($"[engine] {context}: {exception}");
            return;
        }

        try
        {
            handler(context, exception);
        }
        catch (Exception)
        {
            Console.Error.WriteLine($"[engine] {context}: {exception}");
        }
    }

    /// <summary>Called just before the scene is drawn (a window host begins its frame here).</summary>
    protected virtual void OnBeginDraw()
    {
    }

    /// <summary>Called just after the scene is drawn (a window host presents here).</summary>
    protected virtual void OnEndDraw()
    {
    }

    internal void Guard(string context, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportError(context, ex);
        }
    }
}
