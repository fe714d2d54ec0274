using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Kerbside.Engine.Rendering.Material;
using Mesh = Kerbside.Engine.Rendering.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D world through raylib: optional sun shadows, sky, then what is in view from the current camera (renderers one by one,
/// static scenery from its merged cells, distant blocks from their lighter meshes), solid ones nearest first and see-through ones after.
/// Allocates nothing per frame once the meshes are uploaded. Main thread only.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;

    // The sun's view covers this far each side of its focus, metres, and starts this far back towards the sun.
    private const float ShadowHalfExtent = 45f;
    private const float ShadowBack = 160f;

    // A face square to the sun is kept this much nearer the sun than what it is tested against, metres (the shader adds more
    // as faces steepen), and each point is pushed out along its face by this many shadow texels before it is looked up.
    private const float ShadowDepthBiasMetres = 0.03f;
    private const float ShadowNormalOffsetTexels = 1.5f;

    private readonly IPlatformLog _log;
    private readonly GpuCache _cache = new();
    private readonly LitShader _shader;
    // Indexed by shadows (4), gloss (2) and texture (1): each draw runs the cheapest variant its material allows.
    private readonly LitShader?[] _variants = new LitShader?[8];
    private bool _frameShadows;
    private FrameLight _frameLight;
    private Vector3 _frameEye;
    private Matrix4x4 _frameLightViewProjection;
    private float _frameTexel;
    private readonly MultisampleTarget _multisampling = new();
    private readonly Vector4[] _planes = new Vector4[4];
    private Raylib_cs.Material _lit;
    private Raylib_cs.Material _depth;
    private readonly Shader _depthShader;
    private ShadowMap? _shadowMap;
    private bool _shadowsUnavailable;
    private Scene? _lastScene;
    private Queued[] _translucent = new Queued[32];
    private int _translucentCount;
    private Queued[] _opaque = new Queued[256];
    private int _opaqueCount;
    private HashSet<Mesh> _batchMeshes = new(ReferenceEqualityComparer.Instance);
    private HashSet<Mesh> _nextBatchMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _toUpload = new();
    private long _framesDrawn;
    private readonly DrawTiming? _timing = DrawTiming.FromEnvironment();
    private long _triangles;
    private int _shadowCalls;

    public SceneRenderer(IPlatformLog log)
    {
        _log = log;
        // The variants without shadows are made now, so none compiles mid-play; the shadowed ones when high quality is first drawn.
        for (int i = 0; i < 4; i++) _variants[i] = new LitShader(shadows: false, gloss: (i & 2) != 0, textured: (i & 1) != 0);
        _shader = _variants[0]!;
        _lit = LoadMaterialDefault();
        _lit.Shader = _shader.Shader;
        _depth = LoadMaterialDefault();
        // The sun's view needs depth only: a shader that reads nothing and writes no colour is the cheapest to run.
        _depthShader = LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (IsShaderValid(_depthShader)) _depth.Shader = _depthShader;
    }

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Skip what is out of view or beyond the draw distance (on by default; off to measure the cost of drawing everything).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draws with this profile instead of the quality level's (for measuring one setting at a time).</summary>
    internal QualityProfile? ProfileOverride { get; set; }

    /// <summary>The uploaded meshes and textures.</summary>
    internal GpuCache Cache => _cache;

    /// <summary>The world shader.</summary>
    internal LitShader Shader => _shader;

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers skipped in the last frame because they were out of view or beyond the draw distance.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>The camera the last 3D frame was drawn with, so text in the world can be placed to match it.</summary>
    public Camera3D? LastCamera { get; private set; }

    /// <summary>Draws the scene's world if it has a camera switched on; returns whether it drew.</summary>
    public bool Draw(Scene scene, IQualitySettings quality)
    {
        var world = scene.GetSystem<RenderWorld>();
        var camera = world?.CurrentCamera;
        if (world is null || camera is null) return false;
        _timing?.FrameStarted();
        _triangles = 0;
        _shadowCalls = 0;
        if (!ReferenceEquals(scene, _lastScene))
        {
            _lastScene = scene;
            ReleaseBatches();
            _cache.SceneChanged();
            Prepare(scene);
        }
        if (world.MergeStatic()) UploadBatches(world);

        var profile = ProfileOverride ?? QualityProfile.ForLevel(quality.Level);
        float far = MathF.Max(camera.NearClip + 1f, MathF.Min(camera.FarClip, profile.DrawDistanceMetres));
        var light = FrameLight.From(world.Sun, far);

        int width = GetScreenWidth(), height = GetScreenHeight();
        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        float fov = FittedFieldOfView(camera.FieldOfViewDegrees, aspect);
        var eye = camera.Position;
        var forward = camera.Forward;
        var up = camera.Up;

        // The very first picture goes out without shadows: making the shadow target and filling it would hold it up.
        bool shadows = profile.Shadows && _framesDrawn > 0 && EnsureShadowMap(profile.ShadowMapSize);
        Matrix4x4 lightViewProjection = default;
        if (shadows) lightViewProjection = DrawShadowMap(world, eye, forward, light.SunDirection, profile.DetailDistanceMetres);
        _frameShadows = shadows;
        _frameLight = light;
        _frameEye = eye;
        _frameLightViewProjection = lightViewProjection;
        _frameTexel = shadows ? 1f / _shadowMap!.Size : 0f;
        if (shadows)
            for (int i = 4; i < 8; i++)
                _variants[i] ??= new LitShader(shadows: true, gloss: (i & 2) != 0, textured: (i & 1) != 0, comparingMap: _shadowMap!.Compares);
        // After the shadow pass, which ends by sending drawing back to the window.
        if (profile.Multisampling && _framesDrawn > 0) _multisampling.Begin(GetRenderWidth(), GetRenderHeight());
        DrawSky(light, forward, fov, width, height);

        SetFrustum(eye, forward, up, fov, aspect, camera.NearClip, far);
        Rlgl.SetClipPlanes(camera.NearClip, far);
        var view = new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective);
        LastCamera = view;
        BeginMode3D(view);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowMap!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        int drawn = 0, culled = 0;
        _translucentCount = 0;
        _opaqueCount = 0;
        float detail = profile.DetailDistanceMetres;
        // A thing this wide at this distance (per metre of distance) covers the smallest pixel count drawn.
        float smallest = profile.SmallestPixels * 2f * MathF.Tan(fov * MathF.PI / 360f) / MathF.Max(height, 1);
        var renderers = world.LooseRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh is null || material is null) continue;
            var pose = world.PoseOf(r.Transform);
            bool visible = InView(mesh, pose, eye, far, out float distance, out float radius);
            if (Culling && (!visible || 2 * radius < smallest * distance))
            {
                culled++;
                continue;
            }
            if (mesh.Simplified is { } simpler && distance - radius > detail) mesh = simpler;
            Queue(mesh, material, pose, distance);
        }
        var blocks = world.StaticBlocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            bool visible = BoxInView(block.BoundsMin, block.BoundsMax, eye, far, out float distance);
            if (!visible && Culling)
            {
                culled++;
                continue;
            }
            if (distance > detail)
            {
                // All of the block is far off: its distant meshes in a call or two instead of a call per cell.
                for (int k = 0; k < block.Far.Count; k++) Queue(block.Far[k], block.Material, Matrix4x4.Identity, distance);
                continue;
            }
            var cells = block.Cells;
            for (int k = 0; k < cells.Count; k++)
            {
                var b = cells[k];
                if (!BoxInView(b.BoundsMin, b.BoundsMax, eye, far, out float cellDistance) && Culling)
                {
                    culled++;
                    continue;
                }
                var mesh = cellDistance > detail ? b.Far : b.Mesh;
                if (mesh.TriangleCount > 0) Queue(mesh, b.Material, Matrix4x4.Identity, cellDistance);
            }
        }
        // Nearest first: what stands in front hides what is behind before the rasteriser shades it.
        SortByDistance(_opaque, _opaqueCount, nearFirst: true);
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var q = ref _opaque[i];
            DrawOne(q.Mesh, q.Material, q.Pose);
            drawn++;
        }
        Array.Clear(_opaque, 0, _opaqueCount);
        if (_translucentCount > 0)
        {
            SortByDistance(_translucent, _translucentCount, nearFirst: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _translucentCount; i++)
            {
                ref var q = ref _translucent[i];
                DrawOne(q.Mesh, q.Material, q.Pose);
                drawn++;
            }
            Rlgl.EnableDepthMask();
            Array.Clear(_translucent, 0, _translucentCount);
        }
        EndMode3D();
        _multisampling.Resolve();
        _timing?.SubmissionEnded(drawn, culled, _triangles, _shadowCalls);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        _framesDrawn++;
        DrawnLastFrame = drawn;
        CulledLastFrame = culled;
        return true;
    }

    public void Dispose()
    {
        _cache.Dispose();
        _shadowMap?.Dispose();
        _multisampling.Dispose();
        foreach (var v in _variants) v?.Dispose();
        if (IsShaderValid(_depthShader)) UnloadShader(_depthShader);
        // The materials' maps were made by raylib; their shaders and textures are unloaded above or are raylib's own.
        MemFree(_lit.Maps);
        MemFree(_depth.Maps);
    }

    private void DrawOne(Mesh mesh, EngineMaterial material, in Matrix4x4 pose)
    {
        var gpu = _cache.Get(mesh);
        _triangles += mesh.TriangleCount;
        var shader = Variant(material);
        shader.SetSurface(material.Emissive, material.Gloss, material.TextureOffset, material.TextureScale);
        _lit.Shader = shader.Shader;
        var (r, g, b, a) = material.Colour.ToBytes();
        _lit.Maps[0].Color = new Color(r, g, b, a);
        _lit.Maps[0].Texture = _cache.Get(material.MainTexture);
        DrawMesh(gpu, _lit, Matrix4x4.Transpose(pose));
    }

    private LitShader Variant(EngineMaterial material)
    {
        int index = (_frameShadows ? 4 : 0) | (material.Gloss > 0 && !material.Emissive ? 2 : 0) | (material.MainTexture is not null ? 1 : 0);
        var v = _variants[index]!;
        if (v.FrameSet == _framesDrawn) return v;
        v.FrameSet = _framesDrawn;
        v.SetShadows(_frameShadows, _frameLightViewProjection, _frameTexel, ShadowDepthBiasMetres / (2 * ShadowBack - 1),
            ShadowNormalOffsetTexels * 2 * ShadowHalfExtent * _frameTexel);
        v.SetFrame(_frameLight, _frameEye);
        if (_frameShadows) SetShaderValue(v.Shader, v.ShadowMapLocation, ShadowSlot, ShaderUniformDataType.Int);
        return v;
    }

    private void DrawSky(in FrameLight light, Vector3 forward, float fovDegrees, int width, int height)
    {
        var (hr, hg, hb, _) = light.SkyHorizon.ToBytes();
        var (tr, tg, tb, _) = light.SkyTop.ToBytes();
        var horizon = new Color(hr, hg, hb, (byte)255);
        var top = new Color(tr, tg, tb, (byte)255);
        ClearBackground(horizon);
        // Where the horizon crosses the screen for this camera pitch; the gradient reaches the top colour well above it.
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float halfFov = fovDegrees * MathF.PI / 360f;
        float horizonY = height / 2f * (1f + MathF.Tan(pitch) / MathF.Tan(halfFov));
        float span = height * 0.85f;
        int y0 = (int)(horizonY - span);
        if (y0 > 0) DrawRectangle(0, 0, width, y0, top);
        DrawRectangleGradientV(0, y0, width, (int)span + 1, top, horizon);
        Rlgl.DrawRenderBatchActive();
    }

    private bool EnsureShadowMap(int size)
    {
        if (_shadowsUnavailable) return false;
        if (_shadowMap is not null && _shadowMap.Size == size) return true;
        _shadowMap?.Dispose();
        _shadowMap = ShadowMap.TryCreate(size);
        if (_shadowMap is null)
        {
            _shadowsUnavailable = true;
            _log.Info("Shadows are off: this graphics driver cannot make a depth target.");
        }
        else
        {
            _log.Info(_shadowMap.Compares
                ? $"Shadows: a {size} px sun map, filtered as it is sampled."
                : $"Shadows: a {size} px sun map, compared a texel at a time (this driver cannot filter it).");
        }
        return _shadowMap is not null;
    }

    private Matrix4x4 DrawShadowMap(RenderWorld world, Vector3 eye, Vector3 forward, Vector3 sunDirection, float detail)
    {
        var map = _shadowMap!;
        const float HalfExtent = ShadowHalfExtent;
        const float Back = ShadowBack;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        var focus = eye + flat * (HalfExtent * 0.6f);
        focus.Y = 0;
        var lightUp = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap the focus to whole shadow texels in the light's frame so shadow edges do not crawl as the camera moves.
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, sunDirection, lightUp);
        float texel = 2 * HalfExtent / map.Size;
        var f = Vector3.Transform(focus, lightView);
        f.X = MathF.Round(f.X / texel) * texel;
        f.Y = MathF.Round(f.Y / texel) * texel;
        Matrix4x4.Invert(lightView, out var inverse);
        focus = Vector3.Transform(f, inverse);

        var target = new RenderTexture2D
        {
            Id = map.Framebuffer,
            Texture = new Texture2D { Width = map.Size, Height = map.Size },
            Depth = new Texture2D { Id = map.DepthTexture, Width = map.Size, Height = map.Size },
        };
        BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1, Back * 2);
        BeginMode3D(new Camera3D(focus - sunDirection * Back, focus, lightUp, HalfExtent * 2, CameraProjection.Orthographic));
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        // Drawing back faces into the map keeps lit faces from shadowing themselves.
        Rlgl.SetCullFace(0);
        var renderers = world.LooseRenderers;
        float reach = HalfExtent * 1.4f;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsShadows || r.Mesh is not { } mesh || r.Material is not { } material || material.Emissive || material.IsTranslucent) continue;
            var pose = world.PoseOf(r.Transform);
            float radius = mesh.BoundingRadius * MaxScale(pose);
            if (!InShadowReach(Vector3.Transform(mesh.BoundsCentre, pose), radius, focus, sunDirection, reach)) continue;
            DrawMesh(_cache.Get(mesh), _depth, Matrix4x4.Transpose(pose));
            _shadowCalls++;
        }
        var batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.CastsShadows || b.Material.Emissive || b.Material.IsTranslucent || b.Mesh.TriangleCount == 0) continue;
            var centre = (b.BoundsMin + b.BoundsMax) / 2;
            if (!InShadowReach(centre, Vector3.Distance(b.BoundsMax, centre), focus, sunDirection, reach)) continue;
            var mesh = Vector3.Distance(Vector3.Clamp(eye, b.BoundsMin, b.BoundsMax), eye) > detail ? b.Far : b.Mesh;
            if (mesh.TriangleCount == 0) continue;
            DrawMesh(_cache.Get(mesh), _depth, Matrix4x4.Identity);
            _shadowCalls++;
        }
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
        return viewProjection;
    }


    /// <summary>
    /// The vertical field of view a camera is drawn with: as set on a window of 16:9 or wider; on a narrower one (4:3)
    /// opened out so the picture keeps the 16:9 width, and a bus framed between the side panels stays between them.
    /// </summary>
    internal static float FittedFieldOfView(float degrees, float aspect)
    {
        const float Widest = 16f / 9f;
        if (!(aspect > 0f) || aspect >= Widest) return degrees;
        float half = MathF.Atan(MathF.Tan(degrees * MathF.PI / 360f) * Widest / aspect);
        return MathF.Min(150f, half * 360f / MathF.PI);
    }
    private void SetFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, aspect, near, far);
        var m = view * projection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalised(c4 + c1);
        _planes[1] = Normalised(c4 - c1);
        _planes[2] = Normalised(c4 + c2);
        _planes[3] = Normalised(c4 - c2);
    }

    private bool InView(Mesh mesh, in Matrix4x4 pose, Vector3 eye, float far, out float distance, out float radius)
    {
        var centre = Vector3.Transform(mesh.BoundsCentre, pose);
        radius = mesh.BoundingRadius * MaxScale(pose);
        distance = Vector3.Distance(centre, eye);
        if (distance - radius > far) return false;
        for (int i = 0; i < _planes.Length; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    // The distance is to the nearest point of the box: the level of detail follows what the camera is closest to.
    private bool BoxInView(Vector3 min, Vector3 max, Vector3 eye, float far, out float distance)
    {
        distance = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
        if (distance > far) return false;
        for (int i = 0; i < _planes.Length; i++)
        {
            var p = _planes[i];
            // The box's corner furthest along the plane's normal: if even that is behind the plane, the whole box is.
            float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        return true;
    }

    private static bool InShadowReach(Vector3 centre, float radius, Vector3 focus, Vector3 sunDirection, float reach)
    {
        var d = centre - focus;
        d -= sunDirection * Vector3.Dot(d, sunDirection);
        return d.Length() <= reach + radius;
    }

    private void Queue(Mesh mesh, EngineMaterial material, in Matrix4x4 pose, float distance)
    {
        ref var queue = ref material.IsTranslucent ? ref _translucent : ref _opaque;
        ref int count = ref material.IsTranslucent ? ref _translucentCount : ref _opaqueCount;
        if (count == queue.Length) Array.Resize(ref queue, queue.Length * 2);
        queue[count++] = new Queued(mesh, material, pose, distance);
    }

    // A frame holds a few hundred draws at most, nearly in last frame's order: an insertion sort does, and allocates nothing.
    private static void SortByDistance(Queued[] items, int count, bool nearFirst)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && (nearFirst ? items[j].Distance > item.Distance : items[j].Distance < item.Distance))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    // Everything the scene may draw is sent to the card as it loads, inactive objects too, so nothing uploads mid-play. Static scenery
    // is drawn from its merged cells alone, so its own meshes stay off the card (one drawn by itself after all is uploaded then).
    private void Prepare(Scene scene)
    {
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer r) continue;
                if (r.Material is { } material) _cache.Get(material.MainTexture);
                if (r.Static) continue;
                for (var m = r.Mesh; m is not null; m = m.Simplified)
                    if (m.TriangleCount > 0) _cache.Get(m);
            }
    }

    private void UploadBatches(RenderWorld world)
    {
        _nextBatchMeshes.Clear();
        _toUpload.Clear();
        var batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            AddBatch(b.Mesh);
            AddBatch(b.Far);
            _cache.Get(b.Material.MainTexture);
        }
        var blocks = world.StaticBlocks;
        for (int i = 0; i < blocks.Count; i++)
            foreach (var m in blocks[i].Far) AddBatch(m);
        // What was merged ahead for a level not yet on goes to the card now too, not on the frame the level appears.
        foreach (var b in world.PreparedBatches)
        {
            AddBatch(b.Mesh);
            AddBatch(b.Far);
        }
        foreach (var block in world.PreparedBlocks)
            foreach (var m in block.Far) AddBatch(m);
        _cache.Upload(_toUpload);
        _toUpload.Clear();
        foreach (var m in _batchMeshes)
            if (!_nextBatchMeshes.Contains(m)) _cache.Release(m);
        (_batchMeshes, _nextBatchMeshes) = (_nextBatchMeshes, _batchMeshes);
        _nextBatchMeshes.Clear();
    }

    private void AddBatch(Mesh m)
    {
        if (m.TriangleCount > 0 && _nextBatchMeshes.Add(m)) _toUpload.Add(m);
    }

    private void ReleaseBatches()
    {
        foreach (var m in _batchMeshes) _cache.Release(m);
        _batchMeshes.Clear();
    }

    private readonly record struct Queued(Mesh Mesh, EngineMaterial Material, Matrix4x4 Pose, float Distance);

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float len = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return len > 1e-9f ? plane / len : plane;
    }
}
