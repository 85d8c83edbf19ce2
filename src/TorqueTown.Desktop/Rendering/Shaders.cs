/*
 * Supplies the renderer's GLSL as compile-time strings, paired so that each vertex text's outputs
 * match its fragment text's inputs by name. Surfaces are lit and fogged by the lit pair, which
 * tests sun visibility against a depth texture. The sky pair fills what is left at depth 1.0, so
 * the depth test must accept equal values there. The post pass then reads the finished colours and
 * smooths edges, keeping its wider blur only while that stays within the brightness range of the
 * neighbours. Three fragment texts splice in the same vignette function, whose factor multiplies,
 * so a pixel passing through two of them with a non-zero strength is darkened twice.
 */
namespace TorqueTown.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer. Lighting runs in the game's own (left-handed) world frame.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit fragment text repeats this number as a literal define that sizes its three light
    /// arrays, and nothing ties the two together at compile time, so change both at once. The
    /// shader loops up to lightCount without clamping it, so whoever sets that uniform must keep it
    /// between 0 and this value; an index past the arrays is undefined in GLSL. Zero skips the loop
    /// and leaves sun, ambient and emission.
    /// </summary>
    public const int MaxLights = 16;

    /// <summary>
    /// The vignette, drawn by the last pass over each pixel of the 3D view: xy the window's size, z the darkest shade
    /// at its corners (0 for none). Its ellipse follows the window's shape and starts 62 % of the way out.
    /// </summary>
    private const string VignetteFunction = """
        uniform vec3 vignette;
        float vignetteAt(vec2 frag)
        {
            if (vignette.z <= 0.0) return 1.0;
            float d = length(frag / vignette.xy * 2.0 - 1.0);
            return 1.0 - vignette.z * clamp((d - 0.62) / 0.38, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The screen position comes from mvp alone, while lighting, fog and shadow use the world
    /// position from matModel, so mvp must contain the same model matrix or the shading slides off
    /// the geometry. The normal is transformed with w = 0 so that translation cannot bend it, and
    /// it must not be zero because it is normalised here. The fragment stage normalises again,
    /// since interpolation between vertices shortens it. fragShadowPos is passed on undivided;
    /// sunShadow divides by w per pixel.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragShadowPos = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit surfaces return early and stay in display space; others are lit in linear space,
    /// tonemapped and gamma-encoded before fog is mixed in, so fogColor is a display-space colour
    /// on both paths. A positive density overrides start and end: 0.01 at distance 100 gives 1 -
    /// exp(-1), about 0.63. Local lights fade to exactly zero at their range, so skipping farther
    /// ones leaves no seam: range 10 at distance 5 gives (1 - 0.25) squared, 0.5625. A spot with
    /// edge 0.8 reaches full strength at cosine 0.87. Points outside the shadow map count as lit,
    /// and clamping taps to at least 1 avoids dividing by zero.
    /// </summary>
    public const string LitFragment = $$"""
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 fogParams;      // start, end, density
        uniform vec3 emission;
        uniform vec4 surface;        // smoothness, metallic, unlit, receive shadows
        uniform vec2 shadowParams;   // on, texel size
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];   // xyz, range
        uniform vec4 lightColor[MAX_LIGHTS]; // rgb * intensity, type (1 point, 2 spot)
        uniform vec4 lightDir[MAX_LIGHTS];   // xyz, cos of half the cone
        out vec4 finalColor;

        uniform int shadowSamples;   // taps per lit pixel, at most 12
        // Ordered so that the first 4 and the first 8 taps each cover the disc evenly.
        const vec2 poisson[12] = vec2[](
            vec2(-0.326, -0.406), vec2(0.519, 0.767), vec2(-0.696, 0.457), vec2(0.473, -0.480),
            vec2(-0.840, -0.074), vec2(0.896, 0.412), vec2(-0.203, 0.621), vec2(0.185, -0.893),
            vec2(0.962, -0.195), vec2(-0.792, -0.598), vec2(0.507, 0.064), vec2(-0.322, -0.933));

        {{VignetteFunction}}
        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        // A light grade shared with the sky: a touch more saturation and contrast.
        vec3 grade(vec3 c)
        {
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, 1.08);
            return clamp((c - 0.5) * 1.05 + 0.5, 0.0, 1.0);
        }

        float sunShadow(vec3 n, vec3 l)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = clamp(1.0 - dot(n, l), 0.0, 1.0);
            float bias = 0.0006 + 0.0025 * slope;
            float lit = 0.0;
            float radius = shadowParams.y * 1.8;
            // Rotate the taps per pixel so the penumbra dithers instead of banding: a gradient noise picks the
            // cosine, the square root gives the sine (half a turn is enough for a disc of taps), no trigonometry.
            float c = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) * 2.0 - 1.0;
            float sn = sqrt(1.0 - c * c);
            mat2 rot = mat2(c, -sn, sn, c);
            int taps = clamp(shadowSamples, 1, 12);
            for (int i = 0; i < taps; i++)
            {
                float d = texture(shadowMap, p.xy + rot * poisson[i] * radius).r;
                lit += (p.z - bias <= d) ? 1.0 : 0.0;
            }
            return lit / float(taps);
        }

        vec3 tonemap(vec3 x)
        {
            // A gentle filmic curve: keeps mid tones, rolls highlights off instead of clipping.
            x *= 0.95;
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            float dist = length(viewPos - fragPos);
            float fog = 0.0;
            if (fogParams.z > 0.0) fog = 1.0 - exp(-pow(dist * fogParams.z, 2.0));
            else if (fogParams.y > fogParams.x) fog = clamp((dist - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0);

            if (surface.z > 0.5)
            {
                vec3 c = base.rgb + emission;
                finalColor = vec4(grade(mix(c, fogColor, fog)) * vignetteAt(gl_FragCoord.xy), base.a);
                return;
            }

            vec3 albedo = toLinear(base.rgb);
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n; // front faces are clockwise in the game's frame, GL calls them back faces
            vec3 v = normalize(viewPos - fragPos);
            vec3 l = -sunDir;
            float smoothness = surface.x;
            float metallic = surface.y;

            float ndl = max(dot(n, l), 0.0);
            float shadow = (shadowParams.x > 0.5 && surface.w > 0.5 && ndl > 0.0) ? sunShadow(n, l) : 1.0;
            vec3 ambient = mix(toLinear(ambientGround), toLinear(ambientSky), n.y * 0.5 + 0.5);
            vec3 sun = toLinear(sunColor);

            vec3 diffuseColor = albedo * (1.0 - metallic * 0.8);
            vec3 specColor = mix(vec3(0.04), albedo, metallic);
            vec3 h = normalize(l + v);
            float power = exp2(10.0 * smoothness + 1.0);
            float highlight = pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0 * smoothness;
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0);

            vec3 color = diffuseColor * ambient;
            color += (diffuseColor * ndl + specColor * highlight * ndl) * sun * shadow;
            // Sky reflection on glossy surfaces (car paint, glass).
            color += mix(specColor, vec3(1.0), fresnel) * toLinear(ambientSky) * smoothness * 0.35;

            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - fragPos;
                float r = lightPos[i].w;
                float dd = length(d);
                if (dd >= r) continue;
                vec3 ld = d / max(dd, 1e-4);
                float att = 1.0 - (dd * dd) / (r * r);
                att *= att;
                if (lightColor[i].w > 1.5)
                {
                    float c = dot(-ld, lightDir[i].xyz);
                    float edge = lightDir[i].w;
                    att *= smoothstep(edge, mix(edge, 1.0, 0.35), c);
                }
                float nl = max(dot(n, ld), 0.0);
                vec3 lc = toLinear(lightColor[i].rgb) * att;
                vec3 hh = normalize(ld + v);
                color += (diffuseColor * nl + specColor * pow(max(dot(n, hh), 0.0), power) * smoothness * nl) * lc;
            }

            color += toLinear(emission);
            color = pow(tonemap(color), vec3(1.0 / 2.2));
            finalColor = vec4(grade(mix(color, fogColor, fog)) * vignetteAt(gl_FragCoord.xy), base.a);
        }
        """;

    /// <summary>
    /// Needs only positions, so a mesh without normals or colours can still be drawn with it. When
    /// it fills the map that sunShadow reads, mvp must be the caster's model matrix combined with
    /// the same light matrix that the lit pass gets as lightVP; otherwise stored and compared
    /// depths belong to different projections. With the default depth range, a clip depth z/w of
    /// 0.2 is stored as 0.6, which is the value sunShadow's "* 0.5 + 0.5" yields for the same
    /// point.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The useful result is the depth that the rasteriser writes by itself; the constant white only
    /// gives the colour output a defined value. With no texture lookup and no discard, a triangle
    /// writes depth over its whole area, so cut-out or see-through texels block light like solid
    /// ones.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The sky's quad sits on the far plane, so it is shaded only where no opaque surface was drawn.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>
    /// Rebuilds a view ray per pixel: uv runs from -1 to 1 across the viewport, and tanHalf scales
    /// it, so a 90 degree horizontal view has tanHalf.x = 1 and its right edge looks 45 degrees
    /// aside. Both gradients equal skyHorizon at height 0, so they join without a seam; the ground
    /// colour is complete at height -1/6, about 10 degrees down. sunDir points the way the light
    /// travels and must have unit length, because the power of 900 magnifies any error. Five
    /// degrees off the sun, that disc term is down to about 0.03 while the glow term is still 0.93.
    /// Keep grade identical to the lit shader's copy, or fogged surfaces and sky drift apart.
    /// </summary>
    public const string SkyFragment = $$"""
        #version 330
        uniform vec2 resolution;
        uniform vec2 viewportOrigin;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;       // horizontal, vertical
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;

        {{VignetteFunction}}
        // A light grade shared with the sky: a touch more saturation and contrast.
        vec3 grade(vec3 c)
        {
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, 1.08);
            return clamp((c - 0.5) * 1.05 + 0.5, 0.0, 1.0);
        }
        void main()
        {
            vec2 uv = (gl_FragCoord.xy - viewportOrigin) / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * uv.x * tanHalf.x + camUp * uv.y * tanHalf.y);
            float h = dir.y;
            vec3 c;
            if (h >= 0.0) c = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55));
            else c = mix(skyHorizon, groundColor, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 1.5 + pow(s, 18.0) * 0.18);
            finalColor = vec4(grade(c) * vignetteAt(gl_FragCoord.xy), 1.0);
        }
        """;

    /// <summary>
    /// The edge pass over the finished 3D view, and the vignette with it. The pass reads the view pixel for pixel
    /// (the window and the view texture have the same size), so the neighbours it compares are fetched unfiltered.
    /// </summary>
    public const string PostFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float fxaa;
        out vec4 finalColor;
        {{VignetteFunction}}
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        vec3 fetch(vec2 uv) { return texture(texture0, uv).rgb; }
        vec3 near(ivec2 p, ivec2 o) { return texelFetch(texture0, clamp(p + o, ivec2(0), textureSize(texture0, 0) - 1), 0).rgb; }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 px = 1.0 / resolution;
            ivec2 ip = ivec2(uv * resolution);
            vec3 rgbM = near(ip, ivec2(0));
            vec3 color = rgbM;
            if (fxaa > 0.5)
            {
                vec3 rgbNW = near(ip, ivec2(-1, -1));
                vec3 rgbNE = near(ip, ivec2(1, -1));
                vec3 rgbSW = near(ip, ivec2(-1, 1));
                vec3 rgbSE = near(ip, ivec2(1, 1));
                float lNW = dot(rgbNW, LUMA), lNE = dot(rgbNE, LUMA), lSW = dot(rgbSW, LUMA), lSE = dot(rgbSE, LUMA), lM = dot(rgbM, LUMA);
                float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
                float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
                vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
                float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
                float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * px;
                vec3 a = 0.5 * (fetch(uv + dir * (1.0 / 3.0 - 0.5)) + fetch(uv + dir * (2.0 / 3.0 - 0.5)));
                vec3 b = a * 0.5 + 0.25 * (fetch(uv - dir * 0.5) + fetch(uv + dir * 0.5));
                float lB = dot(b, LUMA);
                color = (lB < lMin || lB > lMax) ? a : b;
            }
            finalColor = vec4(color * vignetteAt(gl_FragCoord.xy), 1.0);
        }
        """;
}
