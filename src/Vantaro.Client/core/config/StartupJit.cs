using System.Runtime;
using Vantaro.Platform.Storage;

namespace Vantaro.Core;

/// <summary>
/// Multicore JIT: the runtime records which methods a start-up compiles and, on the next start, compiles
/// them on background threads ahead of the main thread, while the window opens. The profile lives in the
/// data folder's cache; a missing or stale one only costs the speed-up.
/// </summary>
internal static class StartupJit
{
    public static void Start()
    {
        try
        {
            var folder = Path.Combine(AppFolders.DataFolder(), "cache");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Start-up works without the profile, only slower.
        }
    }
}
