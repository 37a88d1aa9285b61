using System.Collections;
using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>
/// Placements by anchors, so a screen's layout for one shape reads as a table of "object → rect". Distances
/// are in the parent's units from the named edges; a box's pivot is the corner or edge it is measured from.
/// </summary>
public static class ShapeLayout
{
    public static RectPlace Fill(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>A fixed box whose point <paramref name="anchor"/> (0..1 of the box) sits on the same point of the parent, moved by <paramref name="offset"/>.</summary>
    public static RectPlace Anchored(Vector2 anchor, float width, float height, Vector2 offset = default) =>
        new(anchor, anchor, anchor, offset, new Vector2(width, height));

    public static RectPlace Centre(float width, float height, float dx = 0f, float dy = 0f) => Anchored(new Vector2(0.5f), width, height, new Vector2(dx, dy));

    public static RectPlace TopLeft(float left, float top, float width, float height) => Anchored(Vector2.Zero, width, height, new Vector2(left, top));

    public static RectPlace TopRight(float right, float top, float width, float height) => Anchored(new Vector2(1f, 0f), width, height, new Vector2(-right, top));

    public static RectPlace BottomLeft(float left, float bottom, float width, float height) => Anchored(new Vector2(0f, 1f), width, height, new Vector2(left, -bottom));

    public static RectPlace BottomRight(float right, float bottom, float width, float height) => Anchored(Vector2.One, width, height, new Vector2(-right, -bottom));

    /// <summary>Centred across the top, <paramref name="top"/> below the parent's top edge.</summary>
    public static RectPlace TopCentre(float top, float width, float height, float dx = 0f) => Anchored(new Vector2(0.5f, 0f), width, height, new Vector2(dx, top));

    public static RectPlace BottomCentre(float bottom, float width, float height, float dx = 0f) => Anchored(new Vector2(0.5f, 1f), width, height, new Vector2(dx, -bottom));

    /// <summary>A column of fixed width along the left edge, inset from the top and bottom.</summary>
    public static RectPlace LeftColumn(float left, float width, float top = 0f, float bottom = 0f) =>
        new(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(left, (top - bottom) * 0.5f), new Vector2(width, -(top + bottom)));

    public static RectPlace RightColumn(float right, float width, float top = 0f, float bottom = 0f) =>
        new(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(-right, (top - bottom) * 0.5f), new Vector2(width, -(top + bottom)));

    /// <summary>A strip of fixed height along the top edge, inset from the sides.</summary>
    public static RectPlace TopStrip(float top, float height, float left = 0f, float right = 0f) =>
        new(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2((left - right) * 0.5f, top), new Vector2(-(left + right), height));

    public static RectPlace BottomStrip(float bottom, float height, float left = 0f, float right = 0f) =>
        new(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2((left - right) * 0.5f, -bottom), new Vector2(-(left + right), height));
}

/// <summary>
/// A table of placements for one shape: <c>new ShapePlacements { { board, ShapeLayout.Centre(w, h) }, … }.Apply()</c>.
/// <see cref="Capture"/> records where objects stand now, so a screen built for portrait can go back to it.
/// </summary>
public sealed class ShapePlacements : IEnumerable<KeyValuePair<SceneObject, RectPlace>>
{
    private readonly List<KeyValuePair<SceneObject, RectPlace>> entries = [];

    public int Count => entries.Count;

    public static ShapePlacements Capture(params IEnumerable<SceneObject?> objects)
    {
        var table = new ShapePlacements();
        foreach (var obj in objects)
        {
            if (obj is not null)
            {
                table.Add(obj, RectPlace.Of(obj));
            }
        }

        return table;
    }

    public void Add(SceneObject? obj, RectPlace place)
    {
        if (obj is not null)
        {
            entries.Add(new(obj, place));
        }
    }

    /// <summary>Places every live object of the table; destroyed ones are skipped.</summary>
    public void Apply()
    {
        foreach (var (obj, place) in entries)
        {
            if (!obj.IsDestroyed)
            {
                place.ApplyTo(obj);
            }
        }
    }

    public IEnumerator<KeyValuePair<SceneObject, RectPlace>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
