namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// The passes over the finished scene picture. Each is addressed by window pixel, not by texture
/// coordinate: a pass may cover only part of the window, and the pictures it reads are stored the
/// same way up as the window. Software GL pays for every texture tap, taken or branched around, so
/// each combination of effects is its own shader and taps are counted.
/// </summary>
internal static class CompositeShaders
{
    /// <summary>Bloom added back and the motion blur's history mixed in; a define per effect used.</summary>
    public static string Composite(bool bloom, bool history) =>
        "#version 330\n" + (bloom ? "#define BLOOM\n" : "") + (history ? "#define HISTORY\n" : "") + CompositeBody;

    private const string CompositeBody = """
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform sampler2D historyTex;
        uniform float bloomIntensity;
        uniform float history;
        uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            vec2 uv = gl_FragCoord.xy * texel;
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #ifdef BLOOM
            c += texture(bloomTex, uv).rgb * bloomIntensity;
        #endif
        #ifdef HISTORY
            c = mix(c, texture(historyTex, uv).rgb, history);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The blurred bloom scaled by its weight, for adding onto the picture by blending: the same tap
    /// as the composite's. Alpha 0 leaves the picture's own alpha as drawn.
    /// </summary>
    public const string BloomAdd = """
        #version 330
        uniform sampler2D texture0;
        uniform float bloomIntensity;
        uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(texture(texture0, gl_FragCoord.xy * texel).rgb * bloomIntensity, 0.0);
        }
        """;

    /// <summary>
    /// Edge smoothing in seven taps. The lumas of the four pixel corners (each estimated from the
    /// centre and the diagonal pixel, plain fetches, which cost software GL far less than filtered
    /// taps) give the edge's direction; two filtered taps along that edge replace the pixel where the
    /// corners differ enough and the blend stays within their range, else the pixel stays as drawn,
    /// so flat areas and fine detail keep sharp.
    /// </summary>
    public const string Smooth = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        // Where the window's corner falls in the source: a copy of part of the window starts there.
        uniform vec2 origin;
        out vec4 finalColor;
        void main() {
            const vec3 L = vec3(0.299, 0.587, 0.114);
            vec2 at = gl_FragCoord.xy - origin;
            vec2 uv = at * texel;
            ivec2 p = ivec2(at);
            vec3 c = texelFetch(texture0, p, 0).rgb;
            float lm = dot(c, L);
            // The diagonals, not the four neighbours: those miss the steps of a diagonal edge.
            float nw = 0.5 * (lm + dot(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb, L));
            float ne = 0.5 * (lm + dot(texelFetch(texture0, p + ivec2(1, 1), 0).rgb, L));
            float sw = 0.5 * (lm + dot(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb, L));
            float se = 0.5 * (lm + dot(texelFetch(texture0, p + ivec2(1, -1), 0).rgb, L));
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Across the gradient, that is along the edge (window y runs up).
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * 0.25).rgb + texture(texture0, uv + dir * 0.25).rgb);
            float la = dot(a, L);
            bool edge = hi - lo >= max(0.04, hi * 0.1) && la >= lo && la <= hi;
            finalColor = vec4(edge ? a : c, 1.0);
        }
        """;
}
