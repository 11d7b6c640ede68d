using Extraction.Engine;

namespace Extraction.Game.Hud;

/// <summary>The level's name and goal on screen at its start: the card's object hides itself after a few seconds of game time.</summary>
public sealed class TitleCard : Component
{
    public float seconds = 5f;

    [RuntimeState] float shownFor;

    protected override void EveryFrame()
    {
        shownFor += Time.DeltaTime;
        if (shownFor >= seconds) SceneObject.SetActive(false);
    }
}
