using Capy.Engine;

namespace Capy.Game.Effects;

/// The shaders the effect components name. Registered once per process, before the first use.
public static class EffectShaders
{
    /// The outline shell: the engine's inverted hull ("_OutlineColor", "_Outline").
    public const string OutlineShell = "Custom/Outline_AvgNormal";
    /// Draws the outline camera's picture over a camera image ("_OutlineTexture", "_OutlineWidth").
    public const string OutlineComposite = "Custom/OutlineComposite";
    /// A plain flat colour ("_Color"), for objects in the outline pass.
    public const string FlatColor = "Custom/FlatColor";
    /// Shows a camera's depth ("_CameraDepthTexture") as grey, white near to black at "_Range" units.
    public const string DepthView = "Custom/DepthView";
    /// A lit surface eaten away by noise as "_Dissolve" goes from 0 to 1, glowing at the edge.
    public const string Dissolve = "Custom/Dissolve";

    private static int _registered;

    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        Shaders.Alias(OutlineShell, Shaders.Outline);
        Shaders.Alias(FlatColor, Shaders.Unlit);
        Shaders.Register(OutlineComposite, "", CompositeFragment);
        Shaders.Register(Dissolve, DissolveVertex, DissolveFragment);
        Shaders.Register(DepthView, "", DepthViewFragment);
    }

    // Outside the outlined shapes, the strongest of their colours within the width (sampled on two
    // rings of sixteen directions) covers the camera image; inside them the image shows unchanged.
    private const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _OutlineTexture;
        uniform float _OutlineWidth;
        out vec4 finalColor;
        void main()
        {
            vec4 image = texture(texture0, fragTexCoord);
            vec4 own = texture(_OutlineTexture, fragTexCoord);
            vec4 rim = vec4(0.0);
            if (own.a < 0.01 && _OutlineWidth > 0.0)
            {
                vec2 texel = 1.0 / vec2(textureSize(_OutlineTexture, 0));
                for (int ring = 1; ring <= 2; ring++)
                {
                    float r = _OutlineWidth * float(ring) * 0.5;
                    for (int i = 0; i < 16; i++)
                    {
                        float a = 6.2831853 * (float(i) + 0.5 * float(ring)) / 16.0;
                        vec4 s = texture(_OutlineTexture, fragTexCoord + vec2(cos(a), sin(a)) * r * texel);
                        if (s.a > rim.a) rim = s;
                    }
                }
            }
            finalColor = vec4(mix(image.rgb, rim.rgb, rim.a), max(image.a, rim.a)) * fragColor;
        }
        """;

    // The stored depth is not linear for a perspective camera: turn it back into a distance first.
    private const string DepthViewFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _CameraDepthTexture;
        uniform float _Near;
        uniform float _Far;
        uniform float _Range;
        uniform float _Ortho;
        out vec4 finalColor;
        void main()
        {
            float d = texture(_CameraDepthTexture, fragTexCoord).r;
            float n = max(_Near, 0.0001);
            float f = max(_Far, n + 0.001);
            // The projections put the near plane at clip depth 0 and the far one at 1, which the
            // window stores as 0.5 to 1.
            float z = d * 2.0 - 1.0;
            float dist = _Ortho > 0.5 ? n + z * (f - n) : n * f / (f - z * (f - n));
            float v = 1.0 - clamp((dist - n) / max(_Range, 0.001), 0.0, 1.0);
            finalColor = vec4(vec3(v), 1.0);
        }
        """;

    private const string DissolveVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 localPosition;
        out vec3 fragNormal;
        void main()
        {
            localPosition = vertexPosition;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DissolveFragment = """
        #version 330
        in vec3 localPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float _Dissolve;
        uniform vec4 _EdgeColor;
        out vec4 finalColor;
        float hash(vec3 p) { return fract(sin(dot(p, vec3(127.1, 311.7, 74.7))) * 43758.5453); }
        float noise(vec3 p)
        {
            vec3 i = floor(p); vec3 f = fract(p); f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        void main()
        {
            // Two octaves of value noise, spread back out to about 0..1 so the whole surface goes by the end.
            float n = noise(localPosition * 4.0) * 0.65 + noise(localPosition * 9.0) * 0.35;
            n = clamp((n - 0.22) / 0.56, 0.0, 1.0);
            if (n < _Dissolve || _Dissolve >= 1.0) discard;
            vec3 nn = normalize(fragNormal);
            if (gl_FrontFacing) nn = -nn;
            float d = max(dot(nn, -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * d);
            float edge = 1.0 - smoothstep(0.0, 0.06, n - _Dissolve);
            if (_Dissolve <= 0.0) edge = 0.0;
            finalColor = vec4(mix(lit, _EdgeColor.rgb, edge * _EdgeColor.a), colDiffuse.a);
        }
        """;
}
