namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>
/// Guards GL releases: unloading a texture after the window closed, or from a thread other than the one
/// that owns the GL context, would crash the process, so such releases are skipped (the driver frees
/// everything with the context anyway).
/// </summary>
public static class GlThread
{
    private static int _owner;

    /// <summary>Called by the window host on the thread that opened the window.</summary>
    public static void Claim() => _owner = Environment.CurrentManagedThreadId;

    public static bool CanRelease() =>
        Raylib_cs.Raylib.IsWindowReady() && (_owner == 0 || _owner == Environment.CurrentManagedThreadId);
}
