namespace Halfcourt.Engine.Render;

/// <summary>GLSL 330 sources of the 3D programs. Attribute names are the ones Raylib binds; uniforms are ours,
/// so Raylib's own matrix handling in DrawMesh leaves them alone.</summary>
internal static class SceneShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 u_mvp;
        uniform mat4 u_model;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(u_model) * vertexNormal;
            fragWorld = (u_model * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The most bones one smoothly skinned mesh may use on the GPU; a mesh with more is drawn rigidly.</summary>
    public const int MaxSkinBones = 64;

    /// <summary>Smooth skinning: each vertex moved by up to four bone matrices by weight. A bone's matrix (bind pose
    /// times the bone's world matrix) comes as its three columns, so u_mvp is the view projection alone.</summary>
    public const string SkinnedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 u_mvp;
        uniform vec4 u_bones[192];
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(0.0);
            vec3 normal = vec3(0.0);
            for (int k = 0; k < 4; k++)
            {
                float w = vertexBoneWeights[k];
                if (w <= 0.0) continue;
                int b = int(vertexBoneIds[k] + 0.5) * 3;
                vec4 c0 = u_bones[b], c1 = u_bones[b + 1], c2 = u_bones[b + 2];
                world += w * vec3(dot(c0, p), dot(c1, p), dot(c2, p));
                normal += w * vec3(dot(c0.xyz, vertexNormal), dot(c1.xyz, vertexNormal), dot(c2.xyz, vertexNormal));
            }
            fragTexCoord = vertexTexCoord;
            fragNormal = normal;
            fragWorld = world;
            gl_Position = u_mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>Lit colour: wrapped diffuse from the sun, a sheen and rim scaled by the matcap strength, muted towards
    /// grey when the grey switch is 0 (half the colour stays, so a greyed player keeps his team's kit readable). The
    /// grey keeps the light, so a grey player still reads as a figure. Both lit programs take it, so a single draw
    /// and a batch look the same.</summary>
    private const string Lit = """
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_camPos;
        vec3 lit(vec3 base, vec3 normal, vec3 world, float matcap, float gray)
        {
            vec3 n = normalize(normal);
            vec3 l = normalize(-u_lightDir);
            float diff = max(dot(n, l), 0.0);
            vec3 v = normalize(u_camPos - world);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            float sheen = pow(max(dot(n, normalize(l + v)), 0.0), 24.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 col = base * (u_ambient * (0.75 + 0.35 * sky) + u_lightColor * diff * 0.8)
                     + (sheen * 0.22 + rim * 0.16) * matcap * u_lightColor;
            float g = dot(col, vec3(0.299, 0.587, 0.114));
            return mix(vec3(g), col, 0.5 + 0.5 * clamp(gray, 0.0, 1.0));
        }

        """;

    public const string MatCap = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec4 u_uv;
        uniform float u_matcap;
        uniform float u_gray;
        out vec4 finalColor;

        """ + Lit + """
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * u_uv.xy + u_uv.zw);
            finalColor = vec4(lit(tex.rgb * u_color.rgb, fragNormal, fragWorld, u_matcap, u_gray), tex.a * u_color.a);
        }
        """;

    /// <summary>A batch's vertices: already in world space, each carrying its material's colour (in the tangent
    /// slot) and its sheen and grey switch (in the second texture coordinates).</summary>
    public const string BatchedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 u_mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec2 fragLook;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = vertexNormal;
            fragWorld = vertexPosition;
            fragColor = vertexTangent;
            fragLook = vertexTexCoord2;
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit colour for a batch: colour, sheen and grey switch come with the vertices, the texture
    /// coordinates are already scaled and offset.</summary>
    public const string MatCapBatched = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
        in vec2 fragLook;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """ + Lit + """
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            finalColor = vec4(lit(tex.rgb * fragColor.rgb, fragNormal, fragWorld, fragLook.x, fragLook.y), tex.a * fragColor.a);
        }
        """;

    public const string Unlit = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 u_color;
        out vec4 finalColor;
        void main() { finalColor = u_color; }
        """;

    public const string Textured = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec4 u_uv;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord * u_uv.xy + u_uv.zw) * u_color; }
        """;
}
