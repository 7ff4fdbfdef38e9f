using System.Runtime.InteropServices;

namespace Windshear.Desktop.Native;

/// <summary>The one GL call raylib does not offer: clearing only the depth buffer (cameras that draw over others).</summary>
public static unsafe class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged[Stdcall]<uint, void> clear;
    private static bool looked;

    /// <summary>False when the GL library could not be found; the depth is then left as it is.</summary>
    public static bool ClearDepth()
    {
        if (!looked)
        {
            looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out IntPtr h) && NativeLibrary.TryGetExport(h, "glClear", out IntPtr f))
            {
                clear = (delegate* unmanaged[Stdcall]<uint, void>)f;
            }
        }
        if (clear == null)
        {
            return false;
        }
        clear(DepthBufferBit);
        return true;
    }
}
