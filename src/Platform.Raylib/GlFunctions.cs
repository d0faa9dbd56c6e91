/*
 * Gives C# static wrappers over ten OpenGL framebuffer and renderbuffer functions, for drawing
 * into multisampled storage and copying the result out. The static constructor copies the function
 * addresses into readonly fields once, and the wrappers call through those fields without a null
 * check, so a caller must first see Available return true. Most wrappers act on whatever is
 * currently bound in the GL context, so the usual order is generate, bind, allocate storage,
 * attach, check the status, draw, then bind a source and a destination and blit.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The few OpenGL 3.3 calls raylib does not wrap (multisampled renderbuffers and the blit that resolves them), taken
/// from the function pointers raylib's own loader filled in (its exported <c>glad_gl…</c> variables), so they reach
/// the same context raylib draws with. <see cref="Available"/> is false when the library does not export them.
/// </summary>
internal static unsafe class GlFunctions
{
    /// <summary>
    /// Binding to this target sets both the read and the draw framebuffer; the next two set one
    /// side each, which a blit between two framebuffers needs.
    /// </summary>
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int FramebufferComplete = 0x8CD5;
    public const int ColorBufferBit = 0x00004000;
    public const int Nearest = 0x2600;

    /// <summary>
    /// These signatures must match the native functions exactly, since neither the casts nor the
    /// calls verify them: int carries enums, sizes and coordinates, uint carries object names.
    /// </summary>
    private static readonly delegate* unmanaged<int, uint*, void> GenFramebuffersPointer;
    private static readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffersPointer;
    private static readonly delegate* unmanaged<int, uint, void> BindFramebufferPointer;
    private static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffersPointer;
    private static readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffersPointer;
    private static readonly delegate* unmanaged<int, uint, void> BindRenderbufferPointer;
    private static readonly delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisamplePointer;
    private static readonly delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbufferPointer;
    private static readonly delegate* unmanaged<int, int> CheckFramebufferStatusPointer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebufferPointer;

#pragma warning disable CA1810 // The pointers are read once, together, from one library handle.
    /// <summary>
    /// Runs on the first access to a static field, property or method; the constants are compiled
    /// into their users and do not trigger it. The values are never read again, so a first access
    /// before the window exists would leave null pointers for the rest of the process.
    /// </summary>
    static GlFunctions()
#pragma warning restore CA1810
    {
        // Passing the binding's assembly makes the lookup probe as that assembly's own imports do,
        // so the handle refers to the library already in use.
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var library))
        {
            // The fields keep their null defaults, so Available reports false instead of an
            // exception escaping the type initializer.
            return;
        }
        // A missing export comes back as 0 and becomes a null pointer here, which Available
        // detects.
        GenFramebuffersPointer = (delegate* unmanaged<int, uint*, void>)Read(library, "glad_glGenFramebuffers");
        DeleteFramebuffersPointer = (delegate* unmanaged<int, uint*, void>)Read(library, "glad_glDeleteFramebuffers");
        BindFramebufferPointer = (delegate* unmanaged<int, uint, void>)Read(library, "glad_glBindFramebuffer");
        GenRenderbuffersPointer = (delegate* unmanaged<int, uint*, void>)Read(library, "glad_glGenRenderbuffers");
        DeleteRenderbuffersPointer = (delegate* unmanaged<int, uint*, void>)Read(library, "glad_glDeleteRenderbuffers");
        BindRenderbufferPointer = (delegate* unmanaged<int, uint, void>)Read(library, "glad_glBindRenderbuffer");
        RenderbufferStorageMultisamplePointer = (delegate* unmanaged<int, int, int, int, int, void>)Read(library, "glad_glRenderbufferStorageMultisample");
        FramebufferRenderbufferPointer = (delegate* unmanaged<int, int, int, uint, void>)Read(library, "glad_glFramebufferRenderbuffer");
        CheckFramebufferStatusPointer = (delegate* unmanaged<int, int>)Read(library, "glad_glCheckFramebufferStatus");
        BlitFramebufferPointer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Read(library, "glad_glBlitFramebuffer");
    }

    /// <summary>True when every function was found (read after the window opened: the loader fills the pointers then).</summary>
    public static bool Available =>
        GenFramebuffersPointer != null && DeleteFramebuffersPointer != null && BindFramebufferPointer != null && GenRenderbuffersPointer != null
        && DeleteRenderbuffersPointer != null && BindRenderbufferPointer != null && RenderbufferStorageMultisamplePointer != null
        && FramebufferRenderbufferPointer != null && CheckFramebufferStatusPointer != null && BlitFramebufferPointer != null;

    public static uint GenFramebuffer()
    {
        // A local lives on the stack, so its address can be passed without pinning; GL writes one
        // name into it.
        uint id;
        GenFramebuffersPointer(1, &id);
        return id;
    }

    /// <summary>
    /// The by-value parameter serves as a one-element array; GL silently ignores the name 0.
    /// </summary>
    public static void DeleteFramebuffer(uint id) => DeleteFramebuffersPointer(1, &id);

    /// <summary>
    /// An id of 0 binds the window's default framebuffer.
    /// </summary>
    public static void BindFramebuffer(int target, uint id) => BindFramebufferPointer(target, id);

    public static uint GenRenderbuffer()
    {
        uint id;
        GenRenderbuffersPointer(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => DeleteRenderbuffersPointer(1, &id);

    public static void BindRenderbuffer(uint id) => BindRenderbufferPointer(Renderbuffer, id);

    /// <summary>
    /// Allocates for the renderbuffer currently bound, so BindRenderbuffer must come first.
    /// </summary>
    public static void RenderbufferStorageMultisample(int samples, int format, int width, int height) =>
        RenderbufferStorageMultisamplePointer(Renderbuffer, samples, format, width, height);

    /// <summary>
    /// Attaches to the framebuffer bound for drawing, not to one named by the caller.
    /// </summary>
    public static void FramebufferRenderbuffer(int attachment, uint renderbuffer) =>
        FramebufferRenderbufferPointer(Framebuffer, attachment, Renderbuffer, renderbuffer);

    /// <summary>
    /// Compare the result with FramebufferComplete; any other value means the attachments cannot be
    /// rendered to.
    /// </summary>
    public static int CheckFramebufferStatus() => CheckFramebufferStatusPointer(Framebuffer);

    /// <summary>
    /// Copies colour only, from the read framebuffer to the draw framebuffer. Both rectangles are
    /// identical, for example (0, 0) to (1280, 720), because GL rejects a multisample resolve that
    /// scales.
    /// </summary>
    public static void BlitFramebuffer(int width, int height) =>
        BlitFramebufferPointer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    // The export is the loader's variable; the function's address is its value.
    private static nint Read(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
