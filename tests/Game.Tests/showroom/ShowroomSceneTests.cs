/*
 * Runs the showroom scene loaded from its own file and checks that its content works together:
 * walkers that keep to their loops, feet that stay on the ground, and a panel wired to the door.
 * Objects are looked up by path, so renaming or moving them in the scene breaks these tests.
 * Footprint runs the frames itself and gathers the area a walker covers, with an optional check
 * after each frame.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Ground;
using Extraction.Engine.UI;
using Extraction.Game.Showroom;

namespace Extraction.Game.Tests.Showroom;

public class ShowroomSceneTests
{
    // Where a walker went over a stretch of frames: the box round its footprints on the ground.
    static (Vector2 Min, Vector2 Max) Footprint(Runtime runtime, Transform walker, int frames, Action? eachFrame = null)
    {
        // The box starts inside out, so the first position sets both corners. With zero frames it
        // would be returned that way.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < frames; i++)
        {
            runtime.Frame(Showroom.Dt);
            eachFrame?.Invoke();
            // The ground plane is X and Z, so the Y of this vector holds the world's Z.
            var p = new Vector2(walker.Position.X, walker.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Soldier")]
    [InlineData("Dog")]
    public void Each_walker_keeps_to_the_same_loop(string name)
    {
        using var runtime = Showroom.LoadScene();
        var walker = runtime.FindByPath(name)!.Transform;
        Showroom.Frames(runtime, 60);
        // The slowest loop, the player's, takes under eight seconds.
        var early = Footprint(runtime, walker, 480);
        Showroom.Frames(runtime, 600);
        var late = Footprint(runtime, walker, 480);

        // Each stretch of 480 frames is 8 s, longer than a whole loop, so the box does not depend
        // on where in the loop it began. A round loop has a box about as wide as it is deep.
        var size = early.Max - early.Min;
        Assert.True(size.X > 2 && MathF.Abs(size.X - size.Y) < 0.3f, $"{name} walks a round loop, not {size}");
        // Comparing both corners catches a loop that moved as well as one that grew or shrank over
        // the 600 frames between.
        Assert.True(Vector2.Distance(early.Min, late.Min) < 0.2f && Vector2.Distance(early.Max, late.Max) < 0.2f,
            $"{name}'s loop drifted from {early} to {late}");
    }

    [Fact]
    public void The_dog_trots_on_the_meadow_and_the_people_on_the_yard()
    {
        using var runtime = Showroom.LoadScene();
        var meadow = runtime.FindFirst<Terrain>()!;
        var dog = runtime.FindByPath("Dog")!.Transform;
        var people = new[] { runtime.FindByPath("Player")!.Transform, runtime.FindByPath("Soldier")!.Transform };
        Showroom.Frames(runtime, 60);
        float worst = 0;
        // Only the frame-by-frame callback matters here; the returned box is dropped.
        Footprint(runtime, dog, 600, () =>
        {
            // The meadow is uneven ground, so the dog is measured against the terrain height under
            // it, while the people are measured against the yard's height of zero.
            worst = MathF.Max(worst, MathF.Abs(dog.Position.Y - meadow.SampleHeight(dog.Position)));
            foreach (var person in people) worst = MathF.Max(worst, MathF.Abs(person.Position.Y));
        });
        Assert.True(worst < 0.06f, $"a walker left the ground by {worst}");
    }

    [Fact]
    public void The_panel_button_swings_the_door_and_the_label_says_so()
    {
        using var runtime = Showroom.LoadScene();
        var door = runtime.FindByPath("Door")!.GetComponent<DoorCycler>()!;
        var label = runtime.FindByPath("Canvas/Panel/Status")!.GetComponent<UiText>()!;
        Showroom.Frames(runtime, 2);
        Assert.StartsWith("Door shut", label.Text);
        runtime.FindByPath("Canvas/Panel/Door Button")!.GetComponent<Button>()!.Clicked(default);
        Showroom.Frames(runtime, 1);
        Assert.True(door.IsOpen);
        Assert.StartsWith("Door open", label.Text);
    }
}
