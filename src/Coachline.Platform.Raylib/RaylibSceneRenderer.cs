using System.Numerics;
using Coachline.Platform.Rendering;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>Draws the 3D scene through the active camera: lit meshes with vertex colours and textures, one sun.</summary>
public sealed class RaylibSceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        uniform float texScale;
        out vec4 finalColor;
        void main() {
            vec4 albedo = texture(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 lit = albedo.rgb * (ambient + sunColor * diffuse) + emission;
            finalColor = vec4(mix(lit, albedo.rgb + emission, unlit), albedo.a);
        }
        """;

    private readonly RaylibTextures textures;
    private readonly Shader shader;
    private readonly Material material;
    private readonly int sunDirectionLoc, sunColorLoc, ambientLoc, emissionLoc, unlitLoc, texScaleLoc;
    private readonly List<UploadedMesh> uploaded = [];
    private readonly Texture2D white;

    public RaylibSceneRenderer(RaylibTextures textures)
    {
        this.textures = textures;
        shader = LoadShaderFromMemory(VertexShader, FragmentShader);
        sunDirectionLoc = GetShaderLocation(shader, "sunDirection");
        sunColorLoc = GetShaderLocation(shader, "sunColor");
        ambientLoc = GetShaderLocation(shader, "ambient");
        emissionLoc = GetShaderLocation(shader, "emission");
        unlitLoc = GetShaderLocation(shader, "unlit");
        texScaleLoc = GetShaderLocation(shader, "texScale");
        material = LoadMaterialDefault();
        material.Shader = shader;
        white = textures.Get(Rendering.Texture2D.Solid("white", Rendering.Color.White));
    }

    public void Render(Engine engine)
    {
        var camera = Rendering.Camera.Main(engine);
        if (camera is null)
            return;
        var t = camera.Transform;
        var view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        SetSun(engine);
        BeginMode3D(view);
        foreach (var renderer in engine.Registry<MeshRenderer>().Items)
            Draw(renderer);
        EndMode3D();
    }

    private void SetSun(Engine engine)
    {
        var sun = engine.Registry<Light>().Items.FirstOrDefault(l => l.Type == LightType.Directional);
        var direction = sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var color = sun is null ? new Vector3(1) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        SetShaderValue(shader, sunDirectionLoc, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunColorLoc, color * 0.8f, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, ambientLoc, new Vector3(0.38f, 0.4f, 0.45f), ShaderUniformDataType.Vec3);
    }

    private unsafe void Draw(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh || renderer.Material is not { } mat || mesh.Triangles.Length == 0)
            return;
        var parts = Upload(mesh);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(mat.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture is { } tex ? textures.Get(tex) : white;
        var emission = mat.IsEmissive ? new Vector3(mat.EmissionColor.R, mat.EmissionColor.G, mat.EmissionColor.B) : Vector3.Zero;
        SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, unlitLoc, mat.Shader == ShaderKind.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(shader, texScaleLoc, mat.TextureScale, ShaderUniformDataType.Float);
        // raylib's matrices are the transpose of System.Numerics'.
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
        foreach (var part in parts.Parts)
            DrawMesh(part, material, model);
    }

    private UploadedMesh Upload(Rendering.Mesh mesh)
    {
        if (mesh.BackendHandle is UploadedMesh up && up.Version == mesh.Version)
            return up;
        if (mesh.BackendHandle is UploadedMesh stale)
        {
            foreach (var part in stale.Parts)
                UnloadMesh(part);
            uploaded.Remove(stale);
        }
        var fresh = new UploadedMesh(MeshUpload.Split(mesh), mesh.Version);
        mesh.BackendHandle = fresh;
        uploaded.Add(fresh);
        return fresh;
    }

    public void Dispose()
    {
        foreach (var up in uploaded)
            foreach (var part in up.Parts)
                UnloadMesh(part);
        uploaded.Clear();
        UnloadShader(shader);
    }

    private sealed record UploadedMesh(Raylib_cs.Mesh[] Parts, int Version);
}
