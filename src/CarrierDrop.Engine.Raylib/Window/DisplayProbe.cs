/*
 * Makes a trial OpenGL 3.3 core context on a connection of its own and throws it away, returning
 * null on success or a phrase naming the first thing missing. FindProblem loads the X11 and GL
 * libraries at run time and calls them through function pointers, going from display to GLX,
 * framebuffer configuration and context. While the connection is open, OnXError replaces the
 * process's X error handler and counts into a static field that FindProblem reads. The handler is
 * put back and the connection closed on every way out.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Checks, before raylib is asked for a window, that there is an X display and that it offers an OpenGL 3.3
/// core context. Raylib does not survive either failing (it carries on into GL calls and crashes), so the
/// check makes "no display" and "no OpenGL 3.3" clear messages instead. Linux only; elsewhere it passes.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>
    /// Tokens for the zero-terminated attribute lists below, with the values GLX gives them. Three
    /// of them equal 1 because each is a bit in a different attribute's mask.
    /// </summary>
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxXRenderable = 0x8012;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    /// <summary>
    /// Static because the native callback has no instance to write to. FindProblem resets it, so
    /// only one probe may run at a time.
    /// </summary>
    private static int _xErrors;

    /// <summary>Null when a window can be opened, else what is missing.</summary>
    public static string? FindProblem()
    {
        // Null here means "not checked", not "checked and found working".
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "no OpenGL library (libGL.so.1) is installed";
        }

        // GetExport throws when a name is missing, while the GLX functions below are looked up
        // with TryGetExport so that their absence becomes a message.
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree");
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtensionAddress) ||
            !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseAddress) ||
            !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress) ||
            !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroyAddress))
        {
            return "the OpenGL library has no GLX";
        }

        var queryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)queryExtensionAddress;
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseAddress;
        var getProcAddress = (delegate* unmanaged<byte*, IntPtr>)procAddress;
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)destroyAddress;

        // A null name makes Xlib read DISPLAY itself; the variable fetched above serves the
        // emptiness check and the messages.
        var connection = openDisplay(null);
        if (connection == IntPtr.Zero)
        {
            return $"the display '{display}' cannot be reached";
        }

        // X errors would otherwise end the process; count them instead.
        _xErrors = 0;
        var previous = setErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            int errorBase, eventBase;
            if (queryExtension(connection, &errorBase, &eventBase) == 0)
            {
                return $"the display '{display}' has no OpenGL (GLX)";
            }

            // Name and value pairs, ended by a single 0 that GLX needs to find the end of the
            // list.
            var attributes = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count;
            var configs = chooseConfig(connection, defaultScreen(connection), attributes, &count);
            if (configs == null || count == 0)
            {
                return "the display offers no OpenGL framebuffer";
            }

            // From here the configuration array belongs to this method, so every return has to
            // pass through the finally that frees it.
            try
            {
                var name = "glXCreateContextAttribsARB\0"u8;
                IntPtr createAddress;
                fixed (byte* n = name)
                {
                    createAddress = getProcAddress(n);
                }

                // An address does not prove that the driver supports the call, so the created
                // context is tested as well.
                if (createAddress == IntPtr.Zero)
                {
                    return "the driver cannot make OpenGL 3.3 contexts";
                }

                var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAddress;
                var contextAttributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
                var context = create(connection, configs[0], IntPtr.Zero, 1, contextAttributes);
                // X errors arrive asynchronously. XSync waits until the server has handled every
                // request, so a refused context is already counted when _xErrors is read on the
                // next line.
                sync(connection, 0);
                if (context == IntPtr.Zero || _xErrors > 0)
                {
                    return "the driver does not offer OpenGL 3.3";
                }

                destroyContext(connection, context);
                // Brings in any error from the destroy call while OnXError is still installed.
                sync(connection, 0);
                return null;
            }
            finally
            {
                free((IntPtr)configs);
            }
        }
        finally
        {
            // Runs after the inner finally, so the array is freed first. The handler is
            // process-wide and must not stay behind after the probe.
            setErrorHandler(previous);
            closeDisplay(connection);
        }
    }

    /// <summary>
    /// Xlib calls this through a raw pointer, so the calling convention must match and no exception
    /// may escape. Xlib ignores the returned value; returning at all is what keeps the process
    /// alive, as its default handler exits.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xErrors++;
        return 0;
    }
}
