using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// The controls the keyboard may reach this frame: what the pointer could reach. The scene is walked in draw
/// order; a focus scope, or anything that catches the pointer over the whole canvas (a popup's backdrop),
/// puts everything drawn before it out of reach. Inactive, see-through (not blocking raycasts), fully faded,
/// zero-sized, off-canvas and canvas-covering controls are left out; a control clipped away inside a scroll view stays in,
/// since focusing it scrolls it into view. The controls of a <see cref="FocusRegion"/> beside the scope in force
/// are kept apart: that scope's owner sends the focus into them.
/// </summary>
internal sealed class FocusTargets
{
    private const float CoverSlack = 1f;

    private readonly List<Component> controls = [];
    private readonly List<Component> regionControls = [];
    private RectF canvas;

    /// <summary>The object that opened the current layer (scope root or backdrop); null for the scene itself.</summary>
    public SceneObject? Layer { get; private set; }

    /// <summary>The explicit scope in force, if the layer has one.</summary>
    public FocusScope? Scope { get; private set; }

    public IReadOnlyList<Component> Controls => controls;

    /// <summary>The controls of the regions beside <see cref="Scope"/>, which Tab reaches from it.</summary>
    public IReadOnlyList<Component> RegionControls => regionControls;

    public static bool IsControl(Component c) => c is Selectable or TextField;

    public static bool CanTakeFocus(Component c) => c switch
    {
        Selectable s => s.IsActiveAndEnabled && s.IsInteractable && s.Navigable,
        TextField f => f.IsActiveAndEnabled && f.Interactable,
        _ => false,
    };

    public void Collect(GameHost from)
    {
        canvas = new RectF(0f, 0f, from.CanvasSize.X, from.CanvasSize.Y);
        controls.Clear();
        regionControls.Clear();
        Layer = null;
        Scope = null;
        var roots = from.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], Matrix3x2.Identity, from.CanvasSize, 1f, clipped: false, region: null);
        }
    }

    public bool Contains(Component c) => controls.Contains(c) || regionControls.Contains(c);

    public bool InRegion(Component c) => regionControls.Contains(c);

    private void Walk(SceneObject o, in Matrix3x2 parentWorld, Vector2 parentSize, float alpha, bool clipped, FocusRegion? region)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var t = o.Transform;
        var size = t.SizeIn(parentSize);
        var world = t.LocalMatrixIn(parentSize) * parentWorld;
        var components = o.ComponentList;
        var clips = false;
        var catchesPointer = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
            {
                continue;
            }

            switch (c)
            {
                case CanvasGroup { BlocksRaycasts: false }:
                    return;
                case CanvasGroup group:
                    alpha *= group.Alpha;
                    break;
                case FocusScope scope:
                    OpenLayer(o, scope);
                    break;
                case IClipper:
                    clips = true;
                    break;
                case FocusRegion { Scope: not null } joined:
                    region = joined;
                    break;
            }

            if (c is IRaycastTarget { RaycastTarget: true })
            {
                catchesPointer = true;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var bounds = RectTransform.BoundsOf(world, size);
        if (catchesPointer && Covers(bounds) && Scope?.Owner != o)
        {
            // A backdrop inside the open scope (its own scrim) keeps the scope; one outside starts a new layer.
            if (Layer is not null && o.IsDescendantOf(Layer))
            {
                controls.Clear();
            }
            else
            {
                OpenLayer(o, null);
            }
        }

        // A control over the whole canvas is a backdrop ("tap anywhere"), not a stop of its own.
        if (bounds.Width > 0f && bounds.Height > 0f && !Covers(bounds) && (clipped || Overlaps(bounds)))
        {
            // Only beside the scope it joins; under a layer opened since (a popup over both) it is out of reach.
            var list = region is not null && Scope is not null && ReferenceEquals(region.Scope, Scope) ? regionControls
                : Layer is null || o.IsDescendantOf(Layer) || Scope is null ? controls
                : null;
            for (var i = 0; list is not null && i < components.Count; i++)
            {
                if (IsControl(components[i]) && CanTakeFocus(components[i]))
                {
                    list.Add(components[i]);
                    break;
                }
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], world, size, alpha, clipped || clips, region);
        }
    }

    private void OpenLayer(SceneObject o, FocusScope? scope)
    {
        controls.Clear();
        regionControls.Clear();
        Layer = o;
        Scope = scope;
    }

    private bool Covers(RectF r) =>
        r.X <= canvas.X + CoverSlack && r.Y <= canvas.Y + CoverSlack &&
        r.Right >= canvas.Right - CoverSlack && r.Bottom >= canvas.Bottom - CoverSlack;

    private bool Overlaps(RectF r) => r.X < canvas.Right && r.Right > canvas.X && r.Y < canvas.Bottom && r.Bottom > canvas.Y;
}
