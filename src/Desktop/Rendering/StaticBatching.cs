using System.Numerics;
using Extraction.Engine.Rendering;
using EngineColor = Extraction.Engine.Color;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Merges the renderers of static objects into a few meshes per material (and lit program) and area, so that a level of
/// hundreds of boxes draws in a few calls. Each frame it checks its members against the frame's renderers:
/// a member that went away (disabled, hidden, destroyed) or changed (moved, recoloured) leaves its batch,
/// which is rebuilt before the frame is drawn, and from then on is drawn on its own.
/// </summary>
internal sealed class StaticBatching
{
    /// <summary>Side of the square areas that batches are cut into, so that culling still skips what is out of view.</summary>
    public const float CellSize = 32f;
    const float OpaqueAlpha = 0.999f;

    /// <param name="Lit">The lit program its members need: textured boxes and textured spheres go apart, so that the boxes read one projection.</param>
    internal readonly record struct Key(Texture? Texture, LitVariant Lit, float Emission, bool CastShadows, int CellX, int CellZ);

    internal sealed class Batch(Key key)
    {
        public Key Key { get; } = key;
        internal List<Member> Members { get; } = new();
        /// <summary>Rebuilt whenever a member joins or leaves; null while the batch waits for it.</summary>
        public MergedGeometry? Geometry { get; internal set; }
        /// <summary>
        /// What the batch casts its shadow with: its round members one level coarser (a shadow shows less
        /// than the surface), or <see cref="Geometry"/> itself when it has none; null when it casts no shadow.
        /// </summary>
        public MergedGeometry? ShadowGeometry { get; internal set; }
        internal int Seen;
    }

    internal sealed class Member(MeshRenderer renderer, Matrix4x4 world, Batch batch)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public Matrix4x4 World { get; } = world;
        public EngineColor Color { get; } = renderer.Color;
        public PrimitiveShape Shape { get; } = renderer.Shape;
        public Texture? Texture { get; } = renderer.MainTexture;
        public float Emission { get; } = renderer.Emission;
        public bool CastShadows { get; } = renderer.CastShadows;
        public Batch Batch { get; } = batch;
        public int SeenFrame;

        public bool Unchanged(MeshRenderer r) =>
            r.Transform.WorldMatrix == World && r.Color == Color && r.Shape == Shape && r.MainTexture == Texture
            && r.Emission == Emission && r.CastShadows == CastShadows;
    }

    readonly Func<PrimitiveShape, int, MeshData> unitMesh;
    readonly Dictionary<MeshRenderer, Member> members = new();
    /// <summary>Static renderers that left a batch once: drawn on their own for the rest of their life.</summary>
    readonly HashSet<MeshRenderer> excluded = new();
    readonly Dictionary<Key, Batch> byKey = new();
    readonly List<Batch> batches = new();
    readonly List<Batch> rebuilt = new();
    readonly List<Batch> dropped = new();
    readonly List<Member> leaving = new();
    int frame;

    /// <param name="unitMesh">The unit mesh a shape is baked from at a level of detail (0 the finest, 1 for shadows).</param>
    public StaticBatching(Func<PrimitiveShape, int, MeshData> unitMesh) => this.unitMesh = unitMesh;

    public IReadOnlyList<Batch> Batches => batches;
    /// <summary>This frame's renderers that are not in a batch, drawn one by one.</summary>
    public List<MeshRenderer> Loose { get; } = new();
    /// <summary>Batches whose geometry this frame's <see cref="Update"/> rebuilt: upload them again.</summary>
    public IReadOnlyList<Batch> Rebuilt => rebuilt;
    /// <summary>Batches this frame's <see cref="Update"/> emptied: let go of their GPU copies.</summary>
    public IReadOnlyList<Batch> Dropped => dropped;

    /// <param name="renderers">Every enabled renderer on an active object this frame.</param>
    public void Update(List<MeshRenderer> renderers)
    {
        frame++;
        Loose.Clear();
        rebuilt.Clear();
        dropped.Clear();
        foreach (var batch in batches) batch.Seen = 0;
        foreach (var r in renderers)
        {
            if (members.TryGetValue(r, out var member))
            {
                if (member.Unchanged(r))
                {
                    member.SeenFrame = frame;
                    member.Batch.Seen++;
                    continue;
                }
                Leave(member);
                Loose.Add(r);
            }
            else if (r.SceneObject.IsStatic && r.Color.A >= OpaqueAlpha && !excluded.Contains(r)) Join(r);
            else Loose.Add(r);
        }
        foreach (var batch in batches)
            if (batch.Seen != batch.Members.Count)
                foreach (var m in batch.Members)
                    if (m.SeenFrame != frame) leaving.Add(m);
        foreach (var m in leaving) Leave(m);
        leaving.Clear();
        Rebuild();
    }

    void Join(MeshRenderer r)
    {
        var world = r.Transform.WorldMatrix;
        var key = new Key(r.MainTexture, LitShader.VariantFor(r.MainTexture, r.Shape), r.Emission, r.CastShadows,
            (int)MathF.Floor(world.Translation.X / CellSize), (int)MathF.Floor(world.Translation.Z / CellSize));
        if (!byKey.TryGetValue(key, out var batch))
        {
            byKey[key] = batch = new Batch(key);
            batches.Add(batch);
        }
        var member = new Member(r, world, batch) { SeenFrame = frame };
        members[r] = member;
        batch.Members.Add(member);
        batch.Seen++;
        batch.Geometry = null;
    }

    void Leave(Member member)
    {
        members.Remove(member.Renderer);
        if (!member.Renderer.IsDestroyed) excluded.Add(member.Renderer);
        member.Batch.Members.Remove(member);
        member.Batch.Geometry = null;
    }

    void Rebuild()
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var batch = batches[i];
            if (batch.Geometry != null) continue;
            if (batch.Members.Count == 0)
            {
                byKey.Remove(batch.Key);
                batches.RemoveAt(i);
                dropped.Add(batch);
                continue;
            }
            batch.Geometry = Merge(batch.Members, level: 0);
            batch.ShadowGeometry = !batch.Key.CastShadows ? null
                : batch.Members.Any(static m => PrimitiveMeshes.IsRound(m.Shape)) ? Merge(batch.Members, level: 1)
                : batch.Geometry;
            rebuilt.Add(batch);
        }
        if (dropped.Count > 0) excluded.RemoveWhere(static r => r.IsDestroyed);
    }

    MergedGeometry Merge(List<Member> members, int level)
    {
        var geometry = new MergedGeometry();
        foreach (var m in members) geometry.Add(unitMesh(m.Shape, level), m.World, m.Color.ToRaylib());
        geometry.Finish();
        return geometry;
    }
}
