using System.Runtime.InteropServices;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// Two OpenGL calls made straight through the system's OpenGL library, because raylib does not
/// offer them: the depth comparison (the sky is drawn after the world, where nothing nearer was
/// drawn, which needs "less or equal" at the far end of the depth range), and a clear that takes
/// the stencil with the depth, or colour alone.
/// </summary>
static unsafe class GlDirect
{
    const int Less = 0x0201, LessOrEqual = 0x0203;
    const uint DepthBit = 0x0100, StencilBit = 0x0400, ColorBit = 0x4000;
    static readonly delegate* unmanaged<int, void> depthFunc = (delegate* unmanaged<int, void>)Load("glDepthFunc");
    static readonly delegate* unmanaged<uint, void> clear = (delegate* unmanaged<uint, void>)Load("glClear");

    /// <summary>False where no OpenGL library with these calls was found (the sky is then drawn first, as raylib alone allows).</summary>
    public static bool Available => depthFunc != null && clear != null;

    public static void LessOrEqualOn() => depthFunc(LessOrEqual);
    public static void LessOn() => depthFunc(Less);

    /// <summary>Clears colour and depth with stencil, as asked, within the scissor box when it is on.</summary>
    public static void Clear(bool color, bool depth)
    {
        uint bits = (color ? ColorBit : 0) | (depth ? DepthBit | StencilBit : 0);
        if (bits != 0) clear(bits);
    }

    static nint Load(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, name, out var f)) return f;
        return 0;
    }
}
