using System.Runtime.InteropServices;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// The depth comparison, set straight through the system's OpenGL library: raylib only turns the
/// depth test on and off. The sky is drawn after the world where nothing nearer was drawn, which
/// needs "less or equal" at the far end of the depth range.
/// </summary>
static unsafe class GlDepthFunc
{
    const int Less = 0x0201, LessOrEqual = 0x0203;
    static readonly delegate* unmanaged<int, void> set = Load();

    /// <summary>False where no OpenGL library with the call was found (the sky is then drawn first, as before).</summary>
    public static bool Available => set != null;

    public static void LessOrEqualOn() { if (set != null) set(LessOrEqual); }
    public static void LessOn() { if (set != null) set(Less); }

    static delegate* unmanaged<int, void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var f))
                return (delegate* unmanaged<int, void>)f;
        return null;
    }
}
