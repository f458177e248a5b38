using System.Runtime.InteropServices;
using Raylib_cs;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Rendering;

/// <summary>
/// On a software OpenGL (Mesa's llvmpipe), waits at the start of each frame until everything drawn before is
/// finished. Without the wait the new frame's draws (vertex work runs on the calling thread) overlap the
/// rasteriser threads still busy with the last frame and its present, and the two fight for the same cores: the
/// house test scene took 21–25 ms a frame without the wait and 17–18 ms with it. A GPU gains nothing from
/// waiting, so there it does nothing. The GL entry points are the ones raylib's own loader resolved.
/// </summary>
internal sealed unsafe class SoftwareFrameSync
{
    private const int GlRenderer = 0x1F01;

    private readonly delegate* unmanaged<void> finish;

    private SoftwareFrameSync(delegate* unmanaged<void> finish, string renderer)
    {
        this.finish = finish;
        Renderer = renderer;
    }

    /// <summary>The OpenGL renderer's name, or empty when it could not be asked.</summary>
    public string Renderer { get; }

    public bool Active => finish != null;

    /// <summary>Call with a current OpenGL context (after the window opened).</summary>
    public static SoftwareFrameSync Create(Log log)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)) return new SoftwareFrameSync(null, "");
        delegate* unmanaged<int, byte*> getString = (delegate* unmanaged<int, byte*>)Resolve(lib, "glad_glGetString");
        delegate* unmanaged<void> glFinish = (delegate* unmanaged<void>)Resolve(lib, "glad_glFinish");
        if (getString == null || glFinish == null) return new SoftwareFrameSync(null, "");
        string renderer = Marshal.PtrToStringUTF8((IntPtr)getString(GlRenderer)) ?? "";
        bool software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        if (software) log.Info($"software OpenGL ({renderer}): each frame waits for the last one to finish");
        return new SoftwareFrameSync(software ? glFinish : null, renderer);
    }

    public void Wait()
    {
        if (finish != null) finish();
    }

    /// <summary>The function pointer stored in the loader's variable <paramref name="name"/>, or null.</summary>
    private static void* Resolve(IntPtr lib, string name)
    {
        if (!NativeLibrary.TryGetExport(lib, name, out IntPtr slot) || slot == IntPtr.Zero) return null;
        return *(void**)slot;
    }
}
