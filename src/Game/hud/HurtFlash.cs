using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Rendering;
using Extraction.Engine.UI;

namespace Extraction.Game.Hud;

/// <summary>
/// Shows where the hurt comes from: on "Damage" it reddens the screen edge toward the shot's origin
/// (told by "DamagedFrom"; every edge when nothing tells), fading out, and plays a hurt sound.
/// The edges are four images of an overlay it spawns for itself.
/// </summary>
public sealed class HurtFlash : Component
{
    public const string SourceMessage = "DamagedFrom";

    /// <summary>A canvas with children "Left", "Right", "Top" and "Bottom", each with an image.</summary>
    public Template? overlay;
    public AudioSource? voice;
    public AudioClip? hurtSound;
    /// <summary>Seconds a flash takes to fade.</summary>
    public float fadeTime = 0.6f;
    /// <summary>Shortest gap between two hurt sounds, so a zone's steady ticks do not stutter.</summary>
    public float soundGap = 0.45f;

    [RuntimeState] UiImage?[]? edges;
    [RuntimeState] Camera? camera;
    readonly float[] strength = new float[4];
    Vector3? source;
    bool hurtThisFrame;
    double nextSound;

    protected override void BeforeFirstFrame()
    {
        if (overlay == null) return;
        var o = Runtime.Spawn(overlay, Vector3.Zero, Quaternion.Identity);
        edges = [Edge(o, "Left"), Edge(o, "Right"), Edge(o, "Top"), Edge(o, "Bottom")];
        Show();
    }

    static UiImage? Edge(SceneObject o, string name) => o.Find(name)?.GetComponent<UiImage>();

    public void Damage(float amount)
    {
        if (!(amount > 0)) return;
        hurtThisFrame = true;
        source = null;
        if (Time.Time < nextSound || !voice.Exists() || hurtSound == null) return;
        voice.PlayOneShot(hurtSound);
        nextSound = Time.Time + soundGap;
    }

    /// <summary>Where the shot that hurt came from, sent right after its "Damage".</summary>
    public void DamagedFrom(Vector3 origin) => source = origin;

    protected override void LateInFrame()
    {
        if (hurtThisFrame) Flash();
        hurtThisFrame = false;
        float fade = fadeTime > 0 ? Time.DeltaTime / fadeTime : 1f;
        for (int i = 0; i < strength.Length; i++) strength[i] = MathF.Max(0f, strength[i] - fade);
        Show();
    }

    // Left, right, top (ahead) and bottom (behind), by the source's bearing in the camera's view.
    void Flash()
    {
        if (!camera.Exists()) camera = Camera.Main(Runtime);
        if (source is not { } from || !camera.Exists())
        {
            Array.Fill(strength, 1f);
            return;
        }
        var view = camera.Transform;
        var toward = from - Transform.Position;
        var flat = new Vector2(Vector3.Dot(toward, view.Right), Vector3.Dot(toward, Vector3.Normalize(new Vector3(view.Forward.X, 0, view.Forward.Z))));
        if (flat.LengthSquared() < 1e-6f)
        {
            Array.Fill(strength, 1f);
            return;
        }
        flat = Vector2.Normalize(flat);
        Raise(0, -flat.X);
        Raise(1, flat.X);
        Raise(2, flat.Y);
        Raise(3, -flat.Y);
    }

    void Raise(int edge, float share) => strength[edge] = MathF.Max(strength[edge], MathF.Max(0f, share));

    void Show()
    {
        if (edges == null) return;
        for (int i = 0; i < edges.Length; i++)
        {
            var image = edges[i];
            if (!image.Exists()) continue;
            image.Color = image.Color with { A = 0.5f * strength[i] };
            image.SceneObject.SetActive(strength[i] > 0.01f);
        }
    }
}
