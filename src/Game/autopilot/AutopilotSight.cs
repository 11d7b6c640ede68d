using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Player;

namespace Extraction.Game.Autopilot;

/// <summary>Which enemy the autopilot can see: the nearest living character of another faction with a clear line from the eye.</summary>
internal sealed class AutopilotSight(Runtime runtime)
{
    /// <summary>Where on a standing character the autopilot aims, above its feet.</summary>
    public const float ChestHeight = 1.25f;
    /// <summary>Where on a dog (no character controller, bones only) it aims.</summary>
    public const float DogHeight = 0.45f;

    // Level, characters, props and dogs' bones: what the player's shots meet.
    static readonly LayerMask SightLayers = LayerMask.Of(8, 10, 11, 14);

    readonly List<CharacterStats> characters = new();

    public static Vector3 Chest(CharacterStats target) =>
        target.Transform.Position + new Vector3(0, target.characterController != null ? ChestHeight : DogHeight * target.Transform.LossyScale.Y, 0);

    public CharacterStats? Nearest(Vector3 eye, int faction, float range)
    {
        characters.Clear();
        runtime.FindAll(characters);
        CharacterStats? best = null;
        float bestDistance = range;
        foreach (var c in characters)
        {
            if (!c.Alive || c.faction == faction) continue;
            float d = Vector3.Distance(eye, Chest(c));
            if (d < bestDistance && Visible(eye, c))
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    public bool Visible(Vector3 eye, CharacterStats target)
    {
        var to = Chest(target) - eye;
        float d = to.Length();
        if (d < 1e-3f) return true;
        return runtime.Physics.Raycast(eye, to / d, d + 0.5f, SightLayers, out var hit) && hit.SceneObject.Root == target.SceneObject.Root;
    }
}
