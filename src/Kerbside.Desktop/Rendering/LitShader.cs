using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The world's one shader: a warm sun with sky and ground ambient, a glossy highlight for paint,
/// optional sun shadows, and exponential-squared fog; glowing materials skip the light. Per-draw values are only sent when they change.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Every face is flat and the sun is far off, so the light a corner gets is the light of its whole face: it is worked out per corner
    // and folded into the colour handed on. The rasteriser (in software on many machines) then sets up far fewer values per triangle;
    // only what a variant needs is passed at all: texture coordinates when textured, the normal for gloss, the sun's view for shadows.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float emissive;
        out vec3 fragPosition;
        out vec4 fragColor;
        #ifdef TEXTURED
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec2 fragTexCoord;
        #endif
        #ifdef GLOSS
        flat out vec3 fragNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec4 fragLight;
        out vec3 fragSunLit;
        flat out float fragNdl;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            #endif
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            #ifdef GLOSS
            fragNormal = n;
            #endif
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            // A little wrap-around keeps faces turned from the sun from going flat and grey.
            float wrap = max((dot(n, -sunDir) + 0.25) / 1.25, 0.0);
            bool glows = emissive > 0.5;
            #ifdef SHADOWS
            fragNdl = max(dot(n, -sunDir), 0.0);
            // The point looked up in the sun's view is pushed out along the face, more as the face turns edge-on to the sun,
            // so a face never shadows itself (the saw-tooth on a roof).
            fragLight = lightVP * vec4(world.xyz + n * shadowNormalOffset * (1.0 - 0.7 * fragNdl), 1.0);
            fragSunLit = glows ? vec3(0.0) : vertexColor.rgb * sunColour * wrap;
            fragColor = glows ? vertexColor : vec4(vertexColor.rgb * ambient, vertexColor.a);
            #else
            fragColor = glows ? vertexColor : vec4(vertexColor.rgb * (ambient + sunColour * wrap), vertexColor.a);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 skyAmbient;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform float emissive;
        uniform float gloss;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef GLOSS
        flat in vec3 fragNormal;
        #endif
        #ifdef SHADOWS
        in vec4 fragLight;
        in vec3 fragSunLit;
        flat in float fragNdl;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowBias;

        float sunTap(vec2 uv, float depth)
        {
            #ifdef SHADOW_COMPARE
            return texture(shadowMap, vec3(uv, depth));
            #else
            return depth > texture(shadowMap, uv).r ? 0.0 : 1.0;
            #endif
        }

        float sunVisible(float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // A face steep to the sun changes depth fast across one texel: its bias grows with the slope.
            float slope = min(sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.05), 4.0);
            float depth = p.z - shadowBias * (1.0 + slope);
            // Two look-ups a texel apart on a slant, each filtered over four texels where the map compares: a soft edge that holds
            // still, for half the cost of four (the rasteriser is software on many machines).
            vec2 t = vec2(0.6, -0.35) * shadowTexel;
            return (sunTap(p.xy - t, depth) + sunTap(p.xy + t, depth)) * 0.5;
        }
        #endif

        void main()
        {
            vec4 tint = colDiffuse;
            #ifdef TEXTURED
            tint *= texture(texture0, fragTexCoord);
            #endif
            vec4 base = tint * fragColor;
            vec3 colour = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float shade = 1.0;
            #ifdef SHADOWS
            if (shadowsOn == 1 && fragNdl > 0.0) shade = 1.0 - shadowStrength * (1.0 - sunVisible(fragNdl));
            colour += tint.rgb * fragSunLit * shade;
            #endif
            #ifdef GLOSS
            if (emissive < 0.5 && gloss > 0.0)
            {
                vec3 n = fragNormal;
                float ndl = max(dot(n, -sunDir), 0.0);
                float sun = max((dot(n, -sunDir) + 0.25) / 1.25, 0.0) * shade;
                vec3 v = toEye / max(dist, 0.0001);
                vec3 h = normalize(v - sunDir);
                float shine = pow(max(dot(n, h), 0.0), 40.0) * gloss * (sun / max(ndl, 0.0001));
                float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * gloss * 0.25;
                colour += sunColour * shine * 0.7 + skyAmbient * rim;
            }
            #endif
            float f = 1.0 - exp(-(dist * fogDensity) * (dist * fogDensity));
            if (emissive > 0.5) f *= 0.5;
            finalColor = vec4(mix(colour, fogColour, clamp(f, 0.0, 1.0)), base.a);
        }
        """;

    private readonly int _viewPos, _sunDir, _sunColour, _skyAmbient, _groundAmbient, _fogColour, _fogDensity;
    private readonly int _emissive, _gloss, _texOffset, _texScale, _shadowsOn, _shadowStrength, _shadowTexel, _lightVP, _shadowMap;
    private readonly int _shadowBias, _shadowNormalOffset;
    private float _lastEmissive = float.NaN, _lastGloss = float.NaN;
    private Vector2 _lastOffset = new(float.NaN), _lastScale = new(float.NaN);

    /// <summary>
    /// One variant of the world shader: <paramref name="shadows"/> reads the sun's shadow map, <paramref name="gloss"/> adds the paint's
    /// highlight, <paramref name="textured"/> samples the main texture. Each costs the rasteriser more per triangle, so only draws that need one pay.
    /// <paramref name="comparingMap"/> says the shadow map compares depths itself as it is sampled.
    /// </summary>
    public LitShader(bool shadows, bool gloss = false, bool textured = false, bool comparingMap = false)
    {
        HasShadows = shadows;
        string head = "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (shadows && comparingMap ? "#define SHADOW_COMPARE\n" : "") + (gloss ? "#define GLOSS\n" : "") + (textured ? "#define TEXTURED\n" : "");
        Shader = LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile on this graphics driver.");
        _viewPos = Loc("viewPos");
        _sunDir = Loc("sunDir");
        _sunColour = Loc("sunColour");
        _skyAmbient = Loc("skyAmbient");
        _groundAmbient = Loc("groundAmbient");
        _fogColour = Loc("fogColour");
        _fogDensity = Loc("fogDensity");
        _emissive = Loc("emissive");
        _gloss = Loc("gloss");
        _texOffset = Loc("texOffset");
        _texScale = Loc("texScale");
        _shadowsOn = Loc("shadowsOn");
        _shadowStrength = Loc("shadowStrength");
        _shadowTexel = Loc("shadowTexel");
        _lightVP = Loc("lightVP");
        _shadowMap = Loc("shadowMap");
        _shadowBias = Loc("shadowBias");
        _shadowNormalOffset = Loc("shadowNormalOffset");
    }

    public Shader Shader { get; }

    /// <summary>Whether this shader reads the shadow map.</summary>
    public bool HasShadows { get; }

    /// <summary>The frame this variant was last given its frame values in.</summary>
    public long FrameSet { get; set; } = -1;

    public int ShadowMapLocation => _shadowMap;

    public void SetFrame(in FrameLight light, Vector3 viewPosition)
    {
        SetVec3(_viewPos, viewPosition);
        SetVec3(_sunDir, light.SunDirection);
        SetVec3(_sunColour, light.SunColour);
        SetVec3(_skyAmbient, light.SkyAmbient);
        SetVec3(_groundAmbient, light.GroundAmbient);
        SetVec3(_fogColour, light.FogColour);
        SetShaderValue(Shader, _fogDensity, light.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _shadowStrength, light.ShadowStrength, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Shadows for this frame: the light's view-projection (raylib's layout), the map's texel size (a fraction of the map),
    /// the depth bias of a face square to the sun (a fraction of the map's depth range) and how far a point is pushed out
    /// along its face before it is looked up (metres); or off.
    /// </summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float texel, float depthBias = 0, float normalOffsetMetres = 0)
    {
        if (!HasShadows) return;
        SetShaderValue(Shader, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return;
        SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _shadowBias, depthBias, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _shadowNormalOffset, normalOffsetMetres, ShaderUniformDataType.Float);
    }

    public void SetSurface(bool emissive, float gloss, Vector2 offset, Vector2 scale)
    {
        float e = emissive ? 1f : 0f;
        if (e != _lastEmissive)
        {
            _lastEmissive = e;
            SetShaderValue(Shader, _emissive, e, ShaderUniformDataType.Float);
        }
        if (gloss != _lastGloss)
        {
            _lastGloss = gloss;
            SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        }
        if (offset != _lastOffset)
        {
            _lastOffset = offset;
            SetShaderValue(Shader, _texOffset, offset, ShaderUniformDataType.Vec2);
        }
        if (scale != _lastScale)
        {
            _lastScale = scale;
            SetShaderValue(Shader, _texScale, scale, ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose() => UnloadShader(Shader);

    private int Loc(string name) => GetShaderLocation(Shader, name);

    private void SetVec3(int loc, Vector3 v) => SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
}
