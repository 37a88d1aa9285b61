namespace Vantaro.Platform.Graphics;

/// <summary>A picture living on the drawing backend (GPU texture, or a CPU copy in the headless host).</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>True when its pixels can change after it was made (a render target's), so a copy of a draw of it may go stale.</summary>
    bool ChangesInPlace => false;
}

/// <summary>An off-screen surface that can be drawn into and read back.</summary>
public interface IRenderTarget : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>The target's content as a texture that can be drawn elsewhere.</summary>
    ITexture Texture { get; }
}
