namespace Strikeline.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs of the 3D view. Attribute and uniform names are the ones raylib binds and feeds
/// (vertexPosition, mvp, matModel, matNormal, colDiffuse, texture0); positions, normals and light directions are
/// in the game's left-handed world space, which lighting does not care about.
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Per-pixel sun, highlight, point lights and fog: for glass and water, whose highlight shows.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 emission;
        uniform float unlit;
        uniform float specular;
        uniform vec4 screenTint;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color;
            if (unlit > 0.5)
            {
                color = albedo.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 toEye = viewPos - fragPosition;
                vec3 v = normalize(toEye);
                vec3 l = -sunDir;
                float ndl = max(dot(n, l), 0.0);
                // Sky light from above, bounce from below: keeps faces turned from the sun readable.
                vec3 light = ambient * (0.78 + 0.22 * n.y) + sunColor * ndl;
                float shine = 0.0;
                if (specular > 0.0 && ndl > 0.0)
                {
                    shine = pow(max(dot(n, normalize(l + v)), 0.0), 48.0) * specular * 2.0;
                }
                vec3 highlight = sunColor * shine;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosRange[i].xyz - fragPosition;
                    float dist = length(d);
                    float k = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * k * k;
                }
                color = albedo.rgb * light + highlight + emission;
                if (fogParams.z > 0.5)
                {
                    float f = clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
                    color = mix(color, fogColor, f);
                }
            }
            // A full-screen tint over the view (the damage flash), as if blended over the finished frame.
            finalColor = vec4(mix(clamp(color, 0.0, 1.0), screenTint.rgb, screenTint.a), albedo.a);
        }
        """;

    /// <summary>
    /// Static level geometry: the vertex colour's red channel is the ambient occlusion baked at load (1 = open), the
    /// sky, bounce and sun terms are exact per vertex on flat faces, fog is per vertex (faces are cut to at most a
    /// few metres, so it follows distance closely). Only the point lights that reach a chunk are evaluated, per pixel.
    /// </summary>
    public const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main()
        {
            float ao = vertexColor.r;
            float ndl = max(dot(vertexNormal, -sunDir), 0.0);
            // Occlusion takes the sky and most of the sun, so that corners read in sunlight too.
            fragLight = ambient * (0.78 + 0.22 * vertexNormal.y) * ao * ao + sunColor * ndl * (0.2 + 0.8 * ao);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFog = fogParams.z > 0.5
                ? clamp((length(viewPos - vertexPosition) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0)
                : 0.0;
        #ifdef POINT_LIGHTS
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BakedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        #ifdef POINT_LIGHTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec4 screenTint;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 light = fragLight;
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float k = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(fragNormal, d / max(dist, 1e-4)), 0.0) * k * k;
            }
        #endif
            vec3 color = unlit > 0.5 ? albedo.rgb + emission : mix(albedo.rgb * light + emission, fogColor, fragFog);
            // A full-screen tint over the view (the damage flash), as if blended over the finished frame.
            finalColor = vec4(mix(clamp(color, 0.0, 1.0), screenTint.rgb, screenTint.a), albedo.a);
        }
        """;

    /// <summary>
    /// Moving meshes (figures, vehicles, effects) lit per vertex: they are small on screen and rounded enough that
    /// per-vertex sun, point lights, highlight and fog read the same as per pixel at a fraction of the fill cost.
    /// </summary>
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform vec3 fogParams;
        uniform float specular;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragHighlight;
        out float fragFog;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 p = world.xyz;
            vec3 toEye = viewPos - p;
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 light = ambient * (0.78 + 0.22 * n.y) + sunColor * ndl;
            float shine = 0.0;
            if (specular > 0.0 && ndl > 0.0)
            {
                shine = pow(max(dot(n, normalize(l + normalize(toEye))), 0.0), 48.0) * specular * 2.0;
            }

            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - p;
                float dist = length(d);
                float k = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * k * k;
            }

            fragLight = light;
            fragHighlight = sunColor * shine;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFog = fogParams.z > 0.5
                ? clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0)
                : 0.0;
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragHighlight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec4 screenTint;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = unlit > 0.5 ? albedo.rgb + emission : mix(albedo.rgb * fragLight + fragHighlight + emission, fogColor, fragFog);
            // A full-screen tint over the view (the damage flash), as if blended over the finished frame.
            finalColor = vec4(mix(clamp(color, 0.0, 1.0), screenTint.rgb, screenTint.a), albedo.a);
        }
        """;

    /// <summary>Puts <c>#define</c> lines after a program's version line.</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0)
        {
            return source;
        }

        var end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return string.Concat(source.AsSpan(0, end), string.Concat(defines.Select(d => $"#define {d}\n")), source.AsSpan(end));
    }

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDir;
        void main()
        {
            skyDir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Zenith → horizon (the fog colour, so distant geometry melts into the sky) → a darker ground, plus a sun glow.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 skyDir;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 screenTint;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(skyDir);
            vec3 c;
            if (d.y >= 0.0)
            {
                c = mix(horizonColor, zenithColor, pow(d.y, 0.55));
            }
            else
            {
                c = mix(horizonColor, groundColor, pow(min(-d.y * 2.5, 1.0), 0.7));
            }
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 350.0) * 1.2 + pow(s, 12.0) * 0.12);
            finalColor = vec4(mix(clamp(c, 0.0, 1.0), screenTint.rgb, screenTint.a), 1.0);
        }
        """;
}
