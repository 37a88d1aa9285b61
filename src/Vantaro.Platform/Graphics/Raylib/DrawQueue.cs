using System.Numerics;
using Vantaro.Platform.Graphics.Batching;
using DrawMode = Raylib_cs.DrawMode;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using Shader = Raylib_cs.Shader;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>A scissor box in surface pixels, top-left origin, as raylib's scissor mode takes it.</summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height);

/// <summary>
/// The draws of one stretch of unchanged GL state (one surface, one blend mode), held until
/// <see cref="Flush"/> and then handed to rlgl grouped by texture and clip (<see cref="BatchPlanner"/>), so
/// rlgl can merge each group into one draw call. Each draw keeps its own scissor box, so clips do not end
/// a stretch. With <see cref="Plain"/> set, draws of an opaque white tint go through that shader: they are
/// grouped apart from tinted draws the same way (the overlap rule keeps the picture), and the shader changes
/// between groups. Main (GL) thread only.
/// </summary>
internal sealed class DrawQueue
{
    // Set in a planner key for plain draws; clip indices stay far below bit 31 of the key's low half.
    private const uint PlainKeyBit = 1u << 31;

    private readonly BatchPlanner _planner = new();
    private readonly List<ScissorBox> _clips = [];
    private Vertex[] _vertices = new Vertex[1024];
    private Item[] _items = new Item[256];
    private int _vertexCount;

    public int Count { get; private set; }


    /// <summary>Texture changes made by flushes since the counter was last reset (for measurements).</summary>
    public int TextureSwitches { get; set; }

    /// <summary>The texture bound by the last draw handed to rlgl (0 when none yet).</summary>
    public uint LastTexture { get; set; }

    /// <summary>A shader returning the texel as it is, for draws of an opaque white tint; null draws everything with raylib's.</summary>
    public Shader? Plain { get; set; }

    /// <summary>Draws handed to rlgl through <see cref="Plain"/> since the counter was last reset (for tests and measurements).</summary>
    public int PlainDraws { get; set; }

    /// <summary>When set, every draw handed to rlgl is recorded in it, in order (measurements).</summary>
    public FrameCapture? Capture { get; set; }

    /// <summary>A quad with corners <paramref name="p0"/>..<paramref name="p3"/> going round (top-left, bottom-left, bottom-right, top-right).</summary>
    public void AddQuad(uint texture, ScissorBox? clip, RlColor color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1)
    {
        var first = Reserve(4);
        _vertices[first] = new Vertex(p0, u0, v0);
        _vertices[first + 1] = new Vertex(p1, u0, v1);
        _vertices[first + 2] = new Vertex(p2, u1, v1);
        _vertices[first + 3] = new Vertex(p3, u1, v0);
        AddItem(texture, clip, color, first, 4, triangles: false);
    }

    /// <summary>Room for a triangle list of <paramref name="count"/> vertices; fill it, then call <see cref="EndTriangles"/>.</summary>
    public Span<Vertex> BeginTriangles(int count) => _vertices.AsSpan(Reserve(count), count);

    public void EndTriangles(uint texture, ScissorBox? clip, RlColor color, int count) =>
        AddItem(texture, clip, color, _vertexCount - count, count, triangles: true);

    /// <summary>Hands every held draw to rlgl and forgets them; the scissor is off afterwards.</summary>
    public void Flush()
    {
        if (Count == 0)
        {
            return;
        }

        _planner.Clear();
        for (var i = 0; i < Count; i++)
        {
            ref var item = ref _items[i];
            var plainKey = IsPlain(item) ? PlainKeyBit : 0u;
            _planner.Add(((long)item.Texture << 32) | plainKey | (uint)(item.Clip + 1), item.MinX, item.MinY, item.MaxX, item.MaxY);
        }

        var scissor = -1;
        var plain = false;
        foreach (var index in _planner.Order())
        {
            ref var item = ref _items[index];
            // raylib draws what it holds with the shader it was given before switching.
            if (IsPlain(item) != plain)
            {
                plain = !plain;
                if (plain)
                {
                    RL.BeginShaderMode(Plain!.Value);
                }
                else
                {
                    RL.EndShaderMode();
                }
            }

            PlainDraws += plain ? 1 : 0;
            if (item.Clip != scissor)
            {
                scissor = item.Clip;
                if (scissor < 0)
                {
                    RL.EndScissorMode();
                }
                else
                {
                    var box = _clips[scissor];
                    RL.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
                }
            }

            if (item.Texture != LastTexture)
            {
                TextureSwitches++;
                LastTexture = item.Texture;
            }

            Submit(item);
            Capture?.Add(item.Texture, item.Triangles, item.Color, item.Clip < 0 ? null : _clips[item.Clip], _vertices.AsSpan(item.FirstVertex, item.VertexCount));
        }

        if (scissor >= 0)
        {
            RL.EndScissorMode();
        }

        if (plain)
        {
            RL.EndShaderMode();
        }

        Count = 0;
        _vertexCount = 0;
        _clips.Clear();
    }

    private bool IsPlain(in Item item) =>
        Plain is not null && item.Color is { R: 255, G: 255, B: 255, A: 255 };

    private void Submit(in Item item)
    {
        var c = item.Color;
        Rlgl.CheckRenderBatchLimit(item.VertexCount);
        if (item.Triangles)
        {
            // Begin before binding: a change of draw mode starts a draw call on the default (white) texture.
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(item.Texture);
        }
        else
        {
            Rlgl.SetTexture(item.Texture);
            Rlgl.Begin((int)DrawMode.Quads);
        }

        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v++)
        {
            ref var vertex = ref _vertices[v];
            Rlgl.TexCoord2f(vertex.U, vertex.V);
            Rlgl.Vertex2f(vertex.X, vertex.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private int Reserve(int count)
    {
        if (_vertexCount + count > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        }

        var first = _vertexCount;
        _vertexCount += count;
        return first;
    }

    private void AddItem(uint texture, ScissorBox? clip, RlColor color, int first, int count, bool triangles)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
        }

        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var v = first; v < first + count; v++)
        {
            ref var vertex = ref _vertices[v];
            minX = MathF.Min(minX, vertex.X);
            minY = MathF.Min(minY, vertex.Y);
            maxX = MathF.Max(maxX, vertex.X);
            maxY = MathF.Max(maxY, vertex.Y);
        }

        _items[Count++] = new Item(texture, ClipIndex(clip), color, first, count, triangles, minX, minY, maxX, maxY);
    }

    private int ClipIndex(ScissorBox? clip)
    {
        if (clip is not { } box)
        {
            return -1;
        }

        var index = _clips.IndexOf(box);
        if (index < 0)
        {
            _clips.Add(box);
            index = _clips.Count - 1;
        }

        return index;
    }

    internal struct Vertex(Vector2 position, float u, float v)
    {
        public float X = position.X;
        public float Y = position.Y;
        public float U = u;
        public float V = v;
    }

    private readonly record struct Item(
        uint Texture, int Clip, RlColor Color, int FirstVertex, int VertexCount, bool Triangles, float MinX, float MinY, float MaxX, float MaxY);
}
