using System.Numerics;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// The scene's shader: one directional light with ambient and diffuse shading, texture times colour times vertex
/// colour, and an "unlit" switch for flat markings. The light is worked out at the vertices, so a pixel only
/// interpolates one colour (and samples the texture when there is one): on a software card every value handed from
/// vertex to pixel costs time in each triangle's setup. There are four programs: single meshes or instanced ones,
/// each with and without a texture.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Light = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 fragColor;
        void Shade(vec3 normal)
        {
            vec4 base = colDiffuse * vertexColor;
            float diffuse = max(dot(normal, -lightDir), 0.0);
            // sky light from above, less from the ground: roofs and tops read lighter than walls and undersides
            vec3 sky = ambient * (0.78 + 0.32 * normal.y);
            vec3 shade = mix(sky + lightColor * diffuse, vec3(1.0), unlit);
            fragColor = vec4(base.rgb * shade, base.a);
        }
        """;

    const string Inputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """;

    static string SingleVertex(bool textured) => Inputs + (textured ? "\nout vec2 fragTexCoord;\n" : "\n") + "uniform mat4 matNormal;\n" + Light + $$"""

        void main()
        {
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            Shade(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    static string InstancedVertex(bool textured) => Inputs + (textured ? "\nout vec2 fragTexCoord;\n" : "\n") + "in mat4 instanceTransform;\n" + Light + $$"""

        void main()
        {
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            // the inverse transpose of rotation times scale, without a matrix inverse: divide by each axis's squared scale
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            Shade(normalize(m * (vertexNormal / s2)));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    /// <summary>The programs by <see cref="Index"/>: single plain, single textured, instanced plain, instanced textured.</summary>
    readonly Shader[] shaders = new Shader[4];
    readonly Material[] materials = new Material[4];
    readonly int[] lightDir = new int[4], lightColor = new int[4], ambient = new int[4], unlit = new int[4];
    readonly float[] lastUnlit = [-1, -1, -1, -1];
    (Vector3, Vector3, Vector3) lastLight;
    bool lightSet;

    static int Index(bool instanced, bool textured) => (instanced ? 2 : 0) + (textured ? 1 : 0);

    public LitShader()
    {
        for (int i = 0; i < 4; i++)
        {
            bool instanced = i >= 2, textured = (i & 1) != 0;
            var s = Raylib.LoadShaderFromMemory(instanced ? InstancedVertex(textured) : SingleVertex(textured), textured ? TexturedFragment : PlainFragment);
            if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            shaders[i] = s;
            lightDir[i] = Raylib.GetShaderLocation(s, "lightDir");
            lightColor[i] = Raylib.GetShaderLocation(s, "lightColor");
            ambient[i] = Raylib.GetShaderLocation(s, "ambient");
            unlit[i] = Raylib.GetShaderLocation(s, "unlit");
            materials[i] = Raylib.LoadMaterialDefault();
            materials[i].Shader = s;
        }
    }

    /// <summary>The library's plain white texture (what untextured things are drawn with).</summary>
    public Texture2D White => materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture;

    public bool Valid
    {
        get
        {
            foreach (var s in shaders) if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) return false;
            return true;
        }
    }

    /// <summary>Sets the sun for every program: the direction the light travels, its colour times intensity, the ambient light.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 amb)
    {
        // the programs keep their values: the same sun as last time is not sent again (each setting switches programs)
        if (lightSet && (direction, color, amb) == lastLight) return;
        lightSet = true;
        lastLight = (direction, color, amb);
        for (int i = 0; i < shaders.Length; i++)
        {
            Raylib.SetShaderValue(shaders[i], lightDir[i], direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shaders[i], lightColor[i], color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shaders[i], ambient[i], amb, ShaderUniformDataType.Vec3);
            lastUnlit[i] = -1;
        }
    }

    /// <summary>
    /// The material to draw with: the program for single or instanced meshes, with or without the texture (none when it
    /// is the plain white one), its colour and the unlit switch set.
    /// </summary>
    public Material Prepare(bool instanced, Texture2D texture, Raylib_cs.Color color, bool unlitValue)
    {
        bool textured = texture.Id != White.Id;
        int i = Index(instanced, textured);
        float v = unlitValue ? 1f : 0f;
        if (lastUnlit[i] != v)
        {
            lastUnlit[i] = v;
            Raylib.SetShaderValue(shaders[i], unlit[i], v, ShaderUniformDataType.Float);
        }
        var mat = materials[i];
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return mat;
    }

    public void Dispose()
    {
        foreach (var s in shaders) Raylib.UnloadShader(s);
    }
}
