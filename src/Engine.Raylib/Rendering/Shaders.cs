namespace Quillmere.Engine.RaylibBackend;

/// <summary>GLSL 330 sources of the renderer: one lit shader for every model, a depth-only caster, the post passes.</summary>
internal static class Shaders
{
    /// <summary>The defines a variant compiles with, shared by its two stages.</summary>
    private static string Defines(LitFeatures f)
    {
        var d = new System.Text.StringBuilder("#version 330\n");
        if ((f & LitFeatures.Water) != 0) d.Append("#define WATER\n");
        if ((f & LitFeatures.Unlit) != 0) d.Append("#define UNLIT\n");
        if ((f & LitFeatures.Backdrop) != 0) d.Append("#define BACKDROP\n");
        if ((f & LitFeatures.Snow) != 0) d.Append("#define SNOW\n");
        if ((f & LitFeatures.Specular) != 0) d.Append("#define SPECULAR\n");
        if ((f & LitFeatures.ReceiveShadows) != 0) d.Append("#define RECEIVE_SHADOWS\n");
        if ((f & LitFeatures.MovingShadows) != 0) d.Append("#define MOVING_SHADOWS\n");
        if ((f & LitFeatures.Instanced) != 0) d.Append("#define INSTANCED\n");
        if ((f & (LitFeatures.Water | LitFeatures.Unlit | LitFeatures.Backdrop)) == 0) d.Append("#define PER_VERTEX\n");
        return d.ToString();
    }

    /// <summary>
    /// The lit vertex stage. On a flat low-poly face the sun's angle, the snow cover and the colour grade
    /// are the same at every pixel, so the plain lit variants work them out here and hand the fragment
    /// stage two finished colours, in shadow and in sun, to blend by the shadow tap: the software
    /// rasteriser runs the fragment stage for millions of pixels a frame and this stage for a few
    /// thousand corners. Water keeps its per-pixel ripples.
    /// </summary>
    public static string LitVertex(LitFeatures f) => Defines(f) + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        #ifdef INSTANCED
        // A fixed slot clear of the mesh's own attributes: the slots an instanced draw points at its
        // matrices stay so in the mesh's vertex array, and every shader reading that mesh must agree.
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        #ifdef RECEIVE_SHADOWS
        out vec3 fragShadow;
        #endif
        #if defined(UNLIT) || defined(BACKDROP)
        out vec4 fragColor;
        #elif defined(WATER)
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        #else
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float saturation;
        uniform float contrast;
        uniform float snow;
        uniform float emission;
        uniform vec3 emissionColor;
        out vec3 fragLit;
        out float fragAlpha;
        #ifdef RECEIVE_SHADOWS
        out vec3 fragDark;
        out float fragNdl;
        #endif
        #ifdef SPECULAR
        out vec3 fragPos;
        out vec3 fragNormal;
        #endif
        vec3 grade(vec3 c) {
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            return (mix(vec3(luma), c, saturation) - 0.5) * contrast + 0.5;
        }
        #endif

        void main() {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef RECEIVE_SHADOWS
            // The sun's box is orthographic: w is 1, so the map's coordinates interpolate as they are.
            fragShadow = (lightVP * world).xyz * 0.5 + 0.5;
        #endif
        #if defined(UNLIT) || defined(BACKDROP)
            fragColor = vertexColor;
        #elif defined(WATER)
            fragPos = world.xyz;
            fragNormal = normal;
            fragColor = vertexColor;
            fragEmission = vertexTexCoord2.x;
        #else
            vec4 base = colDiffuse * vertexColor;
        #ifdef SNOW
            // Snow a little darker than white, and letting a trace of the ground through, so the sun
            // still models it and paths stay readable instead of the top burning out to one flat white.
            float up = smoothstep(0.45, 0.8, normal.y) * clamp(snow, 0.0, 1.0) * 0.9;
            base.rgb = mix(base.rgb, vec3(0.70, 0.72, 0.77), up);
        #endif
            float ndl = max(dot(normal, -sunDir), 0.0);
            vec3 glow = emissionColor * (emission * vertexTexCoord2.x);
            fragLit = grade(base.rgb * (ambient + sunColor * ndl)) + glow;
            fragAlpha = base.a;
        #ifdef RECEIVE_SHADOWS
            fragDark = grade(base.rgb * ambient) + glow;
            fragNdl = ndl;
        #endif
        #ifdef SPECULAR
            fragPos = world.xyz;
            fragNormal = normal;
        #endif
        #endif
        }
        """;

    /// <summary>
    /// The lit fragment stage with the given features compiled in. The software rasteriser runs every branch
    /// whatever the uniforms say, so a feature a material does not use is left out rather than switched off.
    /// </summary>
    public static string LitFragment(LitFeatures f) => Defines(f) + LitFragmentBody;

    private const string LitFragmentBody = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform float smoothness;
        uniform float saturation;
        uniform float contrast;
        uniform vec4 bodyColor;
        #ifdef RECEIVE_SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        #ifdef MOVING_SHADOWS
        uniform sampler2DShadow movingShadowMap;
        uniform vec4 movingRect;
        #endif
        #endif
        #if defined(UNLIT) || defined(BACKDROP)
        in vec4 fragColor;
        #elif defined(WATER)
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        uniform vec3 ambient;
        uniform float time;
        uniform float snow;
        uniform float emission;
        uniform vec3 emissionColor;
        uniform vec4 rippleColor;
        #else
        in vec3 fragLit;
        in float fragAlpha;
        #ifdef RECEIVE_SHADOWS
        in vec3 fragDark;
        in float fragNdl;
        #endif
        #ifdef SPECULAR
        in vec3 fragPos;
        in vec3 fragNormal;
        #endif
        #endif
        out vec4 finalColor;

        #ifdef RECEIVE_SHADOWS
        float shadowAt(float ndl) {
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - (0.0012 + 0.003 * (1.0 - ndl));
            // Hardware compare with linear filtering: the one tap is already a 2x2 PCF.
            float lit = texture(shadowMap, vec3(p.xy, z));
        #ifdef MOVING_SHADOWS
            if (p.x >= movingRect.x && p.y >= movingRect.y && p.x <= movingRect.z && p.y <= movingRect.w) {
                float zm = p.z - (0.002 + 0.004 * (1.0 - ndl));
                lit = min(lit, texture(movingShadowMap, vec3(p.xy, zm)));
            }
        #endif
            return mix(1.0 - shadowStrength, 1.0, lit);
        }
        #endif

        #ifdef SPECULAR
        // The sun's glint at this pixel, graded as the colour it is added to.
        vec3 glint(vec3 n, float gloss) {
            vec3 viewDir = normalize(viewPos - fragPos);
            vec3 h = normalize(viewDir - sunDir);
            vec3 s = sunColor * (pow(max(dot(n, h), 0.0), mix(6.0, 80.0, gloss)) * gloss * 0.6);
            return mix(vec3(dot(s, vec3(0.299, 0.587, 0.114))), s, saturation) * contrast;
        }
        #endif

        void main() {
        #if defined(UNLIT)
            finalColor = colDiffuse * fragColor;
        #elif defined(BACKDROP)
            finalColor = vec4(bodyColor.rgb * fragColor.rgb, bodyColor.a);
        #elif defined(WATER)
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Water: body colour with moving ripple bands and a wavy normal for the glints.
            float w1 = sin(fragPos.x * 2.3 + time * 1.6) * cos(fragPos.z * 1.9 - time * 1.2);
            float w2 = sin((fragPos.x + fragPos.z) * 3.7 - time * 2.1);
            float ripple = smoothstep(0.55, 0.95, 0.5 + 0.35 * w1 + 0.25 * w2);
            base.rgb = mix(bodyColor.rgb * fragColor.rgb, rippleColor.rgb, ripple * rippleColor.a);
            base.a = bodyColor.a * colDiffuse.a;
            n = normalize(n + vec3(w1 * 0.12, 0.0, w2 * 0.12));
            float gloss = max(smoothness, 0.6);
        #ifdef SNOW
            float up = smoothstep(0.45, 0.8, n.y) * clamp(snow, 0.0, 1.0) * 0.9;
            base.rgb = mix(base.rgb, vec3(0.70, 0.72, 0.77), up);
        #endif
            float ndl = max(dot(n, -sunDir), 0.0);
        #ifdef RECEIVE_SHADOWS
            float sh = shadowAt(ndl);
        #else
            float sh = 1.0;
        #endif
            vec3 c = base.rgb * (ambient + sunColor * ndl * sh);
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = (mix(vec3(luma), c, saturation) - 0.5) * contrast + 0.5;
            c += glint(n, gloss) * sh;
            c += emissionColor * (emission * fragEmission);
            finalColor = vec4(max(c, vec3(0.0)), base.a);
        #else
        #ifdef RECEIVE_SHADOWS
            // The grade is affine, so grading the two ends and blending equals blending and grading.
            float sh = shadowAt(fragNdl);
            vec3 c = mix(fragDark, fragLit, sh);
        #else
            float sh = 1.0;
            vec3 c = fragLit;
        #endif
        #ifdef SPECULAR
            c += glint(normalize(fragNormal), smoothness) * sh;
        #endif
            finalColor = vec4(max(c, vec3(0.0)), fragAlpha);
        #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>The depth-only caster for instanced draws: each copy's model matrix is an attribute.</summary>
    public const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        // A fixed slot clear of the mesh's own attributes: the slots an instanced draw points at its
        // matrices stay so in the mesh's vertex array, and every shader reading that mesh must agree.
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float b = max(c.r, max(c.g, c.b));
            float k = smoothstep(threshold, threshold + 0.25, b);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227;
            c += texture(texture0, fragTexCoord + direction * 1.385).rgb * 0.316;
            c += texture(texture0, fragTexCoord - direction * 1.385).rgb * 0.316;
            c += texture(texture0, fragTexCoord + direction * 3.231).rgb * 0.070;
            c += texture(texture0, fragTexCoord - direction * 3.231).rgb * 0.070;
            finalColor = vec4(c, 1.0);
        }
        """;
}
