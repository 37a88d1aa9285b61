namespace Vantaro.Platform.Window;

/// <summary>Where a window stood on the desktop, in screen pixels, so the next run can open it there again.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized = false);

/// <summary>A monitor's rectangle on the desktop.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where the window opens: a remembered place when it still suits a monitor, else landscape on the first one.</summary>
public static class WindowOpening
{
    /// <summary>Part of the window that must lie on a monitor for a remembered place to be used.</summary>
    public const int MinVisible = 120;

    /// <summary>A landscape 16:9 window taking about four fifths of the monitor, centred, never below the minimum.</summary>
    public static WindowPlacement Fitting(MonitorArea monitor, int minWidth, int minHeight)
    {
        var height = (int)MathF.Min(monitor.Height * 0.82f, monitor.Width * 0.82f * 9f / 16f);
        var width = height * 16 / 9;
        width = Math.Max(minWidth, Math.Min(width, monitor.Width));
        height = Math.Max(minHeight, Math.Min(height, monitor.Height));
        return new WindowPlacement(monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2), width, height);
    }

    /// <summary>
    /// The remembered place, shrunk to its monitor and kept at least <see cref="MinVisible"/> pixels on it; null when
    /// it lies on none of today's monitors (one was unplugged) or is not a real size.
    /// </summary>
    public static WindowPlacement? Restored(WindowPlacement remembered, IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (remembered.Width < minWidth || remembered.Height < minHeight)
        {
            return null;
        }

        foreach (var m in monitors)
        {
            var overlapX = Math.Min(remembered.X + remembered.Width, m.X + m.Width) - Math.Max(remembered.X, m.X);
            var overlapY = Math.Min(remembered.Y + remembered.Height, m.Y + m.Height) - Math.Max(remembered.Y, m.Y);
            if (overlapX < MinVisible || overlapY < MinVisible)
            {
                continue;
            }

            var width = Math.Min(remembered.Width, m.Width);
            var height = Math.Min(remembered.Height, m.Height);
            // Keep the title bar reachable: the top edge stays on the monitor.
            var x = Math.Clamp(remembered.X, m.X - width + MinVisible, m.X + m.Width - MinVisible);
            var y = Math.Clamp(remembered.Y, m.Y, m.Y + m.Height - MinVisible);
            return remembered with { X = x, Y = y, Width = width, Height = height };
        }

        return null;
    }
}
