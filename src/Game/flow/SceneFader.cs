using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Flow;

/// <summary>A full-screen black cover: fades in when its scene starts, and fades out before a change of scene. Frozen while game time stands still.</summary>
public sealed class SceneFader : Component
{
    public UiImage? img;
    /// <summary>The fade's time parameter (0..1) to the cover's opacity.</summary>
    public Curve curve = new();

    protected override void BeforeFirstFrame() => StartSequence(FadeIn());

    public void FadeTo(string scene) => StartSequence(FadeOut(scene));

    IEnumerator<Wait> FadeIn()
    {
        float t = 1f;
        do
        {
            t -= Time.DeltaTime;
            Cover(t);
            yield return Wait.NextFrame;
        }
        while (t > 0f);
    }

    IEnumerator<Wait> FadeOut(string scene)
    {
        float t = 0f;
        do
        {
            t += Time.DeltaTime;
            Cover(t);
            yield return Wait.NextFrame;
        }
        while (t < 1f);
        Runtime.Scenes.Load(scene);
    }

    void Cover(float t) => img!.Color = new Color(0f, 0f, 0f, curve.Evaluate(t));
}
