namespace Velmont.Desktop.Drawing;

/// <summary>
/// The GLSL of particles. Each instance's colour rides in the bottom row of its transform, which an
/// affine pose leaves at (0, 0, 0, 1), so one instanced draw carries every particle's own colour.
/// </summary>
internal static class ParticleShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColour;
        out float fragShade;
        out vec3 fragPosition;
        void main()
        {
            mat4 m = instanceTransform;
            fragColour = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragTexCoord = vertexTexCoord;
            fragShade = 0.72 + 0.28 * normalize(mat3(m) * vertexNormal).y;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    // Quads fade from the middle out to a soft rim; shapes get a little shading from above; both fade into the fog like the world.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColour;
        in float fragShade;
        in vec3 fragPosition;
        uniform float soft;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragTexCoord * 2.0 - 1.0;
            float r = dot(d, d);
            float alpha = soft > 0.5 ? fragColour.a * (1.0 - r) * (1.0 - r) : fragColour.a;
            if (alpha <= 0.004) discard;
            vec3 colour = soft > 0.5 ? fragColour.rgb : fragColour.rgb * fragShade;
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog * fog * (3.0 - 2.0 * fog)), alpha);
        }
        """;
}
