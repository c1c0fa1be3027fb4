using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A 4× multisampled frame buffer the size of the window, drawn into instead of the window and resolved into it at the
/// end of the frame. The window's own multisampling is fixed when it is made; this one can be dropped while the game
/// runs. The library has no call for multisampled buffers, so these few come from the system's OpenGL library.
/// </summary>
internal sealed partial class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    private const string Library = "libGL.so.1";
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;

    private uint framebuffer;
    private uint color;
    private uint depth;

    private MultisampleTarget()
    {
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True where the system's OpenGL library offers multisampled buffers to draw into.</summary>
    public static bool IsSupported()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        return NativeLibrary.TryLoad(Library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glRenderbufferStorageMultisample", out _);
    }

    /// <summary>A target of the given size, or null with the reason when the driver will not make one.</summary>
    public static MultisampleTarget? TryCreate(int width, int height, out string error)
    {
        var target = new MultisampleTarget();
        if (!target.Allocate(width, height))
        {
            target.Dispose();
            error = "the graphics driver would not make a multisampled frame buffer";
            return null;
        }

        error = "";
        return target;
    }

    /// <summary>Draws into the target from here on; remade first when the window's size changed.</summary>
    public bool Begin(int width, int height)
    {
        if ((width != Width || height != Height) && !Allocate(width, height))
        {
            return false;
        }

        glBindFramebuffer(Framebuffer, framebuffer);
        return true;
    }

    /// <summary>Resolves what was drawn into the window's own buffer and draws there from here on.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        glBindFramebuffer(ReadFramebuffer, framebuffer);
        glBindFramebuffer(DrawFramebuffer, 0);
        glBlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit, Nearest);
        glBindFramebuffer(Framebuffer, 0);
    }

    public void Dispose() => Release();

    private bool Allocate(int width, int height)
    {
        Release();
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        glGenFramebuffers(1, out framebuffer);
        glGenRenderbuffers(1, out color);
        glGenRenderbuffers(1, out depth);
        glBindRenderbuffer(Renderbuffer, color);
        glRenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, Width, Height);
        glBindRenderbuffer(Renderbuffer, depth);
        glRenderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, Width, Height);
        glBindRenderbuffer(Renderbuffer, 0);
        glBindFramebuffer(Framebuffer, framebuffer);
        glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        glFramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bool complete = glCheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        glBindFramebuffer(Framebuffer, 0);
        return framebuffer != 0 && complete;
    }

    private void Release()
    {
        if (framebuffer != 0)
        {
            glDeleteFramebuffers(1, ref framebuffer);
            framebuffer = 0;
        }

        if (color != 0)
        {
            glDeleteRenderbuffers(1, ref color);
            color = 0;
        }

        if (depth != 0)
        {
            glDeleteRenderbuffers(1, ref depth);
            depth = 0;
        }

        Width = Height = 0;
    }

    [LibraryImport(Library)]
    private static partial void glGenFramebuffers(int n, out uint framebuffers);

    [LibraryImport(Library)]
    private static partial void glDeleteFramebuffers(int n, ref uint framebuffers);

    [LibraryImport(Library)]
    private static partial void glBindFramebuffer(uint target, uint framebuffer);

    [LibraryImport(Library)]
    private static partial uint glCheckFramebufferStatus(uint target);

    [LibraryImport(Library)]
    private static partial void glGenRenderbuffers(int n, out uint renderbuffers);

    [LibraryImport(Library)]
    private static partial void glDeleteRenderbuffers(int n, ref uint renderbuffers);

    [LibraryImport(Library)]
    private static partial void glBindRenderbuffer(uint target, uint renderbuffer);

    [LibraryImport(Library)]
    private static partial void glRenderbufferStorageMultisample(uint target, int samples, uint internalFormat, int width, int height);

    [LibraryImport(Library)]
    private static partial void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    [LibraryImport(Library)]
    private static partial void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
