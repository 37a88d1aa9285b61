namespace Vantaro.Platform.Core;

/// <summary>Which way the canvas stands: today's phone layout or the wide desktop one.</summary>
public enum CanvasShape
{
    Portrait,
    Landscape,
}
