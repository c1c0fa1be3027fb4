/*
 * Compiles one shader program and hangs it on a material, so that meshes can be drawn with a flat
 * colour per call. SetLight stores the light in the program, where it stays for later Draw calls
 * until set again. Before the first SetLight the light uniforms are zero and meshes come out
 * black.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Flat colour shaded by one directional light (Lambert) plus an ambient term, for cached meshes.</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points from the light towards the surface and is not normalized here, so it must
    /// arrive with unit length. With colour 0.5, ambient 0.2 and light 0.8, a face turned to the
    /// light gives 0.5 * (0.2 + 0.8) = 0.5, one turned away 0.1.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(min(colDiffuse.rgb * (ambient + lightColor * lambert), vec3(1.0)), colDiffuse.a);
        }
        """;

    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexCode, FragmentCode);
        lightDirLoc = Rl.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Rl.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Rl.GetShaderLocation(Shader, "ambient");
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field, because a property would return a copy of the struct and its Shader could not be
    /// assigned in place.
    /// </summary>
    public Material Material;

    public void SetLight(Vector3 renderDirection, Vector3 color, Vector3 ambient)
    {
        Rl.SetShaderValue(Shader, lightDirLoc, renderDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    public unsafe void Draw(Mesh mesh, Raylib_cs.Color color, in Matrix4x4 model)
    {
        // Maps points to native memory, so the colour is written there and DrawMesh passes it on
        // as colDiffuse.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        Rl.DrawMesh(mesh, Material, model);
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
