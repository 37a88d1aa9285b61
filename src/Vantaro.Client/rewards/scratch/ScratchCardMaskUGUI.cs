using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace ScratchCard;

/// <summary>
/// The cover on a picture: the picture shows an off-screen texture holding the cover art, and every drag
/// erases round stamps from it under the pointer. A coarse grid of visited cells measures the progress;
/// at <see cref="ClearedAt"/> the card counts as cleared, <see cref="OnScratchCardCleared"/> is raised once
/// and the cover fades away. Stamps are queued by the input and applied once a frame before drawing starts,
/// on the GL thread. Hiding the cover frees its texture, brush and grid.
/// </summary>
public sealed class ScratchCardMaskUGUI : ScratchCardMask, IBeginDragHandler, IDragHandler, IDrawable
{
    /// <summary>Share of cells scratched at which the card is cleared (before it counts as revealed).</summary>
    public const float ClearedAt = 0.55f;

    public const float ClearFadeSeconds = 0.35f;

    public Vector2 brushScale = ScratchBrush.Default.Scale;
    public int interpolationMaxCount = 4;
    public float interpolationMinDistance = 8f;
    public float maskTextureScale = 1f;
    public int maxMaskTextureSize = 512;
    public float gridScale = 2f;

    /// <summary>The cover art copied into the texture on every reload; opaque white when none.</summary>
    public ITexture? baseTexture;

    private readonly List<Vector2> pendingStamps = [];
    private readonly Vector2[] strokePoints = new Vector2[16];
    private bool baseTextureSaved;
    private ITexture? savedBase;
    private bool needsClear;
    private bool cleared;
    private Vector2 builtFor;

    public ScratchBrush? brush { get; private set; }

    public ScratchCardGrid? grid { get; private set; }

    public IRenderTarget? targetTexture { get; private set; }

    /// <summary>The last painted canvas point; null before a drag starts.</summary>
    public Vector2? prevDrawPosition { get; private set; }

    /// <summary>Raised once when enough of the cover is scratched away.</summary>
    public event Action? OnScratchCardCleared;

    /// <summary>The picture that shows the cover texture (on the same object).</summary>
    public Picture? Cover => GetComponent<Picture>();

    /// <summary>Stamps waiting for the next draw (the benchmark and tests read it).</summary>
    public int PendingStamps => pendingStamps.Count;

    public override float GetRevealProgress() => grid?.GetVisitedPercent() ?? 0f;

    /// <summary>Builds texture, grid and brush for the cover's current size; nothing while it has no area.</summary>
    public void Reload()
    {
        SaveBaseTexture();
        var size = Transform.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        builtFor = size;
        grid = ScratchCardGrid.Generate(size, brushScale, gridScale, grid);
        AcquireTargetTexture(size);
        CreateBrush();
    }

    /// <summary>Clears the grid and the painting, then reports the progress (back to 0).</summary>
    public void Restore()
    {
        grid?.ClearVisited();
        pendingStamps.Clear();
        needsClear = targetTexture is not null;
        cleared = false;
        if (Cover is { } cover)
        {
            cover.Alpha = 1f;
        }

        OnRevealProgressChanged();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The drag is recognised a few pixels after the press: start the stroke where the finger went down.
        prevDrawPosition = eventData.PressPosition;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData) => ScratchTo(eventData.Position);

    /// <summary>Paints from the previous point to <paramref name="canvasPoint"/> and reports progress if a new cell was hit.</summary>
    public void ScratchTo(Vector2 canvasPoint)
    {
        EnsureBuilt();
        if (targetTexture is null || brush is null || grid is null || cleared)
        {
            return;
        }

        var count = ScratchStroke.Points(prevDrawPosition, canvasPoint, interpolationMaxCount, interpolationMinDistance, strokePoints);
        var newCell = false;
        for (var i = 0; i < count; i++)
        {
            newCell |= DrawAt(strokePoints[i]);
        }

        prevDrawPosition = canvasPoint;
        if (newCell)
        {
            OnRevealProgressChanged();
        }
    }

    /// <summary>Starts a new stroke: the next point is painted alone.</summary>
    public void EndStroke() => prevDrawPosition = null;

    public void Draw(DrawContext ctx) => Flush(ctx.Renderer);

    // Applied before the frame's drawing starts, so painting the texture never interrupts the screen's batch.
    protected override void LateUpdate() => Flush(Host.Renderer);

    private void Flush(IRenderer renderer)
    {
        EnsureBuilt();
        if (targetTexture is not { } target)
        {
            return;
        }

        if (needsClear)
        {
            needsClear = false;
            ClearTexture(renderer, target);
        }

        if (pendingStamps.Count > 0)
        {
            renderer.EraseCircles(target, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pendingStamps), brush!.RadiusIn(target.Height));
            pendingStamps.Clear();
        }
    }

    protected override void OnRevealProgressChanged()
    {
        base.OnRevealProgressChanged();
        if (!cleared && GetRevealProgress() >= ClearedAt)
        {
            ClearScratchCard();
        }
    }

    protected override void OnEnable()
    {
        // Shown again: everything is rebuilt from the starting picture.
        builtFor = Vector2.Zero;
        cleared = false;
        if (Cover is { } cover)
        {
            cover.Alpha = 1f;
        }
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void ClearScratchCard()
    {
        cleared = true;
        OnScratchCardCleared?.Invoke();
        if (Cover is { } cover && !IsDestroyed)
        {
            cover.FadeTo(0f, ClearFadeSeconds).OnComplete(() => Owner.SetActive(false));
        }
        else
        {
            Owner.SetActive(false);
        }
    }

    private void EnsureBuilt()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var size = Transform.Size;
        if (size != builtFor || targetTexture is null)
        {
            Reload();
        }
    }

    private bool DrawAt(Vector2 canvasPoint)
    {
        var size = Transform.Size;
        var local = Transform.WorldToLocal(canvasPoint);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
        {
            local = Vector2.Zero;
        }

        var (column, row) = grid!.LocalPointToCell(new RectF(0f, 0f, size.X, size.Y), local);
        var isNew = grid.SetVisited(column, row, true);
        var target = targetTexture!;
        pendingStamps.Add(new Vector2(local.X / size.X * target.Width, local.Y / size.Y * target.Height));
        return isNew;
    }

    private void SaveBaseTexture()
    {
        if (!baseTextureSaved)
        {
            baseTextureSaved = true;
            savedBase = baseTexture;
        }
    }

    private void AcquireTargetTexture(Vector2 size)
    {
        var width = (int)MathF.Min(maxMaskTextureSize, size.X * maskTextureScale);
        var height = (int)(size.Y / size.X * width);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (targetTexture is { } existing && (existing.Width != width || existing.Height != height))
        {
            existing.Dispose();
            targetTexture = null;
        }

        if (targetTexture is null)
        {
            targetTexture = Host.Renderer.CreateRenderTarget(width, height);
            if (Cover is { } cover)
            {
                cover.Texture = targetTexture.Texture;
            }

            // A new texture starts as the cover art; the strokes of the old one are redrawn by nobody.
            pendingStamps.Clear();
            needsClear = true;
        }
    }

    private void ClearTexture(IRenderer renderer, IRenderTarget target)
    {
        if (savedBase is { } art)
        {
            renderer.BeginTarget(target, Color.Clear);
            renderer.DrawTexture(art, new RectF(0f, 0f, art.Width, art.Height), Matrix3x2.Identity, new Vector2(target.Width, target.Height), Color.White);
            renderer.EndTarget();
        }
        else
        {
            renderer.BeginTarget(target, Color.White);
            renderer.EndTarget();
        }
    }

    private void CreateBrush() => brush = new ScratchBrush(brushScale);

    private void Release()
    {
        targetTexture?.Dispose();
        targetTexture = null;
        if (Cover is { } cover)
        {
            cover.Texture = null;
        }

        brush = null;
        grid?.ClearVisited();
        pendingStamps.Clear();
        prevDrawPosition = null;
        builtFor = Vector2.Zero;
    }
}
