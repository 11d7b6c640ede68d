/*
 * Holds the component types that scene and template text in the tests refers to by name.
 * SceneProbe covers the kinds of value a file can set, SceneLink is a small target for references
 * and bound methods, and CreationProbe and LifeProbe record what happens while a scene is created,
 * runs and ends. Type and field names double as keys in the JSON and appear in expected fault
 * messages, so renaming one breaks those tests.
 */
using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Tests.Scenes;

/// <summary>Components that scene files in these tests name: one field of every kind the format has.</summary>
public static class Probes
{
    /// <summary>
    /// The names and their order are quoted in the fault for an unknown value: "expected a Mode
    /// (Idle, Patrol, Attack)".
    /// </summary>
    public enum Mode { Idle, Patrol, Attack }

    public sealed class PatrolSettings
    {
        public float speed = 3f;
        public int laps = 2;
        public List<Transform> waypoints = new();
    }

    public struct Range
    {
        public float min;
        public float max;
    }

    public sealed class SceneProbe : Component
    {
        public bool flag;
        public int count;
        public float speed;
        public double precise;
        public string label = "";
        public Mode mode;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        /// <summary>
        /// Set explicitly because a default Quaternion is all zeros, which is not a rotation.
        /// </summary>
        public Quaternion turn = Quaternion.Identity;
        public Color tint;
        public Color shade;
        public LayerMask bits;
        public LayerMask layers;
        public List<int> numbers = new();
        public string[] names = [];
        public PatrolSettings patrol = new();
        public Range range;
        public List<PatrolSettings> routes = new();
        public Curve? falloff;
        public SceneObject? target;
        public Transform? anchor;
        public SceneLink? link;
        public Texture? texture;
        public Template? spawn;
        public BoundAction? onClick;
        public List<BoundAction> actions = new();
        public List<Component> parts = new();
        /// <summary>
        /// Public, yet a file that sets it is refused with "no public field 'handle'", because of
        /// the attribute.
        /// </summary>
        [RuntimeState] public int handle;
    }

    public sealed class SceneLink : Component
    {
        public int hits;
        public SceneProbe? back;
        public SceneObject? partner;

        /// <summary>
        /// Adds to the count, so a test can tell one call from several and see the amount passed.
        /// </summary>
        public void Hit(int amount) => hits += amount;
    }

    /// <summary>Looks up another object of the scene while being created.</summary>
    public sealed class CreationProbe : Component
    {
        public string lookFor = "";
        public SceneObject? foundAtCreation;

        /// <summary>
        /// The result depends on the moment of the call: the sought object must already be findable
        /// when this one is created, and lookFor must be filled in before.
        /// </summary>
        protected internal override void WhenCreated() => foundAtCreation = Runtime.FindByPath(lookFor);
    }

    /// <summary>Counts lifecycle moments, to see when a scene goes live and when it ends.</summary>
    public sealed class LifeProbe : Component
    {
        public int frames;
        public bool ended;

        protected internal override void EveryFrame() => frames++;
        protected internal override void WhenDestroyed() => ended = true;
    }
}
