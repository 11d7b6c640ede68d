/*
 * Measures the fade between scenes by reading the cover's alpha after each stepped frame. The
 * constructor opens a "Title" scene holding a cover, its fader and a menu, and keeps references to
 * the cover and the menu. Opacities then does the stepping for the tests, which judge the length
 * and direction of a fade from the list it returns.
 */
using Extraction.Engine;
using Extraction.Engine.UI;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class SceneFaderTests : IDisposable
{
    readonly FlowScenes scenes = new();
    readonly UiImage cover;
    readonly MainMenu menu;

    public SceneFaderTests()
    {
        scenes.Runtime.Scenes.Register("Title", r =>
        {
            var o = r.CreateObject("Cover");
            var img = o.AddComponent<UiImage>();
            var fader = o.AddComponent<SceneFader>();
            fader.img = img;
            // The keys run from (0, 0) to (1, 1), so a whole fade spans one second and the full
            // range of alpha.
            fader.curve = new Curve(new CurveKey(0, 0), new CurveKey(1, 1));
            r.CreateObject("Menu").AddComponent<MainMenu>().sceneFader = fader;
        });
        scenes.Open("Title");
        cover = scenes.Runtime.FindFirst<UiImage>()!;
        menu = scenes.Runtime.FindFirst<MainMenu>()!;
    }

    public void Dispose() => scenes.Dispose();

    /// <summary>The cover's opacity after each frame, until the scene changes or the frames run out.</summary>
    List<float> Opacities(int frames)
    {
        var list = new List<float>();
        // The scene is checked before each step, so the last entry comes from the very frame that
        // changed it and the list's length is the number of frames taken.
        for (int i = 0; i < frames && scenes.Scene == "Title"; i++)
        {
            scenes.Runtime.Step();
            list.Add(cover.Color.A);
        }
        return list;
    }

    [Fact]
    public void The_scene_fades_in_from_black_over_a_second_of_frames()
    {
        var fade = Opacities(70);
        Assert.InRange(fade[0], 0.95f, 1f);
        Assert.Equal(fade.OrderByDescending(a => a), fade);
        // FindIndex returns -1 if the cover never clears, which also fails the range below.
        int last = fade.FindIndex(a => a == 0f);
        Assert.InRange(last, 58, 61);
        Assert.Equal(0f, cover.Color.R + cover.Color.G + cover.Color.B);
    }

    [Fact]
    public void Play_fades_out_over_a_second_of_frames_then_opens_the_level_selection()
    {
        // Lets the opening fade finish first, so the next list holds only the fade out.
        Opacities(70);
        menu.Play();
        var fade = Opacities(70);
        Assert.Equal("MainLevel", scenes.Scene);
        Assert.InRange(fade[0], 0f, 0.05f);
        Assert.Equal(fade.OrderBy(a => a), fade);
        // Fewer than the 70 frames allowed, so the scene change ended the list.
        Assert.InRange(fade.Count, 60, 63);
        Assert.Contains(1f, fade);
    }

    [Fact]
    public void With_game_time_stopped_the_fades_stand_still_and_no_scene_loads()
    {
        scenes.Runtime.Clock.TimeScale = 0f;
        var fadeIn = Opacities(30);
        Assert.All(fadeIn, a => Assert.Equal(1f, a));
        menu.Play();
        Opacities(120);
        Assert.Equal("Title", scenes.Scene);
        Assert.Empty(scenes.Loaded);
    }
}
