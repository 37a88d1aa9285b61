using System.Numerics;
using Vantaro.Platform.Pictures;
using PixelFormat = Raylib_cs.PixelFormat;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// Keeps the window frame with the most primitives, as handed to rlgl: every draw in submission order with its
/// texture, mode, colour, clip and blending, its vertices, the pixels of every texture it read and the window's
/// pixels once drawn. Measurements replay it in a bare raylib loop. Costs a frame a texture read-back and a
/// window read-back whenever a frame beats the one kept, so it is set only outside measured frames.
/// </summary>
public sealed class FrameCapture
{
    private List<CapturedDraw> _draws = [];
    private List<CapturedVertex> _vertices = [];
    private Dictionary<uint, (Texture2D Texture, TextureFilter Filter)> _used = [];
    private List<CapturedDraw> _frameDraws = [];
    private List<CapturedVertex> _frameVertices = [];
    private Dictionary<uint, (Texture2D Texture, TextureFilter Filter)> _frameUsed = [];

    /// <summary>Primitives of the frame kept (0 before one is).</summary>
    public int Primitives { get; private set; }

    public IReadOnlyList<CapturedDraw> Draws => _draws;

    public IReadOnlyList<CapturedVertex> Vertices => _vertices;

    /// <summary>Every texture the kept frame read, its texels as GL stores them (rows in GL's order).</summary>
    public IReadOnlyList<CapturedTexture> Textures { get; private set; } = [];

    /// <summary>The window's pixels once the kept frame was drawn (top row first, as raylib reads the screen).</summary>
    public PixelImage? Window { get; private set; }

    /// <summary>False while the renderer draws without blending; every draw added meanwhile is marked so.</summary>
    internal bool Blended { get; set; } = true;

    internal void BeginFrame()
    {
        _frameDraws.Clear();
        _frameVertices.Clear();
        _frameUsed.Clear();
        Blended = true;
    }

    internal void NoteTexture(RaylibTexture texture) => _frameUsed.TryAdd(texture.Id, (texture.Texture, texture.Filter));

    internal void Add(uint texture, bool triangles, RlColor color, ScissorBox? clip, ReadOnlySpan<DrawQueue.Vertex> vertices)
    {
        var box = clip ?? new ScissorBox(-1, -1, -1, -1);
        _frameDraws.Add(new CapturedDraw(texture, triangles, new Color(color.R, color.G, color.B, color.A), Blended, box.X, box.Y, box.Width, box.Height, _frameVertices.Count, vertices.Length));
        foreach (var v in vertices)
        {
            _frameVertices.Add(new CapturedVertex(new Vector2(v.X, v.Y), v.U, v.V));
        }
    }

    /// <summary>Called once the frame's draws are out, before the window is shown: keeps the frame when it is the busiest so far.</summary>
    internal void EndFrame(int primitives)
    {
        if (primitives <= Primitives)
        {
            return;
        }

        Primitives = primitives;
        (_draws, _frameDraws) = (_frameDraws, _draws);
        (_vertices, _frameVertices) = (_frameVertices, _vertices);
        (_used, _frameUsed) = (_frameUsed, _used);
        Textures = _used.Select(t => ReadTexture(t.Key, t.Value.Texture, t.Value.Filter)).ToArray();
        Window = ReadWindow();
    }

    private static unsafe CapturedTexture ReadTexture(uint id, Texture2D texture, TextureFilter filter)
    {
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            var bytes = new byte[texture.Width * texture.Height * 4];
            if (image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            }

            return new CapturedTexture(id, texture.Width, texture.Height, filter == TextureFilter.Point, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static unsafe PixelImage? ReadWindow()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                return null;
            }

            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PixelImage(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}

/// <summary>One draw as handed to rlgl (its colour premultiplied, as the vertices carry it): a quad or a triangle list of <see cref="VertexCount"/> vertices from <see cref="FirstVertex"/>; a clip of width −1 is none.</summary>
public readonly record struct CapturedDraw(
    uint Texture, bool Triangles, Color Color, bool Blended, int ClipX, int ClipY, int ClipWidth, int ClipHeight, int FirstVertex, int VertexCount);

/// <summary>A vertex in window pixels with its texture coordinates.</summary>
public readonly record struct CapturedVertex(Vector2 Position, float U, float V);

/// <summary>A texture's texels (RGBA, premultiplied, rows as GL stores them) and whether it is sampled nearest (else bilinear); every texture clamps.</summary>
public sealed record CapturedTexture(uint Id, int Width, int Height, bool Nearest, byte[] Rgba);
