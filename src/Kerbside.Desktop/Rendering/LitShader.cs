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
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform float emissive;
        uniform float gloss;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float sunVisible(float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0025, 0.0008, ndl);
            return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 colour;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            if (emissive > 0.5)
            {
                colour = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                // A little wrap-around keeps faces turned from the sun from going flat and grey.
                float sun = max((dot(n, -sunDir) + 0.25) / 1.25, 0.0);
                if (shadowsOn == 1 && ndl > 0.0) sun *= 1.0 - shadowStrength * (1.0 - sunVisible(ndl));
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                colour = base.rgb * (ambient + sunColour * sun);
                if (gloss > 0.0)
                {
                    vec3 v = toEye / max(dist, 0.0001);
                    vec3 h = normalize(v - sunDir);
                    float shine = pow(max(dot(n, h), 0.0), 40.0) * gloss * (sun / max(ndl, 0.0001));
                    float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * gloss * 0.25;
                    colour += sunColour * shine * 0.7 + skyAmbient * rim;
                }
            }
            float f = 1.0 - exp(-(dist * fogDensity) * (dist * fogDensity));
            if (emissive > 0.5) f *= 0.5;
            finalColor = vec4(mix(colour, fogColour, clamp(f, 0.0, 1.0)), base.a);
        }
        """;

    private readonly int _viewPos, _sunDir, _sunColour, _skyAmbient, _groundAmbient, _fogColour, _fogDensity;
    private readonly int _emissive, _gloss, _texOffset, _texScale, _shadowsOn, _shadowStrength, _shadowTexel, _lightVP, _shadowMap;
    private float _lastEmissive = float.NaN, _lastGloss = float.NaN;
    private Vector2 _lastOffset = new(float.NaN), _lastScale = new(float.NaN);

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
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
    }

    public Shader Shader { get; }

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

    /// <summary>Shadows for this frame: the light's view-projection (raylib's layout) and the map's texel size, or off.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, float texel)
    {
        SetShaderValue(Shader, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return;
        SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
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
