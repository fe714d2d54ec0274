/*
 * Wraps an OpenGL framebuffer object with two multisampled renderbuffers, one for colour and one
 * for depth and stencil. The constructor looks up the entry points; each frame then calls Begin,
 * draws, and calls Resolve, which copies the colour to framebuffer 0. Begin has Make build the
 * buffers on first use and again when the size changes. A failed lookup or an incomplete
 * framebuffer sets _unavailable for good, after which Begin returns false. The OpenGL context must
 * be current for all of it.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A 4x multisampled picture the world is drawn into at the high quality level, then smoothed onto the window. The window itself is
/// single-sampled: a multisampled window costs a software rasteriser dearly on every frame, even with multisampling switched off.
/// Raylib has no multisampled targets, so this asks OpenGL directly; where it cannot, the world is drawn straight to the window. Main thread only.
/// </summary>
internal sealed unsafe partial class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColourAttachment = 0x8CE0, DepthStencilAttachment = 0x821A, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    private const uint ColourBufferBit = 0x4000, Nearest = 0x2600, Complete = 0x8CD5;

    /// <summary>
    /// These stay null from the first failed lookup onwards. Begin tests _unavailable before
    /// calling through any of them, and Release calls a delete only for a non-zero id, which only
    /// Make can produce.
    /// </summary>
    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private bool _unavailable;
    /// <summary>
    /// Zero means no such object exists.
    /// </summary>
    private uint _framebuffer, _colour, _depth;
    /// <summary>
    /// Size of the current buffers; 0 by 0 when there are none, so the first valid Begin always
    /// reaches Make.
    /// </summary>
    private int _width, _height;

    public MultisampleTarget()
    {
        try
        {
            _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
            _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
            _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer");
            _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Proc("glCheckFramebufferStatus");
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindRenderbuffer");
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Proc("glRenderbufferStorageMultisample");
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Proc("glFramebufferRenderbuffer");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Proc("glBlitFramebuffer");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Whether the world is being drawn into the target (between <see cref="Begin"/> and <see cref="Resolve"/>).</summary>
    public bool Active { get; private set; }

    /// <summary>Sends what follows into the target, sized to the window's pixels; false where the driver cannot, and drawing goes to the window.</summary>
    public bool Begin(int width, int height)
    {
        // An empty size is refused for this call only; a later call with a real size can still
        // succeed.
        if (_unavailable || width <= 0 || height <= 0) return false;
        // Raylib queues its draws, so what was queued for the window must go out before the
        // binding changes, or it would land in the target.
        Rlgl.DrawRenderBatchActive();
        if ((width != _width || height != _height) && !Make(width, height))
        {
            // Make leaves its ids in the fields even when it fails, so they are deleted here.
            Release();
            _unavailable = true;
            return false;
        }
        _bindFramebuffer(Framebuffer, _framebuffer);
        Active = true;
        return true;
    }

    /// <summary>Smooths the target onto the window and sends drawing back to the window.</summary>
    public void Resolve()
    {
        if (!Active) return;
        // Draws still queued belong in the target and must reach it before the copy.
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        // Averages the samples of each pixel. OpenGL needs both rectangles the same size for this;
        // depth is not copied.
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColourBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
        Active = false;
    }

    public void Dispose() => Release();

    /// <summary>
    /// Replaces any earlier buffers and returns whether the driver accepts the new set. Leaves
    /// framebuffer 0 bound, so Begin binds the target itself.
    /// </summary>
    private bool Make(int width, int height)
    {
        Release();
        uint fb, rb;
        _genFramebuffers(1, &fb);
        _framebuffer = fb;
        _bindFramebuffer(Framebuffer, fb);
        _genRenderbuffers(1, &rb);
        _colour = rb;
        _bindRenderbuffer(Renderbuffer, rb);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _framebufferRenderbuffer(Framebuffer, ColourAttachment, Renderbuffer, rb);
        _genRenderbuffers(1, &rb);
        _depth = rb;
        _bindRenderbuffer(Renderbuffer, rb);
        // Sample count and size match the colour buffer's; differing sample counts would make the
        // framebuffer incomplete.
        _renderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, width, height);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, rb);
        _bindRenderbuffer(Renderbuffer, 0);
        bool complete = _checkFramebufferStatus(Framebuffer) == Complete;
        _bindFramebuffer(Framebuffer, 0);
        _width = width;
        _height = height;
        return complete;
    }

    /// <summary>
    /// Can be called repeatedly: the ids are zeroed at the end, so a second call deletes nothing.
    /// </summary>
    private void Release()
    {
        if (_framebuffer != 0)
        {
            uint fb = _framebuffer;
            _deleteFramebuffers(1, &fb);
        }
        foreach (uint id in (ReadOnlySpan<uint>)[_colour, _depth])
        {
            if (id == 0) continue;
            uint rb = id;
            _deleteRenderbuffers(1, &rb);
        }
        _framebuffer = _colour = _depth = 0;
        _width = _height = 0;
    }

    private static nint Proc(string name)
    {
        // The C function reads up to a zero byte, which a .NET string's bytes lack.
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        nint p;
        fixed (byte* b = bytes) p = GetProcAddress(b);
        // Turns a null address into an exception the constructor catches.
        return p != 0 ? p : throw new InvalidOperationException($"{name} is not available.");
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);
}
