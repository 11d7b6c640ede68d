using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Ground;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Draws every active, enabled terrain at its position (terrains do not turn or scale, as their
/// height queries do not): its mesh and weight map go to the GPU when first seen and again only
/// when the terrain's data is rebuilt; its layers are blended by the weight map, lit and shadowed like
/// the rest of the scene, and it casts shadows. A frame with nothing new allocates nothing.
/// </summary>
internal sealed unsafe class TerrainRenderer : IDisposable
{
    /// <summary>One terrain's data on the GPU.</summary>
    sealed class Uploaded : IDisposable
    {
        public Uploaded(TerrainData data)
        {
            Data = data;
            var chunks = TerrainMesh.Build(data);
            Chunks = new Mesh[chunks.Count];
            Centres = new Vector3[chunks.Count];
            Radii = new float[chunks.Count];
            Steepness = new float[chunks.Count];
            for (int i = 0; i < chunks.Count; i++)
            {
                Steepness[i] = TerrainMesh.Steepness(chunks[i]);
                Chunks[i] = GpuMeshes.Upload(chunks[i]);
                var min = chunks[i].Positions.Aggregate(Vector3.Min);
                var max = chunks[i].Positions.Aggregate(Vector3.Max);
                Centres[i] = (min + max) / 2;
                Radii[i] = Vector3.Distance(min, max) / 2;
            }
            Weights = UploadWeights(data);
        }

        public TerrainData Data { get; }
        public Mesh[] Chunks { get; }
        /// <summary>Bounding spheres of the chunks, in the terrain's own space.</summary>
        public Vector3[] Centres { get; }
        public float[] Radii { get; }
        /// <summary>The steepest slope of each chunk: a chunk flatter than the sun is high casts no shadow.</summary>
        public float[] Steepness { get; }
        public Texture2D Weights { get; }

        static Texture2D UploadWeights(TerrainData data)
        {
            var pixels = TerrainWeightMap.Pixels(data);
            Texture2D texture;
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = data.WeightMapWidth, Height = data.WeightMapHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }

        public void Dispose()
        {
            foreach (var mesh in Chunks) Raylib.UnloadMesh(mesh);
            Raylib.UnloadTexture(Weights);
        }
    }

    /// <summary>A program for each count of layers, made when a terrain first needs it.</summary>
    readonly TerrainShader?[] shaders = new TerrainShader?[TerrainWeightMap.MaxLayers];
    readonly string shadersDirectory, defines;
    readonly TextureCache textures;
    readonly Texture2D plain;
    Material material;
    readonly Dictionary<Terrain, Uploaded> uploaded = new();
    readonly List<Terrain> found = new();
    /// <summary>This frame's terrains that have GPU data.</summary>
    readonly List<Terrain> terrains = new();
    /// <summary>Terrains whose fields make no data (the engine reported why when it created them); never retried.</summary>
    readonly HashSet<Terrain> unbuildable = new();
    readonly List<Terrain> destroyed = new();
    readonly List<(Terrain Terrain, TerrainData Data, Vector3 Origin)> drawnLastFrame = new();

    /// <param name="plain">A white texture for layers without one.</param>
    /// <param name="shadowMap">The sun's shadow map; null when the graphics quality draws none.</param>
    public TerrainRenderer(string shadersDirectory, string defines, TextureCache textures, Texture2D plain, ShadowMap? shadowMap)
    {
        this.shadersDirectory = shadersDirectory;
        this.defines = defines;
        this.textures = textures;
        this.plain = plain;
        material = Raylib.LoadMaterialDefault();
        // Its compile errors show at once, not when a level with a terrain first opens.
        ProgramFor(1);
        if (shadowMap is { Available: true }) material.Maps[(int)TerrainShader.ShadowMapSlot].Texture = shadowMap.Depth;
    }

    /// <summary>Finds this frame's terrains, uploads what is new or rebuilt and lets go of destroyed terrains.</summary>
    public void Prepare(Runtime runtime)
    {
        found.Clear();
        runtime.FindAll(found);
        terrains.Clear();
        foreach (var terrain in found)
            if (Upload(terrain, runtime.Log)) terrains.Add(terrain);
        foreach (var terrain in uploaded.Keys)
            if (terrain.IsDestroyed) destroyed.Add(terrain);
        foreach (var terrain in destroyed)
        {
            uploaded[terrain].Dispose();
            uploaded.Remove(terrain);
        }
        destroyed.Clear();
        unbuildable.RemoveWhere(static terrain => terrain.IsDestroyed);
        if (Changed()) Version++;
    }

    /// <summary>Changes whenever the terrains drawn, their data or their places do: a kept shadow map of them is then stale.</summary>
    public int Version { get; private set; }

    bool Changed()
    {
        bool changed = drawnLastFrame.Count != terrains.Count;
        for (int i = 0; !changed && i < terrains.Count; i++)
            changed = drawnLastFrame[i] != (terrains[i], uploaded[terrains[i]].Data, terrains[i].Transform.Position);
        if (!changed) return false;
        drawnLastFrame.Clear();
        foreach (var terrain in terrains) drawnLastFrame.Add((terrain, uploaded[terrain].Data, terrain.Transform.Position));
        return true;
    }

    /// <summary>Uploads the terrain's data unless it is on the GPU already; false if it has none.</summary>
    bool Upload(Terrain terrain, Log log)
    {
        if (unbuildable.Contains(terrain)) return false;
        TerrainData data;
        try
        {
            data = terrain.Data;
        }
        catch (ArgumentException e)
        {
            unbuildable.Add(terrain);
            log.Warning($"{terrain}: not drawn, its fields make no terrain: {e.Message}");
            return false;
        }
        if (uploaded.TryGetValue(terrain, out var current))
        {
            if (current.Data == data) return true;
            current.Dispose();
        }
        uploaded[terrain] = new Uploaded(data);
        return true;
    }

    /// <summary>Adds the chunks that cast a shadow into the light's box to a shadow map's depth pass.</summary>
    public void CollectDepth(List<ShadowDraw> into, in ShadowReach reach)
    {
        foreach (var terrain in terrains)
        {
            var gpu = uploaded[terrain];
            var origin = terrain.Transform.Position;
            var model = Model(origin);
            for (int i = 0; i < gpu.Chunks.Length; i++)
                if (reach.CastsFromGround(origin + gpu.Centres[i], gpu.Radii[i], gpu.Steepness[i])) into.Add(new ShadowDraw(gpu.Chunks[i], model));
        }
    }

    /// <summary>Call inside the 3D pass, with the frame's light gathered.</summary>
    public void Draw(in Frustum frustum, FrameLighting frame)
    {
        foreach (var terrain in terrains)
        {
            var shader = SetLayers(terrain);
            shader.SetFrame(frame);
            DrawChunks(terrain, shader, frustum, frame);
        }
    }

    /// <summary>The program for the terrain's count of layers, made on first use.</summary>
    TerrainShader ProgramFor(int layers) => shaders[layers - 1] ??= new TerrainShader(shadersDirectory, defines, layers);

    /// <summary>Sets the material up for the terrain's layers and returns the program it is drawn with.</summary>
    TerrainShader SetLayers(Terrain terrain)
    {
        var gpu = uploaded[terrain];
        int count = Math.Min(Math.Min(terrain.layers.Count, gpu.Data.LayerCount), TerrainWeightMap.MaxLayers);
        var repeats = Vector4.Zero;
        for (int i = 0; i < TerrainShader.LayerSlots.Length; i++)
        {
            var layer = i < count ? terrain.layers[i] : null;
            material.Maps[(int)TerrainShader.LayerSlots[i]].Texture = layer?.texture is { } texture ? textures.Get(texture) : plain;
            // A tile of no size (or NaN) draws the texture's first texel, not a shimmer.
            repeats[i] = layer is { tileSize: > 0 } ? 1 / layer.tileSize : 0;
        }
        material.Maps[(int)TerrainShader.WeightMapSlot].Texture = gpu.Weights;
        // A terrain without layers is drawn plain white.
        var shader = ProgramFor(Math.Max(count, 1));
        material.Shader = shader.Shader;
        shader.SetLayers(repeats, new Vector2(gpu.Data.Size.X, gpu.Data.Size.Z));
        return shader;
    }

    void DrawChunks(Terrain terrain, TerrainShader shader, in Frustum frustum, FrameLighting frame)
    {
        var gpu = uploaded[terrain];
        var origin = terrain.Transform.Position;
        var model = Model(origin);
        for (int i = 0; i < gpu.Chunks.Length; i++)
        {
            var centre = origin + gpu.Centres[i];
            if (!frustum.Intersects(centre, gpu.Radii[i])) continue;
            // A light that reaches no point of the chunk adds exactly nothing to its pixels.
            shader.SetPoints(frame, frame.PointsTouching(centre, gpu.Radii[i]));
            Raylib.DrawMesh(gpu.Chunks[i], material, model);
        }
    }

    /// <summary>Terrains are only moved, never turned or scaled; transposed for raylib.</summary>
    static Matrix4x4 Model(Vector3 origin) => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(origin));

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values) gpu.Dispose();
        uploaded.Clear();
        // A material unloads the shader and textures it holds: hand it back raylib's defaults first.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        foreach (var slot in TerrainShader.LayerSlots) material.Maps[(int)slot].Texture = default;
        material.Maps[(int)TerrainShader.WeightMapSlot].Texture = default;
        material.Maps[(int)TerrainShader.ShadowMapSlot].Texture = default;
        Raylib.UnloadMaterial(material);
        foreach (var shader in shaders) shader?.Dispose();
    }
}
