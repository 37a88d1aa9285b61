using Vantaro.Core;
using Vantaro.Platform.Core;

namespace Vantaro.Generics;

/// <summary>
/// Base of the long-lived services: one instance per type, reached through <see cref="Instance"/>.
/// The first instance created wins; a later one destroys its own object at once. Reading
/// <see cref="Instance"/> with the slot empty finds a live one in the loaded scenes, or makes a new object
/// named "(singleton) TypeName".
/// </summary>
public abstract class GenericSingleton<T> : Component
    where T : GenericSingleton<T>, new()
{
    private static T? instance;

    /// <summary>The instance, found or created on first use.</summary>
    public static T Instance
    {
        get
        {
            if (Live(instance) is { } held)
            {
                return held;
            }

            var host = ClientRuntime.Host;
            foreach (var found in host.FindObjectsByType<T>())
            {
                if (!found.IsDestroyed && !found.IsDuplicate)
                {
                    instance = found;
                    return found;
                }
            }

            var made = host.CreateObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "(singleton) {0}", typeof(T).Name))
                .AddComponent<T>();
            instance ??= made;
            return made;
        }
    }

    /// <summary>The instance when one is alive; never creates one.</summary>
    public static T? Current => Live(instance);

    /// <summary>True when this object lost the race for the slot and is being destroyed.</summary>
    public bool IsDuplicate { get; private set; }

    protected sealed override void Awake()
    {
        if (Live(instance) is { } held && !ReferenceEquals(held, this))
        {
            IsDuplicate = true;
            Owner.Destroy();
            return;
        }

        instance = (T)this;
        SingletonAwake();
    }

    protected sealed override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        if (!IsDuplicate)
        {
            SingletonDestroy();
        }
    }

    /// <summary>The derived service's creation step; runs only for the instance that holds the slot.</summary>
    protected virtual void SingletonAwake()
    {
    }

    protected virtual void SingletonDestroy()
    {
    }

    /// <summary>Keeps the object (moved to the scene root, where the mark applies) across scene changes.</summary>
    protected void SurviveSceneChanges()
    {
        if (Owner.Parent is not null)
        {
            Owner.SetParent(null);
        }

        Owner.DontDestroyOnLoad = true;
    }

    // A slot left from another host (an earlier test) or a destroyed object counts as empty.
    private static T? Live(T? candidate) =>
        candidate is not null && !candidate.IsDestroyed
        && (!ClientRuntime.IsInstalled || ReferenceEquals(candidate.Host, ClientRuntime.Host))
            ? candidate
            : null;
}
