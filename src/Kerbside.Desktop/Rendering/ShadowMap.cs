using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>A depth-only target the sun's view is drawn into, for shadows at the high quality level.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(uint framebuffer, uint depthTexture, int size)
    {
        Framebuffer = framebuffer;
        DepthTexture = depthTexture;
        Size = size;
    }

    public uint Framebuffer { get; }

    public uint DepthTexture { get; }

    public int Size { get; }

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
        if (complete) return new ShadowMap(fbo, depth, size);
        Rlgl.UnloadFramebuffer(fbo);
        return null;
    }

    public void Dispose() => Rlgl.UnloadFramebuffer(Framebuffer);
}
