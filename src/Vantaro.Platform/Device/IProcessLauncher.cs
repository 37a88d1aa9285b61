/*
 * Starts a program from a prepared ProcessStartInfo and turns the expected start failures into a
 * logged warning and false.
 */
using System.Diagnostics;

namespace Vantaro.Platform.Device;

/// <summary>Starts outside programs; tests replace it to see what would run.</summary>
public interface IProcessLauncher
{
    bool Start(ProcessStartInfo startInfo);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(ProcessStartInfo startInfo)
    {
        try
        {
            // Disposing releases only the handle; the program keeps running. A null process also
            // counts as started.
            using var process = Process.Start(startInfo);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Logging.Log.Warning("Could not start the link opener: ", e.Message);
            return false;
        }
    }
}
