using Texture2D = Raylib_cs.Texture2D;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// A GPU texture holding premultiplied RGBA. Render-target textures are stored bottom row first
/// (<see cref="FlipY"/>) and are owned by their target.
/// </summary>
public sealed class RaylibTexture : ITexture
{
    private readonly bool _owned;

    internal RaylibTexture(Texture2D texture, bool flipY, bool owned)
    {
        Texture = texture;
        FlipY = flipY;
        _owned = owned;
    }

    public Texture2D Texture { get; }

    public bool FlipY { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public bool IsDisposed { get; private set; }

    public uint Id => Texture.Id;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (_owned && GlThread.CanRelease())
        {
            Raylib_cs.Raylib.UnloadTexture(Texture);
        }
    }
}
