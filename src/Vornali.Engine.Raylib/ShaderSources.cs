/*
 * Holds the shader programs as strings, put together from shared pieces: Bend moves vertices, Fog
 * gives a fog amount from a distance, and Tone converts between display and linear colour.
 * RaylibRenderer compiles them in pairs of vertex and fragment source, where each "in" of the
 * fragment stage must match an "out" of its vertex stage by name and type. Uniforms are looked up
 * by name from C#, so renaming one here means changing its Location call too. The forward pair are
 * methods because the caller's defines choose the variant.
 */
namespace Vornali.Engine.Raylib;

/// <summary>
/// GLSL 330 sources. All world shaders bend vertices by the curvature globals the same way, so shadows, effects and
/// surfaces stay together: a point d metres ahead of the camera (past "_Dist") moves by d² × "_CurvatureX" to the
/// camera's right and d² × "_CurvatureY" up.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The distance d runs along bendForward, which ComputeFrame makes horizontal and of unit
    /// length, so "right" is a unit vector too. With the camera at the origin facing +Z and
    /// curvature (0.001, -0.002, 20), a point at z = 120 has d = 100 and moves by 10 to the right
    /// and 20 down. Points behind the camera or nearer than curvature.z get d = 0 and stay put.
    /// Programs that should line up need the same three uniforms, or their surfaces drift apart
    /// with the square of the distance.
    /// </summary>
    private const string Bend = """
        uniform vec3 viewPos;
        uniform vec3 bendForward;
        uniform vec3 curvature;
        vec3 bend(vec3 p)
        {
            float d = max(dot(p - viewPos, bendForward) - curvature.z, 0.0);
            vec3 right = vec3(bendForward.z, 0.0, -bendForward.x);
            return p + (right * curvature.x + vec3(0.0, curvature.y, 0.0)) * (d * d);
        }
        """;

    /// <summary>
    /// Returns the share of fog, from 0 for none to 1 for full. fogParams holds mode, density,
    /// start and end; the mode is a whole number sent as a float, hence the tests at halves. Mode 1
    /// is linear: start 10 and end 110 give 0.5 at distance 60, and the max keeps equal start and
    /// end from dividing by zero. Modes 2 and 3 use the density: at 0.01 both give 0.63 at distance
    /// 100, but at 200 they give 0.86 and 0.98. Mode 0 matches no branch and leaves 0.
    /// </summary>
    private const string Fog = """
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        float fogFactor(float dist)
        {
            float f = 0.0;
            if (fogParams.x > 2.5) { float e = fogParams.y * dist; f = 1.0 - exp(-e * e); }
            else if (fogParams.x > 1.5) f = 1.0 - exp(-fogParams.y * dist);
            else if (fogParams.x > 0.5) f = (dist - fogParams.z) / max(fogParams.w - fogParams.z, 0.001);
            return clamp(f, 0.0, 1.0);
        }
        """;

    // Authored colours are sRGB: light is added up in linear space, then one filmic curve (a fitted ACES) rolls off
    // the highlights and keeps the toe, and the result goes back to the display's gamma. A gamma of 2 (square and
    // square root) stands in for the sRGB curve: close enough by eye and far cheaper under software GL. Uniform
    // colours arrive already linear (see RaylibRenderer.Linear).
    private const string Tone = """
        uniform float exposure;
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toDisplay(vec3 c)
        {
            vec3 x = c * exposure;
            return sqrt(clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0));
        }
        """;

    // The forward program is built in variants from one source, so a surface pays only for the terms it uses:
    // GLOSS (clear coat: highlight and mirrored sky; with SATIN the mirror only), LAMPS (that many point and spot
    // lights), SHADOW (the sun's depth map, filtered over 3×3 texels), UNLIT (colour and emission only). Fog is worked out per
    // vertex; across the level's triangles it is the same to the eye and it saves an exponential per pixel.
    internal static string ForwardVertex(string defines) => "#version 330\n" + defines + Bend + Fog + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec4 vLightClip;
        out float vFog;
        void main()
        {
            vec3 world = bend((matModel * vec4(vertexPosition, 1.0)).xyz);
            vWorldPos = world;
            vNormal = normalize(mat3(matNormal) * vertexNormal);
            vUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vColor = vertexColor;
        #ifdef SHADOW
            vLightClip = lightVP * vec4(world, 1.0);
        #else
            vLightClip = vec4(0.0);
        #endif
            vFog = fogFactor(length(viewPos - world));
            gl_Position = matProjection * (matView * vec4(world, 1.0));
        }
        """;

    /// <summary>
    /// The version line must come first, so defines follow it, and a non-empty defines has to end
    /// in a line break or it runs into the next source. SHADOW must be set for both stages, since
    /// the vertex stage otherwise writes a zero vLightClip. Each of the five shadow reads counts
    /// 0.2: three lit give 0.6, which a strength (shadowParams.z) of 0.5 softens to 0.8. Shadows
    /// fade out over the outer twelfth of the map, and beyond it all is lit. A lamp at half its
    /// range has k2 = 0.25 and falls to 0.75 × 0.75 / 2.5 = 0.225.
    /// </summary>
    internal static string ForwardFragment(string defines) => "#version 330\n" + defines + Tone + """

        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vLightClip;
        in float vFog;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 shadowParams;
        uniform vec4 shadowTexel;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 ambientUp;
        uniform vec3 ambientSide;
        uniform vec3 ambientDown;
        uniform vec3 fogLinear;
        uniform vec4 emission;
        uniform vec4 surface;
        #ifdef LAMPS
        uniform vec4 lightPos[LAMPS];
        uniform vec4 lightColor[LAMPS];
        uniform vec4 lightSpot[LAMPS];
        #endif
        out vec4 finalColor;

        #ifdef SHADOW
        float sunVisibility(vec3 n)
        {
            vec3 p = vLightClip.xyz / vLightClip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 texel = shadowTexel.xy;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0006);
            // The centre and the four diagonal texels: the 3×3 footprint's softness with five reads in place of nine.
            float z = p.z - bias;
            float lit = step(z, texture(shadowMap, p.xy).r)
                + step(z, texture(shadowMap, p.xy - texel).r)
                + step(z, texture(shadowMap, p.xy + vec2(texel.x, -texel.y)).r)
                + step(z, texture(shadowMap, p.xy + vec2(-texel.x, texel.y)).r)
                + step(z, texture(shadowMap, p.xy + texel).r);
            lit *= 0.2;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, shadowParams.z), fade);
        }
        #endif

        #ifdef GLOSS
        // The sky's colour seen along a direction (linear light), close to the gradient the sky box draws.
        vec3 skyAlong(vec3 d)
        {
            return d.y >= 0.0 ? mix(skyHorizon, skyZenith, sqrt(clamp(d.y, 0.0, 1.0)))
                              : mix(skyHorizon, skyGround, sqrt(clamp(-d.y, 0.0, 1.0)));
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, vUv) * colDiffuse * vColor;
            vec3 albedo = toLinear(base.rgb);
        #ifdef UNLIT
            vec3 color = albedo + emission.rgb;
        #else
            vec3 n = normalize(vNormal);
            if (gl_FrontFacing) n = -n;
            vec3 ambient = n.y >= 0.0 ? mix(ambientSide, ambientUp, n.y) : mix(ambientSide, ambientDown, -n.y);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
        #ifdef SHADOW
            float shadow = sunVisibility(n);
        #else
            float shadow = 1.0;
        #endif
            vec3 lit = ambient + sunColor * (ndl * shadow);
        #ifdef LAMPS
            // lightColor.w holds 1 / range²; a point lamp's cone cosine of -2 passes every direction, so one path
            // serves both kinds without a branch. LAMPS is the variant's lamp count: a loop of fixed length is
            // unrolled into straight code, which software GL runs far faster than a loop bounded by a uniform.
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = lightPos[i].xyz - vWorldPos;
                float r2 = dot(d, d);
                vec3 dl = d * inversesqrt(max(r2, 1e-8));
                float k2 = r2 * lightColor[i].w;
                float fall = clamp(1.0 - k2, 0.0, 1.0);
                fall *= fall / (1.0 + 6.0 * k2);
                // The cone's soft edge, smoothstep over 0.12 of cosine written out: a multiply in place of its divide.
                float edge = clamp((dot(-dl, lightSpot[i].xyz) - lightSpot[i].w) * (1.0 / 0.12), 0.0, 1.0);
                fall *= edge * edge * (3.0 - 2.0 * edge);
                // Lamps low over the road meet it almost edge-on; a softened cosine lets their pool read.
                float wrap = sqrt(max(dot(n, dl), 0.0));
                lit += lightColor[i].rgb * (fall * wrap);
            }
        #endif
        #ifdef GLOSS
            vec3 v = normalize(viewPos - vWorldPos);
            float gloss = surface.x;
            float ndv = max(dot(n, v), 0.0);
            // Clear coat: a thin glossy layer over the base with Schlick's Fresnel, a sharp normalised highlight
            // and the sky mirrored in it, strongest at grazing angles. SATIN (faint gloss) keeps only the mirror.
            float f = 1.0 - ndv, f2 = f * f;
            float fresnel = 0.04 + 0.96 * f2 * f2 * f;
        #ifdef SATIN
            vec3 specular = vec3(0.0);
        #else
            vec3 h = normalize(l + v);
            float power = mix(12.0, 420.0, gloss * gloss);
            float lobe = (power + 8.0) / 25.0 * pow(max(dot(n, h), 0.0), power);
            vec3 specular = sunColor * (lobe * ndl * shadow * gloss * mix(0.04, 1.0, fresnel));
        #endif
            vec3 mirrored = skyAlong(reflect(-v, n)) * (gloss * fresnel * shadowParams.w);
            vec3 color = albedo * lit * (1.0 - gloss * fresnel * 0.5) + specular + mirrored + emission.rgb;
        #else
            vec3 color = albedo * lit + emission.rgb;
        #endif
        #endif
            color = mix(color, fogLinear, vFog);
            finalColor = vec4(toDisplay(color), base.a);
        }
        """;

    /// <summary>
    /// Bends the world position just as ForwardVertex does. That stage projects the bent position
    /// with lightVP to find its place in the shadow map, so the map must hold bent geometry as
    /// well, or shadows would slide away from their casters with distance. Here matView and
    /// matProjection are the light's. Only the position is read, so a texture's transparent areas
    /// cast shadow like solid ones.
    /// </summary>
    internal const string DepthVertex = "#version 330\n" + Bend + """

        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main()
        {
            vec3 world = bend((matModel * vec4(vertexPosition, 1.0)).xyz);
            gl_Position = matProjection * (matView * vec4(world, 1.0));
        }
        """;

    /// <summary>
    /// The white colour carries no information. What the forward pass compares against is the depth
    /// that the rasteriser stores from gl_Position, so this stage only has to exist and must not
    /// discard or write depth itself.
    /// </summary>
    internal const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The direction is the untouched cube vertex: the cube is centred on the camera and not
    /// rotated, so its scale and place don't matter, and the fragment stage normalises the
    /// interpolated value. The swizzle puts w into z, so depth after the divide is exactly 1, equal
    /// to a cleared depth buffer. It therefore needs raylib's less-or-equal depth test; a strict
    /// less would reject the whole sky.
    /// </summary>
    internal const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 vDir;
        void main()
        {
            vDir = vertexPosition;
            // On the far plane: drawn after the opaque surfaces, it only colours pixels none of them covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// skyParams holds the cosine of the sun's size, the cloud cover and the two drifts. Gradient
    /// and clouds use the direction turned by skyRotation, but sun and fog use the unturned one, so
    /// turning the sky leaves the sun in line with the light. The four octaves add up to at most
    /// 0.9375; cover 0 starts the clouds at 1.0, so none show, while 0.45 ramps them from 0.55 to
    /// 0.925. Adding 0.12 to the divisor keeps the cloud plane finite near the horizon. Colours are
    /// mixed as authored and made linear only at the end.
    /// </summary>
    internal const string SkyFragment = "#version 330\n" + Tone + """
        in vec3 vDir;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 skyParams;
        uniform mat4 skyRotation;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        // Smooth value noise, tiled every 32 units, read from a texture: one fetch in place of four hashes.
        float noise(vec2 p) { return texture(texture0, p * (1.0 / 32.0)).r; }
        float clouds(vec2 p)
        {
            float s = 0.0, a = 0.5;
            for (int i = 0; i < 4; i++) { s += a * noise(p); p *= 2.03; a *= 0.5; }
            return s;
        }

        void main()
        {
            vec3 dir = normalize(vDir);
            vec3 sky = (skyRotation * vec4(dir, 0.0)).xyz;
            float up = sky.y;
            vec3 color = up >= 0.0
                ? mix(skyHorizon, skyZenith, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, pow(clamp(-up, 0.0, 1.0), 0.35));
            if (up > 0.02)
            {
                vec2 p = sky.xz / (up + 0.12) * 1.6 + skyParams.zw;
                float c = clouds(p);
                float cover = smoothstep(1.0 - skyParams.y, 1.15 - skyParams.y * 0.5, c);
                float shade = mix(0.78, 1.0, clamp((c - 0.4) * 2.0, 0.0, 1.0));
                color = mix(color, vec3(shade) * mix(skyHorizon, vec3(1.0), 0.6), cover * smoothstep(0.02, 0.25, up) * 0.9);
            }
            float toSun = dot(dir, -sunDir);
            float disc = smoothstep(skyParams.x - 0.00035, skyParams.x, toSun);
            float glow = pow(max(toSun, 0.0), 64.0) * 0.35 + pow(max(toSun, 0.0), 6.0) * 0.12;
            color += sunColor * (glow + disc * 4.0);
            if (fogParams.x > 0.5) color = mix(color, fogColor, (1.0 - smoothstep(0.0, 0.18, abs(dir.y))) * 0.85);
            finalColor = vec4(toDisplay(toLinear(color)), 1.0);
        }
        """;

    /// <summary>
    /// Positions arrive in world space, as there is no model matrix before the bend, so mvp must be
    /// view and projection alone. The distance is taken after the bend and passed on, and
    /// EffectFragment works out the fog per pixel, unlike the forward pass. There, additive effects
    /// fade towards black in fog, since blending them towards the fog colour would add that colour
    /// to the picture once more; the others mix with fogLinear. Alpha is left as it is in both
    /// cases.
    /// </summary>
    internal const string EffectVertex = "#version 330\n" + Bend + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 vUv;
        out vec4 vColor;
        out float vDist;
        void main()
        {
            vUv = vertexTexCoord;
            vColor = vertexColor;
            vec3 world = bend(vertexPosition);
            vDist = length(world - viewPos);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // Effects are unlit: their colours go through the same exposure and filmic curve as the lit surfaces, so smoke,
    // sparks and skid marks sit in the picture at night and in bright sun alike.
    internal const string EffectFragment = "#version 330\n" + Fog + Tone + """

        in vec2 vUv;
        in vec4 vColor;
        in float vDist;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float additive;
        uniform vec3 fogLinear;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, vUv) * vColor * colDiffuse;
            float f = fogFactor(vDist);
            vec3 linear = toLinear(c.rgb);
            finalColor = additive > 0.5 ? vec4(toDisplay(linear) * (1.0 - f), c.a) : vec4(toDisplay(mix(linear, fogLinear, f)), c.a);
        }
        """;

    /// <summary>
    /// Passes a screen quad through for FxaaFragment, which takes the texture coordinate and
    /// ignores the colour. That stage reads a picture already in display gamma, with texel.xy as
    /// the size of one texel in uv. A pixel is left alone when its local contrast is below an
    /// eighth of the brightest luma, or 0.0312 at least: with a brightest of 0.8 the limit is 0.1,
    /// with 0.2 it is 0.0312. Otherwise it blends along the edge, at most 8 texels per axis, and
    /// falls back to the narrower blend when the wide one leaves the local luma range.
    /// </summary>
    internal const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fast approximate anti-aliasing: where the corners' luma differs enough, blend along the edge's direction;
    // flat areas leave after five fetches, which keeps it cheap under software GL.
    internal const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 t = texel.xy;
            vec3 m = texture(texture0, uv).rgb;
            float lNW = luma(texture(texture0, uv + vec2(-t.x, -t.y)).rgb);
            float lNE = luma(texture(texture0, uv + vec2(t.x, -t.y)).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-t.x, t.y)).rgb);
            float lSE = luma(texture(texture0, uv + vec2(t.x, t.y)).rgb);
            float lM = luma(m);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * t;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lo || lB > hi) ? a : b, 1.0);
        }
        """;
}
