using System.Runtime.InteropServices;

namespace Tandemora.Desktop;

/// <summary>
/// The largest window the graphics driver can draw: no side past its largest viewport or texture (the
/// window's colour buffer is one). A window resized past that is drawn wrong at best, and a software
/// renderer given a window of 32767 × 32767 crashes the process. Read once by <see cref="DesktopWindow"/>
/// when its context is made; <see cref="Clamp"/> is the arithmetic the window applies on every resize.
/// </summary>
internal static unsafe class DriverLimits
{
    /// <summary>Taken when the driver cannot be asked: every desktop driver of the last decade draws this much.</summary>
    public const int Fallback = 16384;

    private const int GlMaxTextureSize = 0x0D33;
    private const int GlMaxViewportDims = 0x0D3A;
    private const int GlMaxRenderbufferSize = 0x84E8;

    /// <summary>
    /// The largest window size from the driver's answers, each 0 or less where a query gave nothing; a side
    /// with no answer at all is <see cref="Fallback"/>.
    /// </summary>
    public static (int Width, int Height) WindowMax(int maxTexture, int maxViewportWidth, int maxViewportHeight, int maxRenderbuffer)
    {
        var side = Math.Min(Known(maxTexture), Known(maxRenderbuffer));
        return (Side(Math.Min(side, Known(maxViewportWidth))), Side(Math.Min(side, Known(maxViewportHeight))));

        static int Known(int value) => value > 0 ? value : int.MaxValue;
        static int Side(int value) => value == int.MaxValue ? Fallback : value;
    }

    /// <summary>The size a window of <paramref name="width"/> × <paramref name="height"/> is kept at: each side no larger than the limit's.</summary>
    public static (int Width, int Height) Clamp(int width, int height, (int Width, int Height) max) =>
        (Math.Min(width, max.Width), Math.Min(height, max.Height));

    /// <summary>Asks the current OpenGL context for its limits (<see cref="Fallback"/> where it cannot be asked).</summary>
    public static (int Width, int Height) Query()
    {
        if (!TryLoadGl(out var gl)) return WindowMax(0, 0, 0, 0);
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var entry)) return WindowMax(0, 0, 0, 0);
            var get = (delegate* unmanaged<int, int*, void>)entry;
            int texture = 0, renderbuffer = 0;
            var viewport = stackalloc int[2];
            get(GlMaxTextureSize, &texture);
            get(GlMaxRenderbufferSize, &renderbuffer);
            get(GlMaxViewportDims, viewport);
            return WindowMax(texture, viewport[0], viewport[1], renderbuffer);
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    private static bool TryLoadGl(out IntPtr gl)
    {
        if (OperatingSystem.IsWindows()) return NativeLibrary.TryLoad("opengl32.dll", out gl);
        if (OperatingSystem.IsMacOS()) return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out gl);
        return NativeLibrary.TryLoad("libGL.so.1", out gl);
    }
}
