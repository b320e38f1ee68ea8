using System.Numerics;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// The scene's shader: one directional light with ambient and diffuse shading, texture times colour times vertex
/// colour, and an "unlit" switch for flat markings. One program for single meshes and one for instanced ones.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
        }
        """;

    const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // the inverse transpose of rotation times scale, without a matrix inverse: divide by each axis's squared scale
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / s2));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public readonly Shader single, instanced;
    public Material singleMaterial, instancedMaterial;
    readonly int[] lightDir = new int[2], lightColor = new int[2], ambient = new int[2], unlit = new int[2];
    readonly float[] lastUnlit = [-1, -1];

    const string GVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = colDiffuse * vertexColor;
            float diffuse = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    const string GFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
    const string FFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        out vec4 finalColor;
        void main() { finalColor = fragColor+vec4(fragNormal,0.0)*0.01 + vec4(fragTexCoord,0.0,0.0)*0.01; }
        """;

    public LitShader()
    {
        var exp = Environment.GetEnvironmentVariable("DV_SHADER");
        single = exp == "g" ? Raylib.LoadShaderFromMemory(GVertex, GFragment) : exp == "f" ? Raylib.LoadShaderFromMemory(SingleVertex, FFragment) : Raylib.LoadShaderFromMemory(SingleVertex, Fragment);
        instanced = Raylib.LoadShaderFromMemory(InstancedVertex, Fragment);
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        int i = 0;
        foreach (var s in new[] { single, instanced })
        {
            lightDir[i] = Raylib.GetShaderLocation(s, "lightDir");
            lightColor[i] = Raylib.GetShaderLocation(s, "lightColor");
            ambient[i] = Raylib.GetShaderLocation(s, "ambient");
            unlit[i] = Raylib.GetShaderLocation(s, "unlit");
            i++;
        }
        singleMaterial = Raylib.LoadMaterialDefault();
        singleMaterial.Shader = single;
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instanced;
    }

    public bool Valid => single.Id != 0 && instanced.Id != 0 && single.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the sun for both programs: the direction the light travels, its colour times intensity, the ambient light.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 amb)
    {
        var shaders = new[] { single, instanced };
        for (int i = 0; i < 2; i++)
        {
            Raylib.SetShaderValue(shaders[i], lightDir[i], direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shaders[i], lightColor[i], color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shaders[i], ambient[i], amb, ShaderUniformDataType.Vec3);
        }
        lastUnlit[0] = lastUnlit[1] = -1;
    }

    public void SetUnlit(bool instancedProgram, bool value)
    {
        int i = instancedProgram ? 1 : 0;
        float v = value ? 1f : 0f;
        if (lastUnlit[i] == v) return;
        lastUnlit[i] = v;
        Raylib.SetShaderValue(instancedProgram ? instanced : single, unlit[i], v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(single);
        Raylib.UnloadShader(instanced);
    }
}
