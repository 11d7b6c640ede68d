using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Ground;
using Extraction.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Extraction.Engine.Rendering.Camera;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Draws the scene graph through the main camera: every enabled mesh renderer and terrain on an active object,
/// lit by the scene's lights, shadowed by the first directional light, fogged by its scene look. Static
/// objects are drawn from merged meshes (<see cref="StaticBatching"/>); the rest one by one, round parts
/// coarser as they shrink on screen. The graphics profile sets the costs. A frame allocates nothing once
/// every texture in view has been made and the static batches stand.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Below this alpha a surface is drawn after the opaque ones, without writing depth.</summary>
    const float OpaqueAlpha = 0.999f;
    // rlgl's face names; the view mirrors z (see ViewMatrices), so outward faces are the GL "back" ones.
    const int CullFront = 0, CullBack = 1;
    /// <summary>The shadow's square is centred this share of its radius ahead of the eye, where the view looks.</summary>
    const float ShadowAhead = 0.6f;
    /// <summary>Frames a kept map of the still casters placed ahead is drawn over.</summary>
    const int ShadowCacheParts = 8;

    static readonly Raylib_cs.Color NoCamera = new(24, 26, 30, 255);

    readonly GraphicsProfile profile;
    readonly GpuMeshes meshes;
    readonly StaticBatching batching;
    readonly CharacterBatches characters;
    readonly MeshData[,] levelMeshes;
    readonly List<(MeshRenderer Renderer, Matrix4x4 World, int Level)> alone = new();
    readonly List<(MeshRenderer Renderer, Matrix4x4 World, int Level)> casters = new();
    readonly GpuBatches gpuBatches = new();
    readonly TextureCache textures;
    readonly LitShader lit;
    readonly Shader depthShader;
    readonly ShadowMap? shadowMap;
    readonly SceneTarget? target;
    readonly ShadowSchedule shadowSchedule;
    readonly StaticShadowCache? shadowCache;
    readonly List<ShadowDraw> stillCasters = new();
    /// <summary>Changes whenever a static batch that casts shadows is rebuilt or dropped.</summary>
    int batchVersion;
    readonly DebugOverlay debug = new();
    readonly FrameLighting lighting = new();
    readonly TerrainRenderer terrains;
    readonly Texture2D plain;
    Material litMaterial;
    Material depthMaterial;

    readonly DrawList opaque = new();
    readonly DrawList transparent = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<EngineCamera> cameras = new();
    readonly SceneLook defaultLook = new();

    Vector3 eye;
    /// <summary>Screen heights per unit of size at unit distance: 1 / tan(half the field of view).</summary>
    float sizeScale;

    // The view the last Prepare worked out, for the next Draw.
    bool prepared;
    EngineCamera? viewCamera;
    Matrix4x4 view, projection;
    Frustum frustum;
    ShadowReach reach;
    bool drawShadows;

    public SceneRenderer(string assetsDirectory, GraphicsProfile profile)
    {
        this.profile = profile;
        var shaders = Path.Combine(assetsDirectory, "shaders");
        meshes = new GpuMeshes(profile.RoundSegments);
        var shapes = Enum.GetValues<PrimitiveShape>();
        levelMeshes = new MeshData[shapes.Length, GpuMeshes.Levels];
        foreach (var shape in shapes)
            for (int level = 0; level < GpuMeshes.Levels; level++)
                levelMeshes[(int)shape, level] = PrimitiveMeshes.Build(shape, GpuMeshes.Segments(profile.RoundSegments, level));
        characters = new CharacterBatches((shape, level) => levelMeshes[(int)shape, level]);
        batching = new StaticBatching((shape, level) => levelMeshes[(int)shape, level]);
        textures = new TextureCache(profile.Trilinear);
        if (profile.ShadowMapSize > 0) shadowMap = new ShadowMap(profile.ShadowMapSize, profile.ShadowRadius, profile.ShadowCompareSampler);
        string defines = profile.ShaderDefines(shadowMap is { ComparesOnRead: true });
        lit = new LitShader(shaders, defines);
        depthShader = ShaderFiles.Load(shaders, "depth");
        if (shadowMap is { Available: true } && profile.ShadowCacheMargin > 0)
        {
            shadowCache = new StaticShadowCache(shadowMap, shadowMap.Radius * ShadowAhead, profile.ShadowCacheMargin, ShadowCacheParts, CollectStillCasters);
            // Without room for the kept maps, every caster is drawn into the view's map as it comes due.
            if (!shadowCache.Available)
            {
                shadowCache.Dispose();
                shadowCache = null;
            }
        }
        shadowSchedule = new ShadowSchedule(profile.ShadowInterval);
        if (profile.RenderScale < 1) target = new SceneTarget(profile.RenderScale);
        litMaterial = Raylib.LoadMaterialDefault();
        plain = litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (shadowMap is { Available: true }) litMaterial.Maps[(int)LitShader.ShadowMapSlot].Texture = shadowMap.Depth;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        terrains = new TerrainRenderer(shaders, defines, textures, plain, shadowMap);
    }

    /// <summary>Starts making the pixels of the loaded scene's textures on a worker, so its first frame only uploads them.</summary>
    public void MakeTexturesAhead(Runtime runtime)
    {
        var used = new List<Texture>();
        var parts = new List<MeshRenderer>();
        runtime.FindAll(parts);
        foreach (var part in parts)
            if (part.MainTexture is { } texture) used.Add(texture);
        var grounds = new List<Terrain>();
        runtime.FindAll(grounds);
        foreach (var ground in grounds)
            foreach (var layer in ground.layers)
                if (layer?.texture is { } texture) used.Add(texture);
        textures.MakeAhead(used.Distinct());
    }

    /// <summary>False when the driver cannot draw shadow maps (the graphics quality may also draw none).</summary>
    public bool ShadowsAvailable => shadowMap == null || shadowMap.Available;

    /// <summary>
    /// Whether the view is drawn off screen and put on the window by <see cref="Compose"/>, which may
    /// wait until after the next update; otherwise it is drawn into the window directly.
    /// </summary>
    public bool DrawsOffscreen => target != null;

    /// <summary>Covers the window with the last view drawn off screen; does nothing when it was drawn on the window.</summary>
    public void Compose(int width, int height) => target?.Show(width, height);

    /// <summary>
    /// Works out the next view of a <paramref name="width"/> × <paramref name="height"/> window on the CPU:
    /// what is in sight and casts into the shadow, the merged models (written and uploaded), the lights.
    /// It draws nothing, so it may run while the driver still finishes the frame before; <see cref="Draw"/>
    /// prepares itself when this was not called since the last draw.
    /// </summary>
    public void Prepare(Runtime runtime, int width, int height)
    {
        prepared = true;
        viewCamera = EngineCamera.Main(runtime, cameras);
        if (viewCamera is not { } camera || width <= 0 || height <= 0)
        {
            viewCamera = null;
            return;
        }
        renderers.Clear();
        runtime.FindAll(renderers);
        batching.Update(renderers);
        gpuBatches.Sync(batching);
        if (AnyCasts(batching.Rebuilt) || AnyCasts(batching.Dropped)) batchVersion++;
        lights.Clear();
        runtime.FindAll(lights);
        var look = runtime.FindFirst<SceneLook>() ?? defaultLook;
        terrains.Prepare(runtime);

        eye = camera.Transform.Position;
        sizeScale = 1 / MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        var rotation = camera.Transform.Rotation;
        var sun = FirstDirectional();
        bool shadows = shadowMap is { Available: true } && sun is { Shadows: true };
        view = ViewMatrices.View(eye, rotation);
        float far = MathF.Max(MathF.Min(camera.FarClip, profile.DrawDistance), camera.NearClip * 2);
        projection = ViewMatrices.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, far);
        frustum = new Frustum(view * projection);
        reach = default;
        drawShadows = shadows && shadowSchedule.IsDue(sun!.Transform.Rotation);
        if (drawShadows)
        {
            var sunRotation = sun!.Transform.Rotation;
            var focus = eye + Vector3.Transform(Vector3.UnitZ, rotation) * (shadowMap!.Radius * ShadowAhead);
            if (shadowCache != null) shadowCache.Place(shadowMap, sunRotation, batchVersion + terrains.Version, eye, focus);
            else shadowMap.Fit(focus, sunRotation);
            reach = new ShadowReach(new Frustum(shadowMap.ViewProjection), frustum, Vector3.Transform(Vector3.UnitZ, sunRotation), shadowMap.Length);
        }
        if (!shadows) shadowSchedule.Forget();
        Gather(frustum, reach, drawShadows);
        lighting.Gather(eye, look, lights, shadows ? shadowMap : null, profile.Gamma);
    }

    /// <summary>Clears the frame and draws the 3D view over the window's <paramref name="width"/> × <paramref name="height"/> pixels; call between BeginDrawing and the 2D overlays.</summary>
    public void Draw(Runtime runtime, int width, int height, bool debugLines)
    {
        if (!prepared) Prepare(runtime, width, height);
        prepared = false;
        if (viewCamera is not { } camera)
        {
            target?.Begin(width, height);
            Raylib.ClearBackground(NoCamera);
            if (target != null) SceneTarget.End();
            return;
        }
        if (drawShadows)
        {
            shadowCache?.DrawDue(depthMaterial);
            DrawShadowCasters(shadowMap!, reach);
        }
        lit.SetFrame(lighting);

        target?.Begin(width, height);
        Raylib.ClearBackground(camera.Background.ToRaylib());
        Begin3D(view, projection);
        Rlgl.SetCullFace(CullFront);
        // Near to far, the ground last: hidden pixels fail the depth test before they are shaded.
        Draw(opaque);
        // A software renderer's threads shade what is drawn so far while the ground is sent.
        OpenGlLibrary.Flush();
        terrains.Draw(frustum, lighting);
        Rlgl.DisableDepthMask();
        Draw(transparent);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        if (debugLines) debug.Draw(runtime);
        Raylib.EndMode3D();
        if (target != null) SceneTarget.End();
    }

    static bool AnyCasts(IReadOnlyList<StaticBatching.Batch> batches)
    {
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].Key.CastShadows) return true;
        return false;
    }

    Light? FirstDirectional()
    {
        foreach (var light in lights)
            if (light.Kind == LightKind.Directional) return light;
        return null;
    }

    /// <summary>
    /// Into the view's shadow map: the moving casters over a copy of the kept still ones, or, without a
    /// kept map, every caster.
    /// </summary>
    void DrawShadowCasters(ShadowMap map, in ShadowReach reach)
    {
        stillCasters.Clear();
        if (shadowCache != null) shadowCache.CopyInto(map);
        else CollectStillCasters(stillCasters, reach);
        BeginDepthPass(map.Target, map.View, map.Projection, clear: shadowCache == null);
        foreach (var draw in stillCasters) Raylib.DrawMesh(draw.Mesh, depthMaterial, draw.Model);
        var identity = Matrix4x4.Identity;
        foreach (var model in characters.Active)
            if (model.Key.CastShadows && reach.Casts(model.Centre, model.Radius))
            {
                Raylib.DrawMesh(CharacterBatches.DepthDrawable(model), depthMaterial, identity);
                shadowCache?.Drawn(model.Centre, model.Radius);
            }
        // A shadow shows less than the surface: one level coarser.
        foreach (var (r, world, level) in casters)
        {
            Raylib.DrawMesh(meshes[r.Shape, Math.Min(level + 1, GpuMeshes.Levels - 1)], depthMaterial, Matrix4x4.Transpose(world));
            shadowCache?.Drawn(world.Translation, Frustum.BoundingRadius(r.Shape, world));
        }
        EndDepthPass();
    }

    /// <summary>The static batches' shadow chunks and the terrain chunks that cast into the light's box.</summary>
    void CollectStillCasters(List<ShadowDraw> into, in ShadowReach reach)
    {
        var identity = Matrix4x4.Identity;
        foreach (var batch in batching.Batches)
        {
            if (batch.ShadowGeometry is not { } shadow) continue;
            var chunks = shadow.Chunks;
            var gpu = gpuBatches.Shadow(batch);
            for (int i = 0; i < chunks.Count; i++)
                if (reach.Casts(chunks[i].Centre, chunks[i].Radius)) into.Add(new ShadowDraw(gpu[i], identity));
        }
        terrains.CollectDepth(into, reach);
    }

    /// <summary>
    /// This frame's draws: merged static chunks, merged models and lone parts in view, opaque ones by
    /// distance; see-through parts apart; and the lone parts that cast a shadow into the light's box.
    /// </summary>
    void Gather(in Frustum frustum, in ShadowReach reach, bool shadows)
    {
        opaque.Clear();
        transparent.Clear();
        alone.Clear();
        casters.Clear();
        foreach (var batch in batching.Batches)
        {
            var chunks = batch.Geometry!.Chunks;
            for (int i = 0; i < chunks.Count; i++)
                if (frustum.Intersects(chunks[i].Centre, chunks[i].Radius))
                    opaque.Add(new DrawList.Entry(Distance(chunks[i].Centre, chunks[i].Radius), batch, i, null, null, Matrix4x4.Identity, 0));
        }
        characters.Begin();
        foreach (var r in batching.Loose)
        {
            var world = r.Transform.WorldMatrix;
            float radius = Frustum.BoundingRadius(r.Shape, world);
            bool isOpaque = r.Color.A >= OpaqueAlpha;
            bool seen = frustum.Intersects(world.Translation, radius);
            bool casts = shadows && isOpaque && r.CastShadows && reach.Casts(world.Translation, radius);
            if (!seen && !casts || Detail(r, world.Translation, radius) is not int level) continue;
            if (isOpaque && !r.SceneObject.IsStatic) characters.Add(r, world, level);
            else alone.Add((r, world, level));
        }
        characters.End(alone);
        foreach (var model in characters.Active)
            if (frustum.Intersects(model.Centre, model.Radius))
                opaque.Add(new DrawList.Entry(Distance(model.Centre, model.Radius), null, 0, model, null, Matrix4x4.Identity, 0));
        foreach (var (r, world, level) in alone)
        {
            float radius = Frustum.BoundingRadius(r.Shape, world);
            bool isOpaque = r.Color.A >= OpaqueAlpha;
            if (frustum.Intersects(world.Translation, radius))
                (isOpaque ? opaque : transparent).Add(new DrawList.Entry(Distance(world.Translation, radius), null, 0, null, r, world, level));
            if (shadows && isOpaque && r.CastShadows && radius >= profile.SmallestCaster && reach.Casts(world.Translation, radius))
                casters.Add((r, world, level));
        }
        opaque.SortNearFirst();
    }

    /// <summary>How far the sphere's near side is from the eye; inside it, 0.</summary>
    float Distance(Vector3 centre, float radius) => MathF.Max(Vector3.Distance(centre, eye) - radius, 0);

    void Draw(DrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Batch is { } batch) DrawChunk(batch, item.Chunk);
            else if (item.Model is { } model) DrawModel(model);
            else DrawPart(item.Renderer!, item.World, item.Level);
        }
    }

    void DrawChunk(StaticBatching.Batch batch, int index)
    {
        var chunk = batch.Geometry!.Chunks[index];
        SetSurface(batch.Key.Lit, merged: true, chunk.Centre, chunk.Radius, Raylib_cs.Color.White, batch.Key.Texture, batch.Key.Emission);
        Raylib.DrawMesh(gpuBatches[batch][index], litMaterial, Matrix4x4.Identity);
    }

    void DrawModel(CharacterBatches.Batch model)
    {
        SetSurface(model.Lit, merged: true, model.Centre, model.Radius, Raylib_cs.Color.White, model.Key.Texture, model.Key.Emission);
        Raylib.DrawMesh(CharacterBatches.Drawable(model), litMaterial, Matrix4x4.Identity);
    }

    void DrawPart(MeshRenderer r, in Matrix4x4 world, int level)
    {
        var texture = r.MainTexture;
        SetSurface(LitShader.VariantFor(texture, r.Shape), merged: false, world.Translation, Frustum.BoundingRadius(r.Shape, world), r.Color.ToRaylib(), texture, r.Emission);
        Raylib.DrawMesh(meshes[r.Shape, level], litMaterial, Matrix4x4.Transpose(world));
    }

    /// <summary>The lit program and its uniforms for the next draw, with the point lights that reach its bounds.</summary>
    void SetSurface(LitVariant variant, bool merged, Vector3 centre, float radius, Raylib_cs.Color color, Texture? texture, float emission)
    {
        litMaterial.Shader = lit.Use(variant);
        lit.SetMerged(merged);
        lit.SetPoints(lighting, lighting.PointsTouching(centre, radius));
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture == null ? plain : textures.Get(texture);
        lit.SetSurface(texture?.Tiling ?? 0, emission);
    }

    /// <summary>The level of detail for a part of this size at this place, or null when it is too small or far to draw.</summary>
    int? Detail(MeshRenderer r, Vector3 centre, float radius)
    {
        float distance = Vector3.Distance(centre, eye);
        if (distance - radius > profile.DrawDistance) return null;
        // Size on screen, as a share of half the screen's height.
        float size = radius * sizeScale / MathF.Max(distance, 1e-3f);
        if (size < profile.HiddenBelow && !r.SceneObject.IsStatic) return null;
        if (!PrimitiveMeshes.IsRound(r.Shape) || size >= profile.FineAbove) return 0;
        return size >= profile.CoarseBelow ? 1 : 2;
    }

    /// <summary>Enters raylib's 3D mode (it keeps the 2D projection to return to) with our own matrices, transposed for raylib.</summary>
    static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>Starts drawing depth from the light into <paramref name="target"/>, both faces of every mesh; <see cref="EndDepthPass"/> closes it.</summary>
    internal static void BeginDepthPass(RenderTexture2D target, Matrix4x4 view, Matrix4x4 projection, bool clear)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Rlgl.ClearScreenBuffers();
        Begin3D(view, projection);
        // Both faces: planes cast too, and which face is outward does not matter for depth.
        Rlgl.DisableBackfaceCulling();
    }

    internal static void EndDepthPass()
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // A material unloads the shader and textures it holds: hand it back raylib's defaults first.
        var defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        litMaterial.Shader = defaultShader;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = plain;
        litMaterial.Maps[(int)LitShader.ShadowMapSlot].Texture = default;
        depthMaterial.Shader = defaultShader;
        Raylib.UnloadMaterial(litMaterial);
        Raylib.UnloadMaterial(depthMaterial);
        lit.Dispose();
        Raylib.UnloadShader(depthShader);
        terrains.Dispose();
        shadowCache?.Dispose();
        shadowMap?.Dispose();
        target?.Dispose();
        textures.Dispose();
        gpuBatches.Dispose();
        characters.Dispose();
        meshes.Dispose();
    }
}
