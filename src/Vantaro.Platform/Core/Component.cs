using System.Collections;

namespace Vantaro.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle: <see cref="Awake"/> once, the first time the
/// object is active in the hierarchy; <see cref="OnEnable"/> each time it becomes active and enabled;
/// <see cref="Start"/> once, before its first <see cref="Update"/>; <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while active and enabled; <see cref="OnDisable"/> when hidden or disabled;
/// <see cref="OnDestroy"/> at the end of the frame it was destroyed in (only if it had woken).
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("Component is not attached; create it with AddComponent.");

    public RectTransform Transform => Owner.Transform;

    public GameHost Host => Owner.Host;

    /// <summary>Disabling calls OnDisable and stops its routines; enabling calls OnEnable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner is { ActiveInHierarchy: true, IsDestroyed: false })
            {
                if (value)
                {
                    Host.Lifecycle.Enable(this);
                }
                else
                {
                    Host.Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and its OnEnable has run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the owning object has been destroyed (or is destroyed at the end of this frame).</summary>
    public bool IsDestroyed => owner?.IsDestroyed ?? false;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>OnEnable ran and OnDisable has not: it takes part in Update and LateUpdate.</summary>
    internal bool IsLive { get; set; }

    internal void Attach(SceneObject target) => owner = target;

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void RunOnApplicationQuit() => OnApplicationQuit();

    public T? GetComponent<T>() => Owner.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; the first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!enabled || owner is null || !owner.ActiveInHierarchy)
        {
            // Like the engine model: a hidden component cannot start routines (Awake may); hand back a finished one.
            Host.ReportError($"StartRoutine on inactive {GetType().Name} of \"{Owner.Name}\"", new InvalidOperationException("Routine not started: component is inactive."));
            return Host.Lifecycle.FinishedRoutine();
        }

        return Host.Lifecycle.StartRoutine(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        routine?.Stop();
    }

    public void StopAllRoutines()
    {
        if (owner is not null)
        {
            Host.Lifecycle.StopRoutines(this);
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }
}
