using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Enemies;

namespace Extraction.Game.Tests.Enemies;

public sealed class DogTests : IDisposable
{
    readonly Runtime runtime = Stage.NewRuntime();
    readonly SceneObject player;

    public DogTests() => player = runtime.Object("Player", "Player");

    public void Dispose() => runtime.Dispose();

    SceneObject Dog(Quaternion facing)
    {
        var dog = runtime.NewObject("Dog");
        dog.Transform.Rotation = facing;
        dog.AddComponent<Doggy>().player = player.Transform;
        runtime.AddToScene(dog);
        return dog;
    }

    [Theory]
    [InlineData(30f, 0f)]       // exactly the chase radius: stands
    [InlineData(29.9f, 0.08f)]
    [InlineData(1.25f, 0.08f)]
    [InlineData(1.2f, 0f)]      // exactly the stop distance: turns only
    [InlineData(0.5f, 0f)]
    public void Doggy_steps_only_inside_the_radius_and_beyond_the_stop_distance(float distance, float stepped)
    {
        player.Transform.Position = new Vector3(0, 0, distance);
        var dog = Dog(Quaternion.Identity);
        runtime.Step();
        Assert.Equal(stepped, dog.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_dog_facing_away_first_steps_away_then_comes_round()
    {
        player.Transform.Position = new Vector3(0.5f, 0, 10);
        var dog = Dog(MathUtil.Euler(0, 180, 0));
        runtime.Step();
        Assert.True(dog.Transform.Position.Z < 0);

        runtime.Step(120);
        Assert.True(Vector3.Distance(dog.Transform.Position, player.Transform.Position) < 10);
    }

    [Fact]
    public void The_chase_covers_the_same_ground_at_any_frame_rate()
    {
        player.Transform.Position = new Vector3(3, 0, 25);
        var slow = Dog(Quaternion.Identity);
        var fast = Dog(Quaternion.Identity);
        fast.GetComponent<Doggy>()!.Enabled = false;

        runtime.Step(60);
        var afterSixty = slow.Transform.Position;
        slow.GetComponent<Doggy>()!.Enabled = false;
        fast.GetComponent<Doggy>()!.Enabled = true;
        for (int i = 0; i < 144; i++) runtime.Frame(1f / 144f);

        // The fixed per-frame amounts would have taken the fast dog 2.4 times as far.
        Assert.True(afterSixty.Length() > 4.7f);
        Assert.True(Vector3.Distance(afterSixty, fast.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_paused_game_freezes_the_dogs()
    {
        player.Transform.Position = new Vector3(6, 0, 8);
        var dog = Dog(Quaternion.Identity);
        runtime.Step(10);
        var position = dog.Transform.Position;
        var rotation = dog.Transform.Rotation;

        runtime.Clock.TimeScale = 0f;
        runtime.Step(300);

        Assert.Equal(position, dog.Transform.Position);
        Assert.Equal(rotation, dog.Transform.Rotation);
    }
}
