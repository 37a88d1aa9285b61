/*
 * Supplies the building blocks the host tests share: a component that logs its lifecycle calls, a
 * plain box that can be drawn and hit, a clipping marker and a helper for placing rectangles.
 * Tests add the probe through its static method, which parks the log and label for the constructor
 * to collect.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.Tests.Core;

/// <summary>Writes each lifecycle step into a shared log.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Kept per thread, so tests running in parallel cannot pick up each other's log.
    /// </summary>
    [ThreadStatic]
    private static (List<string> Log, string Name)? next;

    private List<string> log = [];
    private string name = "";

    public Probe()
    {
        // Awake runs inside AddComponent, so the log has to be known before the component exists.
        if (next is { } n)
        {
            (log, name) = n;
            // Emptied once taken, so a probe added directly afterwards keeps its private list and
            // empty name.
            next = null;
        }
    }

    public static Probe AddTo(SceneObject obj, List<string> into, string label)
    {
        next = (into, label);
        return obj.AddComponent<Probe>();
    }

    public Action? OnUpdateAction { get; set; }

    protected override void Awake() => log.Add($"{name}.Awake");

    protected override void OnEnable() => log.Add($"{name}.OnEnable");

    protected override void Start() => log.Add($"{name}.Start");

    protected override void Update()
    {
        // Logged before the action runs, so the entry is there even when the action throws.
        log.Add($"{name}.Update");
        OnUpdateAction?.Invoke();
    }

    protected override void LateUpdate() => log.Add($"{name}.LateUpdate");

    protected override void OnDisable() => log.Add($"{name}.OnDisable");

    protected override void OnDestroy() => log.Add($"{name}.OnDestroy");
}

/// <summary>A drawable, hittable rectangle.</summary>
internal sealed class Box : Component, IDrawable, IRaycastTarget
{
    private static readonly ShapeStyle Style = new();

    public bool RaycastTarget { get; set; } = true;

    public void Draw(DrawContext ctx) => ctx.Renderer.DrawShape(Style, ctx.World, ctx.Size, ctx.Alpha);
}

internal sealed class Mask : Component, IClipper
{
}

internal static class SceneBuilding
{
    /// <summary>
    /// With anchors and pivot at zero, the position is the offset between the parent's top-left and
    /// this object's, and the size is taken exactly as given.
    /// </summary>
    public static SceneObject Rect(this HeadlessHost host, string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = host.CreateObject(name, parent);
        obj.Transform.AnchorMin = Vector2.Zero;
        obj.Transform.AnchorMax = Vector2.Zero;
        obj.Transform.Pivot = Vector2.Zero;
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        return obj;
    }
}
