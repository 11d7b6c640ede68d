using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Ground;
using Extraction.Engine.Rendering;
using Extraction.Game.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Player;

/// <summary>
/// A footstep at each step, chosen by the surface underfoot: a mesh's main texture or the terrain
/// layer that dominates there. The character's animation calls <see cref="PlayFootstepSound"/> by name.
/// </summary>
public sealed class FootstepSounds : Component
{
    /// <summary>Length of the ray down from one unit above the character's origin.</summary>
    public const float GroundRayLength = 1.3f;
    /// <summary>The layer that rays ignore.</summary>
    public const int IgnoreRaycastLayer = 2;
    const float PitchMin = 1.0f;
    const float PitchMax = 1.2f;

    public List<TextureType> textureTypes = new();
    public AudioSource? audioS;
    SoundController? sc;

    protected override void BeforeFirstFrame() => sc = Runtime.FindWithTag(GameTags.SoundController)?.GetComponent<SoundController>();

    public void PlayFootstepSound()
    {
        var mask = new LayerMask(~(1u << IgnoreRaycastLayer));
        // The ray starts at the hips: the character's own legs are not the ground.
        if (!Runtime.Physics.Raycast(Transform.Position + Transform.Up, -Vector3.UnitY, GroundRayLength, mask, Transform, out var hit)) return;
        var ground = hit.Collider.SceneObject;
        var renderer = ground.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            PlayMeshSound(renderer);
            return;
        }
        var terrain = ground.GetComponent<Terrain>();
        if (terrain != null) PlayTerrainSound(terrain, hit.Point);
    }

    public void PlayMeshSound(MeshRenderer renderer)
    {
        if (!Ready(nameof(PlayMeshSound))) return;
        PlayMatching(renderer.MainTexture);
    }

    public void PlayTerrainSound(Terrain t, Vector3 hitPoint)
    {
        if (!Ready(nameof(PlayTerrainSound))) return;
        int layer = TerrainSurface.GetMainTexture(Runtime, hitPoint);
        var layers = t.layers;
        PlayMatching(layer < layers.Count ? layers[layer].texture : null);
    }

    bool Ready(string step)
    {
        if (!audioS.Exists())
        {
            Log.Error($"{step} -- We have no audio source to play the sound from.");
            return false;
        }
        if (!sc.Exists())
        {
            Log.Error($"{step} -- No sound manager!!!");
            return false;
        }
        return textureTypes.Count > 0;
    }

    // No early exit: a texture listed twice plays twice, and the last call on the source is heard.
    void PlayMatching(Texture? tex)
    {
        if (tex == null) return;
        foreach (var kind in textureTypes)
        {
            if (kind.footstepSounds.Count == 0) return;
            foreach (var t in kind.textures)
                if (t == tex)
                    sc!.PlaySound(audioS!, kind.footstepSounds[Runtime.Random.Range(0, kind.footstepSounds.Count)], true, PitchMin, PitchMax);
        }
    }
}
