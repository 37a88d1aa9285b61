namespace Vantaro.Platform.Core;

/// <summary>Runs layout now instead of waiting for the frame's layout pass (e.g. to read a size just after filling a list).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        LayoutPass.Run(root.Owner, includeInactiveRoot: true);
    }
}

internal static class LayoutPass
{
    /// <summary>Post-order: children first, then the object itself.</summary>
    public static void Run(SceneObject o, bool includeInactiveRoot)
    {
        if (o.IsDestroyedForGood || (!includeInactiveRoot && !o.ActiveSelf))
        {
            return;
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Run(children[i], includeInactiveRoot: false);
        }

        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController layout && components[i].Enabled)
            {
                try
                {
                    layout.Layout();
                }
                catch (Exception ex)
                {
                    o.Host.ReportError($"layout of {components[i].GetType().Name} on \"{o.Name}\"", ex);
                }
            }
        }
    }
}
