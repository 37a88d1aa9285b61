namespace Vantaro.Platform.Core;

/// <summary>
/// A node of the scene: a name, a place in the hierarchy, a <see cref="RectTransform"/> and components.
/// Created with <see cref="GameHost.CreateObject"/>; objects without a parent sit at the root of the active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new RectTransform(this);
    }

    public string Name { get; set; }

    public GameHost Host { get; }

    public RectTransform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyedForGood;
        }
    }

    /// <summary>True from the moment <see cref="Destroy"/> is called; the object goes away at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Removed from the scene (after the end of the frame it was destroyed in).</summary>
    internal bool IsDestroyedForGood { get; private set; }

    /// <summary>Survives scene changes (meaningful on a root object; children go with their root).</summary>
    public bool DontDestroyOnLoad { get; set; }

    public int SiblingIndex => Parent is null ? Host.Roots.IndexOf(this) : Parent.children.IndexOf(this);

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyedForGood)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            if (nowActive)
            {
                Host.Lifecycle.Activate(this);
            }
            else
            {
                Host.Lifecycle.Deactivate(this);
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        ObjectDisposedException.ThrowIf(IsDestroyedForGood, this);
        var component = new T();
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy)
        {
            Host.Lifecycle.Wake(component);
        }

        return component;
    }

    public T? GetComponent<T>()
    {
        if (Transform is T t)
        {
            return t;
        }

        foreach (var c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return default;
    }

    public IEnumerable<T> GetComponents<T>()
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T match)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>The first match on this object or below it (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return default;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return default;
    }

    /// <summary>All matches on this object and below it, in hierarchy order.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy)
        {
            Collect(this, list, includeInactive);
        }

        return list;

        static void Collect(SceneObject o, List<T> into, bool includeInactive)
        {
            if (o.Transform is T t)
            {
                into.Add(t);
            }

            foreach (var c in o.components)
            {
                if (c is T match)
                {
                    into.Add(match);
                }
            }

            foreach (var child in o.children)
            {
                if (includeInactive || child.activeSelf)
                {
                    Collect(child, into, includeInactive);
                }
            }
        }
    }

    /// <summary>The nearest match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return default;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null = scene root), as its last child.
    /// With <paramref name="worldPositionStays"/> the pivot keeps its canvas position.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = false)
    {
        if (parent == Parent || IsDestroyedForGood)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant \"{parent!.Name}\".");
            }
        }

        if (parent is not null && parent.Host != Host)
        {
            throw new InvalidOperationException("Objects of different hosts cannot be parented.");
        }

        var worldPosition = worldPositionStays ? Transform.Position : default;
        var wasActive = ActiveInHierarchy;
        Detach();
        Parent = parent;
        if (parent is null)
        {
            Host.Roots.Add(this);
        }
        else
        {
            parent.children.Add(this);
        }

        if (worldPositionStays)
        {
            Transform.Position = worldPosition;
        }

        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            if (nowActive)
            {
                Host.Lifecycle.Activate(this);
            }
            else
            {
                Host.Lifecycle.Deactivate(this);
            }
        }
    }

    /// <summary>Moves this object among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Host.Roots : Parent.children;
        if (!list.Remove(this))
        {
            return;
        }

        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Destroys this object and its children at the end of the frame; <see cref="IsDestroyed"/> is true at once.
    /// Like the engine model, the rest of this frame still runs for it (Update, routines, LateUpdate), but it is
    /// no longer drawn, hit by the pointer, found by type, or animated; OnDisable and OnDestroy run at the end.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyed(this);
        Host.Lifecycle.QueueDestroy(this);

        static void MarkDestroyed(SceneObject o)
        {
            o.IsDestroyed = true;
            foreach (var child in o.children)
            {
                MarkDestroyed(child);
            }
        }
    }

    /// <summary>A descendant by name, or by a path of names separated by '/' ("a/b/c").</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current == this ? null : current;
    }

    /// <summary>A direct child by name.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;

    internal void Detach()
    {
        if (Parent is null)
        {
            Host.Roots.Remove(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = null;
    }

    internal void MarkGone() => IsDestroyedForGood = true;
}
