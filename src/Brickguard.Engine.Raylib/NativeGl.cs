using System.Runtime.InteropServices;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The one OpenGL call Raylib does not pass on: glFlush, which hands the commands queued so far to
/// the driver without waiting for them, so a software rasteriser starts on them while the game goes
/// on. Found in the system's OpenGL library at first use; where there is none it does nothing.
/// </summary>
internal static unsafe class NativeGl
{
    private static readonly delegate* unmanaged<void> FlushEntry = FindFlush();

    public static void Flush()
    {
        if (FlushEntry != null)
        {
            FlushEntry();
        }
    }

    private static delegate* unmanaged<void> FindFlush()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glFlush", out IntPtr flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }
}
