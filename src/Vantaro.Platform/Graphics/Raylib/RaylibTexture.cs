using Texture2D = Raylib_cs.Texture2D;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// A picture on the GPU holding premultiplied RGBA: a GL texture of its own, or a region of a shared atlas
/// page (<see cref="TextureAtlas"/>), so many small pictures draw without switching textures. Render-target
/// textures are stored bottom row first (<see cref="FlipY"/>) and are owned by their target.
/// </summary>
public sealed class RaylibTexture : ITexture
{
    private readonly bool _owned;
    private readonly Action<RaylibTexture>? _release;

    /// <summary>A texture of its own; an owned one is unloaded by <paramref name="release"/> when given, else at once.</summary>
    internal RaylibTexture(Texture2D texture, bool flipY, bool owned, Action<RaylibTexture>? release = null, bool changesInPlace = false)
    {
        Texture = texture;
        ChangesInPlace = changesInPlace;
        FlipY = flipY;
        _owned = owned;
        _release = owned ? release : null;
        Width = texture.Width;
        Height = texture.Height;
    }

    /// <summary>A region of an atlas page; <paramref name="release"/> gives the region back when disposed.</summary>
    internal RaylibTexture(Texture2D page, int offsetX, int offsetY, int width, int height, Action<RaylibTexture> release)
    {
        Texture = page;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Width = width;
        Height = height;
        _release = release;
        InAtlas = true;
    }

    /// <summary>The GL texture drawn from: the picture's own, or its atlas page.</summary>
    public Texture2D Texture { get; }

    public bool FlipY { get; }

    /// <summary>How the texture is sampled (bilinear unless it was made otherwise).</summary>
    internal Raylib_cs.TextureFilter Filter { get; init; } = Raylib_cs.TextureFilter.Bilinear;

    /// <summary>True for a render target's texture: what it shows changes whenever the target is drawn into.</summary>
    public bool ChangesInPlace { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Where the picture starts in <see cref="Texture"/> (0, 0 unless it lives in an atlas page).</summary>
    public int OffsetX { get; }

    public int OffsetY { get; }

    /// <summary>True for a region of an atlas page.</summary>
    public bool InAtlas { get; }

    public bool IsDisposed { get; private set; }

    public uint Id => Texture.Id;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (_release is not null)
        {
            _release(this);
        }
        else if (_owned && GlThread.CanRelease())
        {
            Raylib_cs.Raylib.UnloadTexture(Texture);
        }
    }
}
