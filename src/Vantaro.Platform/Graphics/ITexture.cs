namespace Vantaro.Platform.Graphics;

/// <summary>A picture living on the drawing backend (GPU texture, or a CPU copy in the headless host).</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
}

/// <summary>An off-screen surface that can be drawn into and read back.</summary>
public interface IRenderTarget : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>The target's content as a texture that can be drawn elsewhere.</summary>
    ITexture Texture { get; }
}
