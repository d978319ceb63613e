namespace Strikeline.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs of the 3D view. Attribute and uniform names are the ones raylib binds and feeds
/// (vertexPosition, mvp, matModel, matNormal, colDiffuse, texture0); positions, normals and light directions are
/// in the game's left-handed world space, which lighting does not care about.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// For meshes drawn one at a time: mvp here includes the model matrix, so it takes the raw
    /// vertex, while the instanced variant multiplies by the world position. The normal goes in
    /// with w = 0 so that translation cannot shift it. In uvTransform, xy scales and zw offsets: a
    /// coordinate of (0.5, 0.5) with (2, 2, 0.25, 0) becomes (1.25, 1).
    /// </summary>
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
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform float specular;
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
                light += pointLight(fragPosition, n);
                color = mix(albedo.rgb * light + highlight + emission, fogColor, fogAmount(length(toEye)));
            }
            finalColor = vec4(tinted(color), albedo.a);
        }
        """;

    /// <summary>
    /// Static level geometry: the vertex colour's red channel is the ambient occlusion baked at load (1 = open) and the
    /// tangent's xyz the light of the static lights (faces are cut finely under their pools); the sky, bounce and sun
    /// terms are exact per vertex on flat faces, fog is per vertex (faces are cut to at most a few metres, so it
    /// follows distance closely). Only the lights that move or change and reach a chunk are evaluated, per pixel.
    /// </summary>
    public const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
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
            fragLight = ambient * (0.78 + 0.22 * vertexNormal.y) * ao * ao + sunColor * ndl * (0.2 + 0.8 * ao) + vertexTangent.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFog = fogAmount(length(viewPos - vertexPosition));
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
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 light = fragLight;
        #ifdef POINT_LIGHTS
            light += pointLight(fragPosition, fragNormal);
        #endif
            vec3 color = unlit > 0.5 ? albedo.rgb + emission : mix(albedo.rgb * light + emission, fogColor, fragFog);
            finalColor = vec4(tinted(color), albedo.a);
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
        uniform float specular;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragHighlight;
        out float fragFog;
        #ifdef INSTANCED
        flat out vec3 fragTint;
        #endif
        void main()
        {
        #ifdef INSTANCED
            // Each instance's colour rides in its matrix's last row, which an affine transform leaves at (0, 0, 0, 1),
            // so that parts of one shape in different colours still draw together.
            mat4 model = instanceTransform;
            fragTint = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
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

            fragLight = light + pointLight(p, n);
            fragHighlight = sunColor * shine;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFog = fogAmount(length(toEye));
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragHighlight;
        in float fragFog;
        #ifdef INSTANCED
        flat in vec3 fragTint;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef INSTANCED
            albedo.rgb *= fragTint;
        #endif
            vec3 color = unlit > 0.5 ? albedo.rgb + emission : mix(albedo.rgb * fragLight + fragHighlight + emission, fogColor, fragFog);
            finalColor = vec4(tinted(color), albedo.a);
        }
        """;

    /// <summary>
    /// The point lights (up to four): their uniforms and the light they throw at a point <c>p</c> of a surface facing
    /// <c>n</c>, falling off as (1 − distance ÷ range)² to nothing at the range. With <c>POINT_COUNT</c> defined the
    /// loop has a fixed length (the compiler unrolls it, which software GL pays for per pixel); otherwise the
    /// <c>pointCount</c> uniform says how many count.
    /// </summary>
    public const string PointLights = """
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        #ifndef POINT_COUNT
        uniform int pointCount;
        #define POINT_COUNT pointCount
        #endif
        vec3 pointLight(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < POINT_COUNT; i++)
            {
                vec3 d = pointPosRange[i].xyz - p;
                float dd = max(dot(d, d), 1e-8);
                float inv = inversesqrt(dd);
                float k = max(1.0 - dd * inv / pointPosRange[i].w, 0.0);
                sum += pointColor[i] * (max(dot(n, d), 0.0) * inv * k * k);
            }
            return sum;
        }

        """;

    /// <summary>Linear fog: how much of the fog colour a point this far from the eye takes (0 with fog off).</summary>
    public const string Fog = """
        uniform vec3 fogParams;
        float fogAmount(float dist)
        {
            return fogParams.z > 0.5 ? clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) : 0.0;
        }

        """;

    /// <summary>
    /// The full-screen tint over the view (the damage flash) that every 3D program mixes into its colour, as if it were
    /// blended over the finished frame.
    /// </summary>
    public const string ScreenTint = """
        uniform vec4 screenTint;
        vec3 tinted(vec3 color)
        {
            return mix(clamp(color, 0.0, 1.0), screenTint.rgb, screenTint.a);
        }

        """;

    /// <summary>Puts shared pieces of GLSL (functions with the uniforms they read) after a program's version line.</summary>
    public static string WithSnippets(string source, params string[] snippets)
    {
        var end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return string.Concat(source.AsSpan(0, end), string.Concat(snippets), source.AsSpan(end));
    }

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

    /// <summary>
    /// The untransformed vertex position doubles as the view direction, so the sky mesh has to
    /// surround its own origin. Its length does not matter, because SkyFragment normalises skyDir
    /// after interpolation. Below the horizon that stage reaches the full ground colour at d.y =
    /// -0.4, where -d.y * 2.5 hits 1.
    /// </summary>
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
        out vec4 finalColor;
        void main()
        {
            // Every pixel the level leaves open runs this, so powers are made of square roots and products: the
            // gradient follows t^0.5625 above the horizon and t^0.6875 below it (t^0.55 and t^0.7 within a shade),
            // the glow s^12 is three squarings, the disc e^(−350(1 − s)) ≈ s^350 near the sun.
            vec3 d = normalize(skyDir);
            bool up = d.y >= 0.0;
            float r2 = sqrt(up ? d.y : min(-d.y * 2.5, 1.0));
            float r8 = sqrt(sqrt(r2));
            float r16 = sqrt(r8);
            vec3 c = mix(horizonColor, up ? zenithColor : groundColor, up ? r2 * r16 : r2 * r8 * r16);
            float s = max(dot(d, -sunDir), 0.0);
            float s4 = s * s;
            s4 *= s4;
            c += sunColor * (exp(-350.0 * (1.0 - s)) * 1.2 + s4 * s4 * s4 * 0.12);
            finalColor = vec4(tinted(c), 1.0);
        }
        """;
}
