/*
 * Holds the GLSL sources as strings, in two pairs: the lit vertex stage with a fragment stage
 * built by a method, and the sky's two stages. A pair links by matching names, so an out in the
 * lit vertex stage must keep the name and type of the in that reads it. The lit fragment text is
 * assembled from a version line, an optional define and a shared body, which gives a plain build
 * and a rippling one from the same code. WorldRenderer looks up the sky's uniforms by their names
 * as strings, so a rename here must be made there too.
 */
namespace Velmont.Desktop.Drawing;

/// <summary>The GLSL of the world: lit flat-colour shapes with fog (and moving ripples on water), and the sky behind them.</summary>
internal static class Shaders
{
    /// <summary>
    /// The colour is unpacked before the row is reset, since the pose must be affine again to place
    /// the vertex. WorldRenderer.Instance clamps alpha to 0..1 before adding 2, which is why 1.5
    /// parts the two cases: 2.28 gives glow 1 and alpha 0.28, while 1.0 gives glow 0 and alpha 1.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColour;
        out float fragGlow;
        void main()
        {
            // Each instance's colour rides in the row an affine pose leaves 0, 0, 0, 1 (alpha plus 2
            // when it glows); merged scenery adds its colours in the vertices, other meshes read white.
            vec4 tint = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            mat4 pose = instanceTransform;
            pose[0][3] = 0.0;
            pose[1][3] = 0.0;
            pose[2][3] = 0.0;
            pose[3][3] = 1.0;
            fragGlow = tint.w > 1.5 ? 1.0 : 0.0;
            fragColour = vec4(tint.rgb * vertexColor.rgb, tint.w - 2.0 * fragGlow);
            vec4 world = pose * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(pose) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit shapes' pixels. Only the water's build has the ripples: a software rasteriser works
    /// out both sides of a branch for every pixel, so a pattern behind a uniform still costs everything else.
    /// </summary>
    public static string LitFragment(bool ripples) => "#version 330\n" + (ripples ? "#define RIPPLES\n" : "") + LitFragmentBody;

    /// <summary>
    /// Has no version line, because LitFragment must put that ahead of the define. Ripples change
    /// the base colour before lighting, so crests are shaded too; a glowing shape skips the
    /// lighting but still fades into fog. Fog follows a smooth curve: with a range of 100 to 300, a
    /// distance of 150 gives 0.25, eased to about 0.16. The 0.001 floor avoids dividing by zero
    /// when both ends are equal.
    /// </summary>
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColour;
        in float fragGlow;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        #ifdef RIPPLES
        uniform vec2 patternOffset;
        // Two sets of wavy crests, crossing, each shifted by the texture offset: one repeat per
        // six units, so the usual water offset moves them at a walking pace.
        vec3 ripples(vec3 base)
        {
            const float tau = 6.28318;
            vec2 a = fragPosition.xz / 6.0 + patternOffset;
            vec2 b = fragPosition.xz / 4.3 - patternOffset * vec2(0.8, -0.6);
            float wa = sin(tau * (a.x + 0.35 * sin(tau * a.y * 0.5)));
            float wb = sin(tau * (b.y + 0.35 * sin(tau * b.x * 0.5)));
            float crest = smoothstep(0.35, 0.95, 0.5 + 0.3 * (wa + wb));
            float trough = smoothstep(0.45, 0.0, 0.5 + 0.3 * (wa + wb));
            return base * (1.0 - 0.12 * trough) + crest * vec3(0.32, 0.36, 0.38);
        }
        #endif
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            // A little light from the sky side keeps shaded faces from going flat.
            float sky = 0.5 + 0.5 * n.y;
            vec3 base = colDiffuse.rgb * fragColour.rgb;
        #ifdef RIPPLES
            base = ripples(base);
        #endif
            vec3 lit = base * (ambient * (0.75 + 0.25 * sky) + lightColor * direct);
            vec3 colour = mix(lit, base, fragGlow);
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog * fog * (3.0 - 2.0 * fog)), colDiffuse.a * fragColour.a);
        }
        """;

    /// <summary>
    /// Only places the quad, whose corners arrive already mirrored in z; the fragment stage
    /// rebuilds each view ray from the pixel's position. The mirror leaves y alone, so the camera
    /// axes' y parts serve unmirrored there.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Only the height of the view ray matters for the gradient, so the camera's axes come in as their y parts.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 axesY;
        uniform vec2 halfExtent;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 ground;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 ray = vec3(ndc.x * halfExtent.x, ndc.y * halfExtent.y, 1.0);
            float up = dot(ray, axesY) / length(ray);
            vec3 colour = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.6))
                : mix(skyHorizon, ground, clamp(-up * 4.0, 0.0, 1.0));
            finalColor = vec4(colour, 1.0);
        }
        """;
}
