// The bare reference: a plain raylib program that draws what the game drew. It replays the draw lists the game
// wrote with --capture (the same mesh parts, model matrices, cameras and shadow casters, frame after frame) with
// one lit shader: one texture, the sun with one shadow-map tap, sky ambient, and at night the same lamps per
// object as the game lit it with, in the simplest loop; the rain and snow as the same quads, blended with the
// same texture. No sky but the clear colour, no interface. bench runs the
// game and this program alternately and prints the ratio of their frame times.
//
//   dotnet run --project tools/BareReference -c Release -- CAPTURE [--seconds S] [--warmup W] [--screenshot PNG]
//
// Prints one line, "probe frames count=N median_ms=M p99_ms=P cpu_ms=C", as the game's probe does; with
// --screenshot it writes the first frame after the warm-up, to check the replay by eye.

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

const int ScreenWidth = 1280;
const int ScreenHeight = 720;
const int ShadowMapSize = 1536;
const int MaxLamps = 6;
// Draws between flushes, as the game does: software GL rasterises only what was flushed.
const int FlushEvery = 16;
const int TextureSize = 256;
const int TextureChecks = 8;
const int ShadowSlot = 10;
const double ShadowNear = 1.0;
const double ShadowFar = 500.0;
const double DefaultSeconds = 10;
const double DefaultWarmupSeconds = 1;
const string Magic = "CLDL1";

const string VertexShader = """
    #version 330
    in vec3 vertexPosition;
    in vec2 vertexTexCoord;
    in vec3 vertexNormal;
    in vec4 vertexColor;
    uniform mat4 mvp;
    uniform mat4 matModel;
    uniform mat4 matNormal;
    uniform mat4 lightVP;
    out vec3 fragPosition;
    out vec2 fragTexCoord;
    out vec4 fragColor;
    out vec3 fragNormal;
    out vec3 fragLight;
    void main() {
        fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        fragTexCoord = vertexTexCoord;
        fragColor = vertexColor;
        fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        fragLight = (lightVP * vec4(fragPosition, 1.0)).xyz * 0.5 + 0.5;
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    """;

const string FragmentShader = """
    #version 330
    in vec3 fragPosition;
    in vec2 fragTexCoord;
    in vec4 fragColor;
    in vec3 fragNormal;
    in vec3 fragLight;
    uniform sampler2D texture0;
    uniform sampler2D shadowMap;
    uniform vec4 colDiffuse;
    uniform vec3 sunDirection;
    uniform vec3 sunColor;
    uniform vec3 ambient;
    #if LAMPS > 0
    uniform vec3 lampPosition[LAMPS];
    uniform vec3 lampColor[LAMPS];
    uniform float lampRange[LAMPS];
    #endif
    out vec4 finalColor;
    void main() {
        vec4 albedo = colDiffuse * fragColor * texture(texture0, fragTexCoord);
        vec3 n = normalize(fragNormal);
        float lit = 1.0;
    #if SHADOWS
        lit = texture(shadowMap, fragLight.xy).r < fragLight.z - 0.001 ? 0.0 : 1.0;
    #endif
        vec3 light = ambient + sunColor * max(dot(n, -sunDirection), 0.0) * lit;
    #if LAMPS > 0
        for (int i = 0; i < LAMPS; i++) {
            vec3 d = lampPosition[i] - fragPosition;
            float fall = max(1.0 - dot(d, d) / (lampRange[i] * lampRange[i]), 0.0);
            light += lampColor[i] * max(dot(n, normalize(d)), 0.0) * fall;
        }
    #endif
        finalColor = vec4(albedo.rgb * light, albedo.a);
    }
    """;

const string DepthVertexShader = """
    #version 330
    in vec3 vertexPosition;
    uniform mat4 mvp;
    void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """;

const string DepthFragmentShader = """
    #version 330
    out vec4 finalColor;
    void main() { finalColor = vec4(1.0); }
    """;

// Set-up
if (args.Length == 0 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: BareReference CAPTURE [--seconds S] [--warmup W] [--screenshot PNG]");
    return 2;
}
var seconds = Option("--seconds", DefaultSeconds);
var warmup = Option("--warmup", DefaultWarmupSeconds);
var screenshotAt = Array.IndexOf(args, "--screenshot");
var screenshot = screenshotAt > 0 && screenshotAt + 1 < args.Length ? Path.GetFullPath(args[screenshotAt + 1]) : null;

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(ScreenWidth, ScreenHeight, "Bare reference");
if (!IsWindowReady())
    return 2;

var meshes = new List<Mesh>();
var frames = ReadCapture(args[0], meshes);
if (frames.Count == 0)
{
    Console.Error.WriteLine("BareReference: the capture holds no frame");
    CloseWindow();
    return 1;
}

var checker = GenImageChecked(TextureSize, TextureSize, TextureSize / TextureChecks, TextureSize / TextureChecks, Color.White, Color.LightGray);
var texture = LoadTextureFromImage(checker);
UnloadImage(checker);
GenTextureMipmaps(ref texture);
SetTextureFilter(texture, TextureFilter.Trilinear);
SetTextureWrap(texture, TextureWrap.Repeat);

// One shader, compiled for each lamp count and with or without the shadow tap.
var shaders = new Shader[MaxLamps + 1, 2];
var materials = new Material[MaxLamps + 1, 2];
var locations = new int[MaxLamps + 1, 2, 7];
string[] uniforms = ["sunDirection", "sunColor", "ambient", "lightVP", "lampPosition", "lampColor", "lampRange"];
for (var lamps = 0; lamps <= MaxLamps; lamps++)
{
    for (var shadows = 0; shadows < 2; shadows++)
    {
        var defines = $"#version 330\n#define LAMPS {lamps}\n#define SHADOWS {shadows}\n";
        var shader = LoadShaderFromMemory(VertexShader, FragmentShader.Replace("#version 330\n", defines));
        SetShaderValue(shader, GetShaderLocation(shader, "shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
        shaders[lamps, shadows] = shader;
        for (var u = 0; u < uniforms.Length; u++)
            locations[lamps, shadows, u] = GetShaderLocation(shader, uniforms[u]);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);
        materials[lamps, shadows] = material;
    }
}
var depthMaterial = LoadMaterialDefault();
depthMaterial.Shader = LoadShaderFromMemory(DepthVertexShader, DepthFragmentShader);

var shadowTarget = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = new Texture2D { Width = ShadowMapSize, Height = ShadowMapSize } };
shadowTarget.Depth = new Texture2D
{
    Id = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false),
    Width = ShadowMapSize,
    Height = ShadowMapSize,
    Format = (PixelFormat)19,
    Mipmaps = 1,
};
Rlgl.FramebufferAttach(shadowTarget.Id, shadowTarget.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
// glFlush is in every GL's base library; rlgl has no call for it.
var glFlush = GlFlush();
var pictures = new Dictionary<(int, int), RenderTexture2D>();
var lampPositions = new Vector3[MaxLamps];
var lampColors = new Vector3[MaxLamps];
var lampRanges = new float[MaxLamps];

var times = new List<double>();
var clock = Stopwatch.StartNew();
var cpuAtStart = TimeSpan.Zero;
var last = 0.0;
var drawn = 0;

while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < warmup + seconds)
{
    // Update
    var now = clock.Elapsed.TotalMilliseconds;
    if (now >= warmup * 1000)
    {
        if (times.Count == 0 && cpuAtStart == TimeSpan.Zero)
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        else
            times.Add(now - last);
    }
    last = now;
    var frame = frames[drawn++ % frames.Count];

    // Draw
    BeginDrawing();
    foreach (var pass in frame)
        DrawPass(pass);
    if (screenshot is not null && times.Count == 1)
    {
        var image = LoadImageFromScreen();
        ExportImage(image, screenshot);
        UnloadImage(image);
    }
    EndDrawing();
}

// Tear down
var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / Math.Max(times.Count, 1);
foreach (var picture in pictures.Values)
    UnloadRenderTexture(picture);
Rlgl.UnloadTexture(shadowTarget.Depth.Id);
Rlgl.UnloadFramebuffer(shadowTarget.Id);
foreach (var shader in shaders)
    UnloadShader(shader);
UnloadShader(depthMaterial.Shader);
UnloadTexture(texture);
foreach (var mesh in meshes)
    UnloadMesh(mesh);
CloseWindow();

times.Sort();
if (times.Count == 0)
    return 1;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"probe frames count={times.Count} median_ms={times[times.Count / 2]:0.###} p99_ms={times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]:0.###} cpu_ms={cpu:0.###}"));
return 0;

void DrawPass(Pass pass)
{
    var lightViewProjection = Matrix4x4.Identity;
    if (pass.Shadows)
    {
        BeginTextureMode(shadowTarget);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(ShadowNear, ShadowFar);
        BeginMode3D(pass.Light);
        lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.DisableBackfaceCulling();
        foreach (var caster in pass.Casters)
            DrawMesh(meshes[caster.Mesh], depthMaterial, caster.Model);
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }
    var shadowColumn = pass.Shadows ? 1 : 0;
    for (var lamps = 0; lamps <= MaxLamps; lamps++)
    {
        var shader = shaders[lamps, shadowColumn];
        SetShaderValue(shader, locations[lamps, shadowColumn, 0], pass.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locations[lamps, shadowColumn, 1], pass.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locations[lamps, shadowColumn, 2], pass.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValueMatrix(shader, locations[lamps, shadowColumn, 3], lightViewProjection);
    }
    if (pass.ToTexture)
    {
        if (!pictures.TryGetValue((pass.Width, pass.Height), out var picture))
            pictures[(pass.Width, pass.Height)] = picture = LoadRenderTexture(pass.Width, pass.Height);
        BeginTextureMode(picture);
    }
    ClearBackground(pass.Clear);
    Rlgl.SetClipPlanes(pass.Near, pass.Far);
    BeginMode3D(pass.Camera);
    Rlgl.ActiveTextureSlot(ShadowSlot);
    Rlgl.EnableTexture(shadowTarget.Depth.Id);
    Rlgl.ActiveTextureSlot(0);
    Rlgl.DrawRenderBatchActive();
    Rlgl.DisableColorBlend();
    var blending = false;
    for (var i = 0; i < pass.Draws.Count; i++)
    {
        var draw = pass.Draws[i];
        if (draw.Blended && !blending)
        {
            blending = true;
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        var lamps = 0;
        for (var bit = 0; bit < pass.Lamps.Length && lamps < MaxLamps; bit++)
        {
            if ((draw.Lamps & (1 << bit)) == 0)
                continue;
            lampPositions[lamps] = pass.Lamps[bit].Position;
            lampColors[lamps] = pass.Lamps[bit].Color;
            lampRanges[lamps++] = pass.Lamps[bit].Range;
        }
        var material = materials[lamps, shadowColumn];
        if (lamps > 0)
        {
            SetShaderValueV(material.Shader, locations[lamps, shadowColumn, 4], lampPositions, ShaderUniformDataType.Vec3, lamps);
            SetShaderValueV(material.Shader, locations[lamps, shadowColumn, 5], lampColors, ShaderUniformDataType.Vec3, lamps);
            SetShaderValueV(material.Shader, locations[lamps, shadowColumn, 6], lampRanges, ShaderUniformDataType.Float, lamps);
        }
        DrawMesh(meshes[draw.Mesh], material, draw.Model);
        if (i % FlushEvery == FlushEvery - 1)
            glFlush();
    }
    Rlgl.EnableColorBlend();
    if (pass.Particles.Count > 0)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in pass.Particles)
        {
            Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
            Corner(p.A, 0, 1);
            Corner(p.B, 1, 1);
            Corner(p.C, 1, 0);
            Corner(p.D, 0, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }
    Rlgl.EnableDepthMask();
    EndMode3D();
    Rlgl.ActiveTextureSlot(ShadowSlot);
    Rlgl.DisableTexture();
    Rlgl.ActiveTextureSlot(0);
    if (pass.ToTexture)
        EndTextureMode();
}

static unsafe Action GlFlush()
{
    var flush = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(NativeLibrary.Load("libGL.so.1"), "glFlush");
    return () => flush();
}

static void Corner(Vector3 v, float u, float t)
{
    Rlgl.TexCoord2f(u, t);
    Rlgl.Vertex3f(v.X, v.Y, v.Z);
}

double Option(string name, double fallback)
{
    var at = Array.IndexOf(args, name);
    return at > 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

static unsafe List<List<Pass>> ReadCapture(string file, List<Mesh> meshes)
{
    using var reader = new BinaryReader(new BufferedStream(File.OpenRead(file), 1 << 20));
    if (new string(reader.ReadChars(Magic.Length)) != Magic)
        throw new InvalidDataException($"{file} is not a draw-list capture");
    var frames = new List<List<Pass>>();
    var passes = new List<Pass>();
    Pass? pass = null;
    var stream = reader.BaseStream;
    while (stream.Position < stream.Length)
    {
        switch ((char)reader.ReadByte())
        {
            case 'M':
                reader.ReadInt32();
                var mesh = new Mesh(reader.ReadInt32(), reader.ReadInt32());
                mesh.AllocVertices();
                mesh.AllocNormals();
                mesh.AllocTexCoords();
                mesh.AllocColors();
                mesh.AllocIndices();
                stream.ReadExactly(new Span<byte>(mesh.Vertices, mesh.VertexCount * 3 * sizeof(float)));
                stream.ReadExactly(new Span<byte>(mesh.Normals, mesh.VertexCount * 3 * sizeof(float)));
                stream.ReadExactly(new Span<byte>(mesh.TexCoords, mesh.VertexCount * 2 * sizeof(float)));
                stream.ReadExactly(new Span<byte>(mesh.Colors, mesh.VertexCount * 4));
                stream.ReadExactly(new Span<byte>(mesh.Indices, mesh.TriangleCount * 3 * sizeof(ushort)));
                UploadMesh(ref mesh, false);
                meshes.Add(mesh);
                break;
            case 'P':
                pass = new Pass
                {
                    ToTexture = reader.ReadBoolean(),
                    Width = reader.ReadInt32(),
                    Height = reader.ReadInt32(),
                    Clear = new Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), (byte)255),
                    Camera = new Camera3D(ReadVector(reader), ReadVector(reader), ReadVector(reader), reader.ReadSingle(), CameraProjection.Perspective),
                    Near = reader.ReadSingle(),
                    Far = reader.ReadSingle(),
                    SunDirection = ReadVector(reader),
                    SunColor = ReadVector(reader),
                    Ambient = ReadVector(reader),
                    Shadows = reader.ReadBoolean(),
                    Light = new Camera3D(ReadVector(reader), ReadVector(reader), ReadVector(reader), reader.ReadSingle(), CameraProjection.Orthographic),
                    Lamps = new Lamp[reader.ReadInt32()],
                };
                for (var i = 0; i < pass.Lamps.Length; i++)
                    pass.Lamps[i] = new Lamp(ReadVector(reader), ReadVector(reader), reader.ReadSingle());
                break;
            case 'S':
                pass!.Casters.Add(new Draw(reader.ReadInt32(), ReadMatrix(reader), 0, false));
                break;
            case 'D':
                pass!.Draws.Add(new Draw(reader.ReadInt32(), ReadMatrix(reader), reader.ReadInt32(), reader.ReadBoolean()));
                break;
            case 'Q':
                pass!.Particles.Add(new Particle(ReadVector(reader), ReadVector(reader), ReadVector(reader), ReadVector(reader),
                    new Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte())));
                break;
            case 'E':
                passes.Add(pass!);
                break;
            case 'F':
                frames.Add(passes);
                passes = [];
                break;
            default:
                throw new InvalidDataException($"{file}: unknown record at byte {stream.Position - 1}");
        }
    }
    return frames;
}

static Vector3 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

static Matrix4x4 ReadMatrix(BinaryReader reader)
{
    var m = new Matrix4x4();
    for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
            m[row, column] = reader.ReadSingle();
    return m;
}

internal sealed class Pass
{
    public bool ToTexture;
    public int Width, Height;
    public Color Clear;
    public Camera3D Camera;
    public float Near, Far;
    public Vector3 SunDirection, SunColor, Ambient;
    public bool Shadows;
    public Camera3D Light;
    public Lamp[] Lamps = [];
    public readonly List<Draw> Casters = [];
    public readonly List<Draw> Draws = [];
    public readonly List<Particle> Particles = [];
}

internal readonly record struct Lamp(Vector3 Position, Vector3 Color, float Range);

internal readonly record struct Particle(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color Color);

internal readonly record struct Draw(int Mesh, Matrix4x4 Model, int Lamps, bool Blended);
