using System.Runtime.InteropServices;
using Raylib_cs;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// Turns a depth texture into a shadow sampler's: compared against the reference depth in the sampler and
/// filtered linearly, so one read gives a smooth edge. rlgl has no call for the compare mode, so it goes to GL.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const uint Texture2D = 0x0DE1;
    private const uint TextureCompareMode = 0x884C;
    private const uint TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    public static void Enable(uint texture)
    {
        var texParameter = (delegate* unmanaged<uint, uint, int, void>)NativeLibrary.GetExport(NativeLibrary.Load(GlLibrary()), "glTexParameteri");
        Rlgl.TextureParameters(texture, TextureMagFilter, Linear);
        Rlgl.TextureParameters(texture, TextureMinFilter, Linear);
        Rlgl.EnableTexture(texture);
        texParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameter(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }

    /// <summary>The system's GL library, which exports the GL 1.x entry points under their own names.</summary>
    private static string GlLibrary() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
