namespace Quillmere.Engine.RaylibBackend;

/// <summary>GLSL 330 sources of the renderer: one lit shader for every model, a depth-only caster, the post passes.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        out float fragEmission;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            fragEmission = vertexTexCoord2.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex stage for instanced draws: each copy's model matrix is an attribute.</summary>
    public const string LitVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        // A fixed slot clear of the mesh's own attributes: the slots an instanced draw points at its
        // matrices stay so in the mesh's vertex array, and every shader reading that mesh must agree.
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        out float fragEmission;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            fragEmission = vertexTexCoord2.x;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit fragment stage with the given features compiled in. The software rasteriser runs every branch
    /// whatever the uniforms say, so a feature a material does not use is left out rather than switched off.
    /// </summary>
    public static string LitFragment(LitFeatures f)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        if ((f & LitFeatures.Water) != 0) defines.Append("#define WATER\n");
        if ((f & LitFeatures.Unlit) != 0) defines.Append("#define UNLIT\n");
        if ((f & LitFeatures.Backdrop) != 0) defines.Append("#define BACKDROP\n");
        if ((f & LitFeatures.Snow) != 0) defines.Append("#define SNOW\n");
        if ((f & LitFeatures.Specular) != 0) defines.Append("#define SPECULAR\n");
        if ((f & LitFeatures.ReceiveShadows) != 0) defines.Append("#define RECEIVE_SHADOWS\n");
        if ((f & LitFeatures.MovingShadows) != 0) defines.Append("#define MOVING_SHADOWS\n");
        return defines.Append(LitFragmentBody).ToString();
    }

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        in float fragEmission;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float time;
        uniform float saturation;
        uniform float smoothness;
        uniform float contrast;
        uniform float snow;
        uniform float emission;
        uniform vec3 emissionColor;
        uniform vec4 bodyColor;
        uniform vec4 rippleColor;
        #ifdef RECEIVE_SHADOWS
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        uniform float shadowStrength;
        #ifdef MOVING_SHADOWS
        uniform sampler2DShadow movingShadowMap;
        uniform vec4 movingRect;
        uniform float movingTexel;
        #endif
        #endif
        out vec4 finalColor;

        #ifdef RECEIVE_SHADOWS
        float shadowAt(vec3 n) {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float ndl = max(dot(n, -sunDir), 0.0);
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

        void main() {
            vec4 base = colDiffuse * fragColor;
        #if defined(UNLIT)
            finalColor = base;
        #elif defined(BACKDROP)
            finalColor = vec4(bodyColor.rgb * fragColor.rgb, bodyColor.a);
        #else
            vec3 n = normalize(fragNormal);
            float gloss = smoothness;
        #ifdef WATER
            // Water: body colour with moving ripple bands and a wavy normal for the glints.
            float w1 = sin(fragPos.x * 2.3 + time * 1.6) * cos(fragPos.z * 1.9 - time * 1.2);
            float w2 = sin((fragPos.x + fragPos.z) * 3.7 - time * 2.1);
            float ripple = smoothstep(0.55, 0.95, 0.5 + 0.35 * w1 + 0.25 * w2);
            base.rgb = mix(bodyColor.rgb * fragColor.rgb, rippleColor.rgb, ripple * rippleColor.a);
            base.a = bodyColor.a * colDiffuse.a;
            n = normalize(n + vec3(w1 * 0.12, 0.0, w2 * 0.12));
            gloss = max(gloss, 0.6);
        #endif
        #ifdef SNOW
            float up = smoothstep(0.45, 0.8, n.y) * clamp(snow, 0.0, 1.0);
            base.rgb = mix(base.rgb, vec3(0.93, 0.96, 1.0), up);
        #endif
            float ndl = max(dot(n, -sunDir), 0.0);
        #ifdef RECEIVE_SHADOWS
            float sh = shadowAt(n);
        #else
            float sh = 1.0;
        #endif
            vec3 c = base.rgb * (ambient + sunColor * ndl * sh);
        #ifdef SPECULAR
            vec3 viewDir = normalize(viewPos - fragPos);
            vec3 h = normalize(viewDir - sunDir);
            c += sunColor * (pow(max(dot(n, h), 0.0), mix(6.0, 80.0, gloss)) * gloss * 0.6 * sh);
        #endif
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            c += emissionColor * (emission * fragEmission);
            finalColor = vec4(max(c, vec3(0.0)), base.a);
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

    /// <summary>The composite with edge smoothing: a nine-tap pass that blends along the edge a pixel sits on.</summary>
    public static readonly string CompositeAntialiasedFragment = CompositeFragment
        .Replace("#version 330", "#version 330\n#define ANTIALIAS")
        ;

    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform sampler2D historyTex;
        uniform float bloomIntensity;
        uniform float history;
        uniform vec2 texel;
        out vec4 finalColor;
        #ifdef ANTIALIAS
        vec3 smoothed(vec2 uv) {
            const vec3 L = vec3(0.299, 0.587, 0.114);
            vec3 m = texture(texture0, uv).rgb;
            float nw = dot(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb, L);
            float ne = dot(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb, L);
            float sw = dot(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb, L);
            float se = dot(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb, L);
            float lm = dot(m, L);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.1)) return m;
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, L);
            return (lb < lo || lb > hi) ? a : b;
        }
        #endif
        void main() {
        #ifdef ANTIALIAS
            vec3 c = smoothed(fragTexCoord);
        #else
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #endif
            c += texture(bloomTex, fragTexCoord).rgb * bloomIntensity;
            if (history > 0.0) c = mix(c, texture(historyTex, fragTexCoord).rgb, history);
            finalColor = vec4(c, 1.0);
        }
        """;
}
