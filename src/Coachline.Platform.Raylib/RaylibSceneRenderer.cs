using System.Numerics;
using Coachline.Platform.Raylib.Scene;
using Coachline.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Coachline.Platform.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Draws the 3D scene through the active camera: the sky, the terrain in chunks with levels of detail, lit meshes
/// with the sun's shadows and up to six lamps, water and other see-through surfaces, then particles; all fogged.
/// Only what lies in the view and before the fog's end is drawn, and only casters near the camera go into the
/// shadow map: on software GL the triangle count is the frame time.
/// </summary>
public sealed class RaylibSceneRenderer : IDisposable
{
    /// <summary>Terrain chunks nearer than these distances in metres use the finer levels of detail.</summary>
    private static readonly float[] LodDistances = [110f, 240f];

    /// <summary>The most lamps one draw is lit by.</summary>
    private const int LampsPerDraw = 3;

    /// <summary>Opaque draws between flushes, so software GL rasterises while the rest of the frame is queued.</summary>
    private const int FlushEvery = 16;

    private readonly RaylibTextures textures;
    private readonly GpuMeshes meshes = new();
    private readonly SurfaceProgram lit;
    private readonly SurfaceProgram terrain;
    private readonly SurfaceProgram water;
    private readonly Shader depth;
    private ShadowMap shadowMap = new(GraphicsQuality.DefaultShadowMapSize);
    private readonly SkyPass sky;
    private readonly ParticlePass particles = new();
    private readonly LampSelection lampSelection = new();
    private readonly FrameState frame = new();
    /// <summary>Fetched through the cache at each use, so the cache sees it in use and keeps it.</summary>
    private readonly Rendering.Texture2D white = Rendering.Texture2D.Solid("white", Rendering.Color.White);
    private readonly List<Visible> opaque = [];
    private readonly List<Visible> blended = [];
    private readonly List<Visible> casters = [];
    private readonly List<ChunkDraw> chunkDraws = [];
    private readonly TerrainLayerUse layerUse = new();
    private readonly DrawListCapture? capture;
    private float time;
    private Material litMaterial, terrainMaterial, waterMaterial, depthMaterial;

    /// <param name="textures">The texture cache shared with the interface.</param>
    /// <param name="capture">Where to write down what is drawn, for bench's bare reference to replay; or none.</param>
    internal RaylibSceneRenderer(RaylibTextures textures, DrawListCapture? capture)
    {
        this.textures = textures;
        this.capture = capture;
        lit = new SurfaceProgram(SceneShaders.LitFragment, MapSamplers("emissionMap", MaterialMapIndex.Emission));
        terrain = new SurfaceProgram(SceneShaders.TerrainFragment, MapSamplers("layer0", MaterialMapIndex.Albedo,
            "layer1", MaterialMapIndex.Metalness, "layer2", MaterialMapIndex.Normal));
        water = new SurfaceProgram(SceneShaders.WaterFragment);
        sky = new SkyPass(SceneShaders.SkyFragment);
        depth = LoadShaderFromMemory(SceneShaders.DepthVertex, SceneShaders.DepthFragment);
        litMaterial = LoadMaterialDefault();
        terrainMaterial = LoadMaterialDefault();
        waterMaterial = LoadMaterialDefault();
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    /// <summary>Points raylib's material map slots at the named samplers of each variant, so DrawMesh binds them.</summary>
    private static Action<SurfaceVariant> MapSamplers(params object[] pairs) => variant =>
    {
        unsafe
        {
            for (var i = 0; i < pairs.Length; i += 2)
                variant.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)(MaterialMapIndex)pairs[i + 1]] = variant.Location((string)pairs[i]);
        }
    };

    /// <summary>The frame's view through the main camera, into the window or a picture the size of a scaled window.</summary>
    public void Render(Engine engine, RenderTexture2D? target = null)
    {
        if (meshes.BeginFrame(engine.Scenes.LoadCount))
            Preload(engine);
        Render(engine, Camera.Main(engine), target, allowShadows: true);
        capture?.EndFrame();
    }

    /// <summary>
    /// The scene through <paramref name="camera"/>, into <paramref name="target"/> (cleared to the camera's
    /// background) or the window when there is none; without the sun's shadows unless <paramref name="allowShadows"/>.
    /// </summary>
    public void Render(Engine engine, Camera? camera, RenderTexture2D? target, bool allowShadows)
    {
        if (camera is null)
            return;
        var settings = RenderSettings.Of(engine);
        var quality = GraphicsQuality.Of(engine);
        var skyMaterial = settings.ActiveSky;
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var fog = quality.Fog(skyMaterial);
        var far = MathF.Max(camera.NearClip + 1f, MathF.Min(camera.FarClip, fog.End + 5f));
        var (width, height) = target is { } rt ? (rt.Texture.Width, rt.Texture.Height) : (engine.Screen.Width, engine.Screen.Height);
        var aspect = width > 0 && height > 0 ? (float)width / height : 16f / 9f;
        var viewProjection = Matrix4x4.CreateLookAt(eye, eye + forward, t.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClip, far);
        var frustum = Frustum.From(viewProjection);

        var sun = RenderSettings.Sun(engine);
        FillFrame(engine, skyMaterial, sun, settings, eye, forward, far, frustum, allowShadows ? quality : null);
        Collect(engine, frustum, eye, far);

        var shadows = frame.ShadowMode != 0;
        if (shadows)
            shadowMap.Fit(eye, forward, settings.ShadowDistance, frame.SunDirection);
        var view = new Camera3D(eye, eye + forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        capture?.BeginPass(engine.Time.Time, target is not null, width, height, RaylibColors.From(camera.Background), view, camera.NearClip, far,
            frame, shadows ? shadowMap.LightCamera : null);
        if (shadows)
            DrawShadowMap();
        // After the shadow pass, which leaves the window's framebuffer bound.
        if (target is { } into)
        {
            BeginTextureMode(into);
            ClearBackground(RaylibColors.From(camera.Background));
        }

        Rlgl.SetClipPlanes(camera.NearClip, far);
        BeginMode3D(view);
        lit.BeginFrame(frame);
        terrain.BeginFrame(frame);
        water.BeginFrame(frame);
        time = (float)engine.Time.Time;
        Rlgl.ActiveTextureSlot(SurfaceVariant.ShadowSlot);
        Rlgl.EnableTexture(shadowMap.DepthTexture);
        Rlgl.ActiveTextureSlot(0);

        // Opaque surfaces need no blending, and a software rasteriser then skips reading back every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Near to far, and what stands on the ground before the ground and the terrain: hidden pixels then fail the
        // depth test before they are shaded, and a software rasteriser shades each one it does not reject.
        for (var i = 0; i < opaque.Count; i++)
        {
            DrawSurface(opaque[i]);
            if (i % FlushEvery == FlushEvery - 1)
                GlFlush.Now();
        }
        DrawTerrain(engine, frustum, eye, far);
        sky.Draw(skyMaterial, frame.SunDirection, sun?.Intensity ?? 0f, (float)engine.Time.Time);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var v in blended)
            DrawSurface(v);
        Rlgl.EnableDepthMask();
        var brightness = Math.Clamp(Luminance(frame.AmbientSky + frame.SunColor * 0.6f) * 1.6f, 0.25f, 1f);
        particles.Draw(engine.Registry<ParticleSystem>(), frame, t.Right, t.Up, brightness, capture);
        EndMode3D();

        // The depth map must not stay bound for sampling while the next frame draws into it.
        Rlgl.ActiveTextureSlot(SurfaceVariant.ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetClipPlanes(0.01, 1000.0);
        if (target is not null)
            EndTextureMode();
        capture?.EndPass();
    }

    /// <summary>Every mesh and texture the loaded scene shows now, and every level of detail of its terrain.</summary>
    private void Preload(Engine engine)
    {
        foreach (var renderer in engine.Registry<MeshRenderer>())
        {
            if (renderer.Mesh is { Triangles.Length: > 0 } mesh)
                meshes.Preload(mesh, viewOrdered: true);
            if (renderer.Material?.MainTexture is { } main)
                textures.Get(main);
            if (renderer.Material?.GetTexture(Rendering.Material.EmissionMapProperty) is { } glow)
                textures.Get(glow);
        }
        foreach (var field in engine.Registry<Terrain>())
        {
            if (field.Data is null)
                continue;
            foreach (var layer in field.Layers)
                textures.Get(layer.Texture);
            var chunks = field.Chunks;
            for (var i = 0; i < chunks.Count; i++)
                foreach (var lod in chunks[i].Lods)
                    meshes.Preload(lod);
        }
    }

    // quality: the player's graphics quality, or none for a view drawn without shadows.
    private void FillFrame(Engine engine, SkyMaterial skyMaterial, Light? sun, RenderSettings settings, Vector3 eye, Vector3 forward, float far, Frustum frustum,
        GraphicsQuality? quality)
    {
        frame.ViewPosition = eye;
        frame.ViewForward = forward;
        frame.SunDirection = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : Vector3.Normalize(sun.Transform.Forward);
        frame.SunColor = sun is null ? Vector3.Zero : SkyPass.Vec(sun.Color) * sun.Intensity;
        frame.AmbientSky = SkyPass.Vec(skyMaterial.AmbientSky);
        frame.AmbientGround = SkyPass.Vec(skyMaterial.AmbientGround);
        frame.FogColor = SkyPass.Vec(skyMaterial.FogColor);
        var fog = GraphicsQuality.Of(engine).Fog(skyMaterial);
        frame.FogRange = new Vector2(fog.Start, MathF.Max(fog.End, fog.Start + 1f));
        frame.ShadowDistance = settings.ShadowDistance;
        frame.ShadowMode = sun is null || quality is null || sun.Intensity <= 0.01f || settings.ShadowDistance <= 0f
            ? 0
            : quality.Shadows(sun.Shadows) switch { LightShadows.Hard => 1, LightShadows.Soft => 2, _ => 0 };
        if (quality is not null && quality.ShadowMapSize != shadowMap.Size)
        {
            shadowMap.Dispose();
            shadowMap = new ShadowMap(Math.Clamp(quality.ShadowMapSize, 256, 4096));
        }
        frame.ShadowTexel = 1f / shadowMap.Size;
        lampSelection.Fill(engine.Registry<Light>().Items, eye, far, frustum, frame.Lamps);
    }

    private void Collect(Engine engine, Frustum frustum, Vector3 eye, float far)
    {
        opaque.Clear();
        blended.Clear();
        casters.Clear();
        var castRange = frame.ShadowMode != 0 ? frame.ShadowDistance * 2.5f : -1f;
        foreach (var renderer in engine.Registry<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh || renderer.Material is not { } material || mesh.Triangles.Length == 0)
                continue;
            var model = renderer.Transform.LocalToWorld;
            var (min, max) = Frustum.Transform(mesh.BoundsMin, mesh.BoundsMax, model);
            var distance = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
            if (distance > far || distance > renderer.DrawDistance)
                continue;
            var isBlended = material.Transparent || material.Shader == ShaderKind.Water;
            var visible = new Visible(renderer, mesh, material, model, min, max, distance, IsGroundCover(min, max), isBlended);
            var see = frustum.Intersects(min, max);
            if (see)
                (isBlended ? blended : opaque).Add(visible);
            if (renderer.CastShadows && !isBlended && material.Shader == ShaderKind.Lit && distance <= castRange)
                casters.Add(visible);
        }
        opaque.Sort(NearFirstGroundLast);
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
    }

    /// <summary>
    /// Near to far, ground cover after everything that stands on it: a street or a pavement hides nothing above
    /// it, while a building drawn after it hides pavement already shaded.
    /// </summary>
    private static int NearFirstGroundLast(Visible a, Visible b) =>
        a.Ground != b.Ground ? a.Ground.CompareTo(b.Ground) : a.Distance.CompareTo(b.Distance);

    /// <summary>Flat and wide: a street, a pavement, a field lying on the ground.</summary>
    private static bool IsGroundCover(Vector3 min, Vector3 max)
    {
        var size = max - min;
        var across = MathF.Max(size.X, size.Z);
        return across > 10f && size.Y < MathF.Max(0.5f, across * 0.01f);
    }

    private void DrawShadowMap()
    {
        frame.ShadowWorldSize = shadowMap.WorldSize;
        frame.LightViewProjection = shadowMap.Begin();
        Rlgl.DisableBackfaceCulling();
        foreach (var v in casters)
        {
            if (!shadowMap.Covers(v.Min, v.Max))
                continue;
            var model = Matrix4x4.Transpose(v.Model);
            foreach (var part in meshes.Get(v.Mesh))
            {
                DrawMesh(part, depthMaterial, model);
                capture?.Shadow(part, model);
            }
        }
        Rlgl.EnableBackfaceCulling();
        shadowMap.End();
    }

    private void DrawTerrain(Engine engine, Frustum frustum, Vector3 eye, float far)
    {
        foreach (var field in engine.Registry<Terrain>())
        {
            if (field.Data is null || field.Layers.Count == 0)
                continue;
            BindLayers(field.Layers);
            var origin = field.Transform.Position;
            var model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(origin));
            var chunks = field.Chunks;
            for (var i = 0; i < chunks.Count; i++)
            {
                var chunk = chunks[i];
                var min = chunk.BoundsMin + origin;
                var max = chunk.BoundsMax + origin;
                var flat = new Vector3(eye.X, Math.Clamp(eye.Y, min.Y, max.Y), eye.Z);
                var distance = Vector3.Distance(Vector3.Clamp(flat, min, max), flat);
                if (distance > far || !frustum.Intersects(min, max))
                    continue;
                var level = distance < LodDistances[0] ? 0 : distance < LodDistances[1] ? 1 : 2;
                chunkDraws.Add(new ChunkDraw(distance, chunk.Lods[level], min, max));
            }
            chunkDraws.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            foreach (var draw in chunkDraws)
            {
                var lamps = LampMask(draw.Min, draw.Max, 1f);
                var variant = terrain.For(lamps, draw.Distance <= frame.ShadowDistance, layerUse.Of(draw.Mesh));
                SetLayers(variant, field.Layers);
                terrainMaterial.Shader = variant.Shader;
                foreach (var part in meshes.Get(draw.Mesh))
                {
                    DrawMesh(part, terrainMaterial, model);
                    capture?.Draw(part, model, lamps, blended: false);
                }
            }
            chunkDraws.Clear();
        }
    }

    private unsafe void BindLayers(IReadOnlyList<TerrainLayer> layers)
    {
        TerrainLayer Layer(int i) => layers[Math.Min(i, layers.Count - 1)];
        terrainMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(Layer(0).Texture);
        terrainMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = textures.Get(Layer(1).Texture);
        terrainMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = textures.Get(Layer(2).Texture);
    }

    private static void SetLayers(SurfaceVariant variant, IReadOnlyList<TerrainLayer> layers)
    {
        TerrainLayer Layer(int i) => layers[Math.Min(i, layers.Count - 1)];
        variant.Set("layerTiles", new Vector3(Layer(0).TileSize, Layer(1).TileSize, Layer(2).TileSize));
        variant.Set("tint0", SkyPass.Vec(Layer(0).Tint));
        variant.Set("tint1", SkyPass.Vec(Layer(1).Tint));
        variant.Set("tint2", SkyPass.Vec(Layer(2).Tint));
    }

    private unsafe void DrawSurface(Visible v)
    {
        var source = v.Material;
        Material target;
        var shadowed = v.Distance <= frame.ShadowDistance;
        int lamps;
        if (source.Shader == ShaderKind.Water)
        {
            // The water's lamp glints reach twice as far as the lamps' light.
            lamps = LampMask(v.Min, v.Max, 2f);
            var variant = water.For(lamps, shadowed);
            variant.Set("time", time);
            waterMaterial.Shader = variant.Shader;
            waterMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(source.Color);
            target = waterMaterial;
        }
        else
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(source.Color);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = source.MainTexture is { } main ? textures.Get(main) : textures.Get(white);
            litMaterial.Maps[(int)MaterialMapIndex.Emission].Texture =
                source.GetTexture(Rendering.Material.EmissionMapProperty) is { } glow ? textures.Get(glow) : textures.Get(white);
            var emission = source.IsEmissive ? SkyPass.Vec(source.EmissionColor) : Vector3.Zero;
            var unlit = source.Shader == ShaderKind.Unlit;
            var features = (source.MainTexture is null ? 0 : SceneShaders.Textured)
                | (emission == Vector3.Zero ? 0 : SceneShaders.Emissive)
                | (unlit ? SceneShaders.Unlit : 0);
            lamps = unlit ? 0 : LampMask(v.Min, v.Max, 1f);
            var variant = lit.For(lamps, shadowed && !unlit, features);
            litMaterial.Shader = variant.Shader;
            variant.Set("emission", emission);
            variant.Set("texScale", source.TextureScale);
            target = litMaterial;
        }
        // raylib's matrices are the transpose of System.Numerics'.
        var model = Matrix4x4.Transpose(v.Model);
        foreach (var part in meshes.Get(v.Mesh, MeshForward(v.Model)))
        {
            DrawMesh(part, target, model);
            capture?.Draw(part, model, lamps, v.Blended);
        }
    }

    /// <summary>The camera's forward in the space of a mesh placed by <paramref name="model"/> (rotated and uniformly scaled).</summary>
    private Vector3 MeshForward(in Matrix4x4 model)
    {
        var f = frame.ViewForward;
        return new Vector3(
            f.X * model.M11 + f.Y * model.M12 + f.Z * model.M13,
            f.X * model.M21 + f.Y * model.M22 + f.Z * model.M23,
            f.X * model.M31 + f.Y * model.M32 + f.Z * model.M33);
    }

    /// <summary>
    /// The frame's lamps whose light reaches the box, as bits; <paramref name="reach"/> scales their range. At
    /// most <see cref="LampsPerDraw"/>: the first in the frame's order, which puts the headlights and the lamps
    /// nearest the eye first, as a lamp costs every pixel of the draw.
    /// </summary>
    private int LampMask(Vector3 min, Vector3 max, float reach)
    {
        var mask = 0;
        var count = 0;
        var lamps = frame.Lamps;
        for (var i = 0; i < lamps.Count && count < LampsPerDraw; i++)
        {
            var lamp = lamps[i];
            var range = lamp.Range * reach;
            if (Vector3.DistanceSquared(Vector3.Clamp(lamp.Position, min, max), lamp.Position) <= range * range
                && (!lamp.IsSpot || reach > 1f || InCone(lamp, (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f)))
            {
                mask |= 1 << i;
                count++;
            }
        }
        return mask;
    }

    /// <summary>True when a sphere reaches into a spot lamp's cone (the water's glints ignore cones).</summary>
    private static bool InCone(in LampUniform spot, Vector3 centre, float radius)
    {
        var v = centre - spot.Position;
        var along = Vector3.Dot(v, spot.Direction);
        var across = MathF.Sqrt(MathF.Max(v.LengthSquared() - along * along, 0f));
        var sin = MathF.Sqrt(MathF.Max(1f - spot.CosOuter * spot.CosOuter, 0f));
        // Distance from the centre to the cone's side, negative inside it.
        return spot.CosOuter * across - along * sin <= radius && along >= -radius;
    }

    private static float Luminance(Vector3 c) => c.X * 0.3f + c.Y * 0.59f + c.Z * 0.11f;

    public void Dispose()
    {
        meshes.Dispose();
        particles.Dispose();
        sky.Dispose();
        shadowMap.Dispose();
        lit.Dispose();
        terrain.Dispose();
        water.Dispose();
        UnloadShader(depth);
    }

    private readonly record struct ChunkDraw(float Distance, Rendering.Mesh Mesh, Vector3 Min, Vector3 Max);

    private readonly record struct Visible(
        MeshRenderer Renderer, Rendering.Mesh Mesh, Rendering.Material Material, Matrix4x4 Model, Vector3 Min, Vector3 Max, float Distance,
        bool Ground, bool Blended);
}
