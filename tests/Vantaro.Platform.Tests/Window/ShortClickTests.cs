/*
 * Checks that input which starts and ends between two polls still reaches the frames' input state.
 * Each test hands a scene to OverShownWindow, which shows the shared window, moves the pointer
 * over it, runs the scene on the GL thread and hides the window again. The scene injects events
 * through its own X connection, then runs frames one at a time and records what the host reports.
 * Without a window or XTEST the result is null and the test ends without asserting.
 */
using System.Runtime.InteropServices;
using Vantaro.Platform.Input;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

/// <summary>Clicks and key taps injected into the X server (XTEST) between two frames, as a quick tap makes them.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShortClickTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void A_press_and_release_between_two_frames_is_a_press_then_a_release_and_button_8_is_back()
    {
        var seen = OverShownWindow((display, host) =>
        {
            Click(display, 1);
            // The tap is over before the first frame runs, yet it has to be spread over two
            // frames, Began and then Ended; the third shows that no touch is left behind.
            var phases = new List<TouchPhase?>();
            for (var i = 0; i < 3; i++)
            {
                host.RunFrame(1f / 60);
                phases.Add(host.Input.Touches.Count > 0 ? host.Input.Touches[0].Phase : null);
            }

            Click(display, 8);
            host.RunFrame(1f / 60);
            var back = host.Input.BackPressed;
            host.RunFrame(1f / 60);
            return new Clicks(phases, back);
        });

        if (seen is not null)
        {
            Assert.Equal([TouchPhase.Began, TouchPhase.Ended, null], seen.Phases);
            Assert.True(seen.Back);
        }
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_once()
    {
        var pressed = OverShownWindow((display, host) =>
        {
            // XTEST takes keycodes, which depend on the server's keyboard mapping, so the code is
            // looked up from the keysym.
            var code = XKeysymToKeycode(display, ReturnKeysym);
            XTestFakeKeyEvent(display, code, true, 0);
            XTestFakeKeyEvent(display, code, false, 0);
            XSync(display, false);
            Thread.Sleep(100);
            // raylib hears of it when the frame after the tap polls, so it shows in the second frame.
            var frames = new List<bool>();
            for (var i = 0; i < 3; i++)
            {
                host.RunFrame(1f / 60);
                frames.Add(host.Input.GetKeyDown(Key.Enter));
            }

            return frames;
        });

        if (pressed is not null)
        {
            Assert.Equal([false, true, false], pressed);
        }
    }

    /// <summary>
    /// Runs <paramref name="scene"/> with the window shown and the pointer over it (clicks count only there, and keys
    /// go to the window under the pointer: no window manager gives focus here); null when there is no window or XTEST.
    /// </summary>
    private T? OverShownWindow<T>(Func<IntPtr, Platform.Window.WindowHost, T> scene)
        where T : class
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return default;
        }

        // A null name makes Xlib use DISPLAY. The connection is opened and closed on the test's
        // thread and used on the GL thread in between; Run blocks meanwhile, so the two don't use
        // it at once.
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero || !XTestQueryExtension(display, out _, out _, out _, out _))
        {
            output.WriteLine("No XTEST on this display: skipped");
            return default;
        }

        try
        {
            return window.Run(() =>
            {
                var host = window.Host!;
                Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
                Raylib_cs.Raylib.SetWindowPosition(0, 0);
                host.RunFrame(1f / 60);
                // Screen -1 means the one the pointer is on. With the window moved to (0, 0) and
                // 540 × 960 in size, (100, 100) lies inside it.
                XTestFakeMotionEvent(display, -1, 100, 100, 0);
                XSync(display, false);
                Thread.Sleep(100);
                // These frames let the host take in the pointer's move before the scene sends its
                // first click or key.
                host.RunFrame(1f / 60);
                host.RunFrame(1f / 60);
                var result = scene(display, host);
                // Other tests share this window and expect it hidden, so the state is put back
                // before the result is returned.
                Raylib_cs.Raylib.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
                host.RunFrame(1f / 60);
                return result;
            });
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private sealed record Clicks(List<TouchPhase?> Phases, bool Back);

    private const ulong ReturnKeysym = 0xff0d;

    /// <summary>Press and release, both delivered before the next frame polls.</summary>
    private static void Click(IntPtr display, uint button)
    {
        XTestFakeButtonEvent(display, button, true, 0);
        XTestFakeButtonEvent(display, button, false, 0);
        // XSync returns once the server has handled the requests, and false keeps events already
        // queued. The pause then leaves time for the events to reach the window's own connection.
        XSync(display, false);
        Thread.Sleep(100);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
