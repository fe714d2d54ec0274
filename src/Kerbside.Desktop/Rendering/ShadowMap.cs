using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>A depth-only target the sun's view is drawn into, for shadows at the high quality level.</summary>
internal sealed unsafe partial class ShadowMap : IDisposable
{
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    private ShadowMap(uint framebuffer, uint depthTexture, int size, bool compares)
    {
        Framebuffer = framebuffer;
        DepthTexture = depthTexture;
        Size = size;
        Compares = compares;
    }

    public uint Framebuffer { get; }

    public uint DepthTexture { get; }

    public int Size { get; }

    /// <summary>
    /// Whether the map compares depths as it is sampled, with bilinear filtering: each look-up then weighs four texels,
    /// so a few look-ups give a soft edge. Without it the shader compares one texel per look-up.
    /// </summary>
    public bool Compares { get; }

    /// <summary>A shadow map of <paramref name="size"/> pixels each way, or null where the driver cannot make one.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (complete) return new ShadowMap(fbo, depth, size, TryCompare(depth));
        Rlgl.UnloadFramebuffer(fbo);
        return null;
    }

    public void Dispose() => Rlgl.UnloadFramebuffer(Framebuffer);

    // raylib sets no comparison on depth textures, so it is switched on through the driver's own entry points.
    private static bool TryCompare(uint texture)
    {
        try
        {
            var bind = (delegate* unmanaged<int, uint, void>)Proc("glBindTexture");
            var parameter = (delegate* unmanaged<int, int, int, void>)Proc("glTexParameteri");
            bind(Texture2D, texture);
            parameter(Texture2D, MinFilter, Linear);
            parameter(Texture2D, MagFilter, Linear);
            parameter(Texture2D, CompareMode, CompareRefToTexture);
            parameter(Texture2D, CompareFunc, LessOrEqual);
            bind(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    private static nint Proc(string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        nint p;
        fixed (byte* b = bytes) p = GetProcAddress(b);
        return p != 0 ? p : throw new InvalidOperationException($"{name} is not available.");
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);
}
