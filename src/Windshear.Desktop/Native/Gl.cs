using System.Runtime.InteropServices;

namespace Windshear.Desktop.Native;

/// <summary>The GL calls raylib does not offer: clearing only the depth buffer (cameras that draw over others) and
/// copying the back buffer into a texture (the still picture under a pause).</summary>
public static unsafe class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint Texture2D = 0x0DE1;
    private static delegate* unmanaged[Stdcall]<uint, void> clear;
    private static delegate* unmanaged[Stdcall]<uint, uint, void> bindTexture;
    private static delegate* unmanaged[Stdcall]<uint, int, int, int, int, int, int, int, void> copyTexSubImage;
    private static bool looked;

    /// <summary>Copies the bottom-left w x h of the back buffer into a texture of that size; false without GL.</summary>
    public static bool CopyToTexture(uint texture, int w, int h)
    {
        Look();
        if (bindTexture == null || copyTexSubImage == null)
        {
            return false;
        }
        bindTexture(Texture2D, texture);
        copyTexSubImage(Texture2D, 0, 0, 0, 0, 0, w, h);
        bindTexture(Texture2D, 0);
        return true;
    }

    private static void Look()
    {
        if (looked)
        {
            return;
        }
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out IntPtr h))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(h, "glClear", out IntPtr f))
        {
            clear = (delegate* unmanaged[Stdcall]<uint, void>)f;
        }
        if (NativeLibrary.TryGetExport(h, "glBindTexture", out IntPtr b))
        {
            bindTexture = (delegate* unmanaged[Stdcall]<uint, uint, void>)b;
        }
        if (NativeLibrary.TryGetExport(h, "glCopyTexSubImage2D", out IntPtr c))
        {
            copyTexSubImage = (delegate* unmanaged[Stdcall]<uint, int, int, int, int, int, int, int, void>)c;
        }
    }

    /// <summary>False when the GL library could not be found; the depth is then left as it is.</summary>
    public static bool ClearDepth()
    {
        Look();
        if (clear == null)
        {
            return false;
        }
        clear(DepthBufferBit);
        return true;
    }
}
