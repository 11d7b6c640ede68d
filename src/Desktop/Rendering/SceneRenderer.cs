using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Extraction.Engine.Rendering.Camera;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Draws the scene graph through the main camera: every enabled mesh renderer and terrain on an active object,
/// lit by the scene's lights, shadowed by the first directional light, fogged by its scene look.
/// A frame allocates nothing once every texture in view has been made.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Below this alpha a surface is drawn after the opaque ones, without writing depth.</summary>
    const float OpaqueAlpha = 0.999f;
    // rlgl's face names; the view mirrors z (see ViewMatrices), so outward faces are the GL "back" ones.
    const int CullFront = 0, CullBack = 1;

    static readonly Raylib_cs.Color NoCamera = new(24, 26, 30, 255);

    readonly GpuMeshes meshes = new();
    readonly TextureCache textures = new();
    readonly LitShader lit;
    readonly Shader depthShader;
    readonly ShadowMap shadowMap = new();
    readonly DebugOverlay debug = new();
    readonly FrameLighting lighting = new();
    readonly TerrainRenderer terrains;
    readonly Texture2D plain;
    Material litMaterial;
    Material depthMaterial;

    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<EngineCamera> cameras = new();
    readonly SceneLook defaultLook = new();

    public SceneRenderer(string assetsDirectory)
    {
        var shaders = Path.Combine(assetsDirectory, "shaders");
        lit = new LitShader(shaders);
        depthShader = ShaderFiles.Load(shaders, "depth");
        litMaterial = Raylib.LoadMaterialDefault();
        plain = litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        litMaterial.Shader = lit.Shader;
        if (shadowMap.Available) litMaterial.Maps[(int)LitShader.ShadowMapSlot].Texture = shadowMap.Depth;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        terrains = new TerrainRenderer(shaders, textures, plain, shadowMap);
    }

    /// <summary>Shadows from the sun, if the driver can draw them.</summary>
    public bool ShadowsAvailable => shadowMap.Available;

    /// <summary>Clears the frame and draws the 3D view; call between BeginDrawing and the 2D overlays.</summary>
    public void Draw(Runtime runtime, int width, int height, bool debugLines)
    {
        var camera = EngineCamera.Main(runtime, cameras);
        if (camera == null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(NoCamera);
            return;
        }
        renderers.Clear();
        runtime.FindAll(renderers);
        lights.Clear();
        runtime.FindAll(lights);
        var look = runtime.FindFirst<SceneLook>() ?? defaultLook;
        terrains.Prepare(runtime);

        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var sun = FirstDirectional();
        bool shadows = shadowMap.Available && sun is { Shadows: true };
        if (shadows)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            shadowMap.Fit(eye + forward * (ShadowMap.Radius * 0.6f), sun!.Transform.Rotation);
            DrawShadowCasters(new Frustum(shadowMap.ViewProjection));
        }
        lighting.Gather(eye, look, lights, shadows ? shadowMap : null);
        lit.SetFrame(lighting);

        Raylib.ClearBackground(camera.Background.ToRaylib());
        var view = ViewMatrices.View(eye, rotation);
        var projection = ViewMatrices.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        var frustum = new Frustum(view * projection);
        Begin3D(view, projection);
        Rlgl.SetCullFace(CullFront);
        terrains.Draw(frustum, lighting);
        DrawSurfaces(frustum, opaque: true);
        Rlgl.DisableDepthMask();
        DrawSurfaces(frustum, opaque: false);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        if (debugLines) debug.Draw(runtime);
        Raylib.EndMode3D();
    }

    Light? FirstDirectional()
    {
        foreach (var light in lights)
            if (light.Kind == LightKind.Directional) return light;
        return null;
    }

    void DrawShadowCasters(in Frustum lightBox)
    {
        Raylib.BeginTextureMode(shadowMap.Target);
        Rlgl.ClearScreenBuffers();
        Begin3D(shadowMap.View, shadowMap.Projection);
        // Both faces: planes cast too, and which face is outward does not matter for depth.
        Rlgl.DisableBackfaceCulling();
        foreach (var r in renderers)
        {
            if (!r.CastShadows || r.Color.A < OpaqueAlpha) continue;
            var world = r.Transform.WorldMatrix;
            if (!lightBox.Intersects(world.Translation, Frustum.BoundingRadius(r.Shape, world))) continue;
            Raylib.DrawMesh(meshes[r.Shape], depthMaterial, Matrix4x4.Transpose(world));
        }
        terrains.DrawDepth(depthMaterial, lightBox);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    void DrawSurfaces(in Frustum frustum, bool opaque)
    {
        foreach (var r in renderers)
        {
            if ((r.Color.A >= OpaqueAlpha) != opaque) continue;
            var world = r.Transform.WorldMatrix;
            if (!frustum.Intersects(world.Translation, Frustum.BoundingRadius(r.Shape, world))) continue;
            var texture = r.MainTexture;
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = r.Color.ToRaylib();
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture == null ? plain : textures.Get(texture);
            lit.SetSurface(texture?.Tiling ?? 0, r.Emission);
            Raylib.DrawMesh(meshes[r.Shape], litMaterial, Matrix4x4.Transpose(world));
        }
    }

    /// <summary>Enters raylib's 3D mode (it keeps the 2D projection to return to) with our own matrices, transposed for raylib.</summary>
    static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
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
        shadowMap.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
