/*
 * Tests three chasers, Doggy, KyndaDoggy and vict, which turn toward the player and step along
 * their own forward direction while the distance lies between a stop distance and a radius. Dog
 * builds one of a given kind with an Animator, and most tests place the player first, step the
 * runtime and then compare position, rotation or animator flags. A dog at the origin with no
 * rotation faces +Z, so its Z after one frame is the length of its step.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

public sealed class DogTests : IDisposable
{
    readonly Runtime runtime = Fixture.NewAnimatedRuntime();
    readonly SceneObject player;

    public DogTests() => player = runtime.Object("Player", "Player");

    public void Dispose() => runtime.Dispose();

    SceneObject Dog(string kind, Quaternion facing, Vector3 position = default, bool chases = true)
    {
        // The kind doubles as the object's name, which is why logged errors start with it.
        var dog = runtime.NewObject(kind);
        dog.Transform.Position = position;
        dog.Transform.Rotation = facing;
        // A null target leaves the player reference unset, for the test of that error.
        var target = chases ? player.Transform : null;
        switch (kind)
        {
            case nameof(Doggy): dog.AddComponent<Doggy>().player = target; break;
            case nameof(KyndaDoggy): dog.AddComponent<KyndaDoggy>().player = target; break;
            // Any kind other than the two above becomes a vict.
            default: dog.AddComponent<vict>().player = target; break;
        }
        // The Animator goes on before the dog enters the scene, so it exists by the time the
        // chaser first runs.
        dog.AddComponent<Animator>().Controller = runtime.Assets.Get<AnimationController>(DogBuilder.ControllerName);
        runtime.AddToScene(dog);
        return dog;
    }

    static string States(SceneObject dog)
    {
        var anim = dog.GetComponent<Animator>()!;
        // Flags are written in the order idle, walking, attack: "-W-" means walking only. Several
        // flags set at once would show up too, for example as "-WA".
        return (anim.GetBool("isIdle") ? "I" : "-") + (anim.GetBool("isWalking") ? "W" : "-") + (anim.GetBool("isAttack") ? "A" : "-");
    }

    // Distances at and around each chaser's radius and stop distance, facing the player.
    [Theory]
    [InlineData(nameof(Doggy), 30f, 0f)]
    [InlineData(nameof(Doggy), 29.9f, 0.08f)]
    [InlineData(nameof(Doggy), 1.25f, 0.08f)]
    [InlineData(nameof(Doggy), 1.2f, 0f)]
    [InlineData(nameof(KyndaDoggy), 20f, 0f)]
    [InlineData(nameof(KyndaDoggy), 19.9f, 0.05f)]
    [InlineData(nameof(KyndaDoggy), 0.85f, 0.05f)]
    [InlineData(nameof(KyndaDoggy), 0.8f, 0f)]
    [InlineData(nameof(KyndaDoggy), 0.75f, 0f)]
    [InlineData(nameof(vict), 30f, 0f)]
    [InlineData(nameof(vict), 29f, 0.1f)]
    [InlineData(nameof(vict), 3.05f, 0.1f)]
    [InlineData(nameof(vict), 3f, 0f)]
    public void Chasers_step_only_inside_the_radius_and_beyond_the_stop_distance(string kind, float distance, float stepped)
    {
        // Both limits are exclusive. Doggy steps 0.08 at 29.9 and at 1.25 but stays put at exactly
        // 30 and 1.2; KyndaDoggy does the same between 20 and 0.8 with steps of 0.05, and vict
        // between 30 and 3 with steps of 0.1.
        player.Transform.Position = new Vector3(0, 0, distance);
        var dog = Dog(kind, Quaternion.Identity);
        runtime.Step();
        Assert.Equal(stepped, dog.Transform.Position.Z, 5);
    }

    [Theory]
    [InlineData(nameof(KyndaDoggy), 20f, "I--")]
    [InlineData(nameof(KyndaDoggy), 19.9f, "-W-")]
    [InlineData(nameof(KyndaDoggy), 0.8f, "--A")]
    [InlineData(nameof(KyndaDoggy), 0.1f, "--A")]
    [InlineData(nameof(vict), 30f, "I--")]
    [InlineData(nameof(vict), 3.05f, "-W-")]
    [InlineData(nameof(vict), 3f, "--A")]
    public void Animated_chasers_show_the_state_of_their_distance(string kind, float distance, string states)
    {
        player.Transform.Position = new Vector3(0, 0, distance);
        var dog = Dog(kind, Quaternion.Identity);
        runtime.Step();
        // The stop distance belongs to the attack and the radius to idling: KyndaDoggy attacks at
        // exactly 0.8 and idles at exactly 20.
        Assert.Equal(states, States(dog));
    }

    [Fact]
    public void Each_chaser_drives_its_own_animator()
    {
        player.Transform.Position = new Vector3(0, 0, 0);
        // The three dogs are 0.5, 10 and 25 units away and use the same controller asset, so their
        // flags would agree if they were stored there and not in each Animator.
        var near = Dog(nameof(KyndaDoggy), Quaternion.Identity, new Vector3(0, 0, -0.5f));
        var far = Dog(nameof(KyndaDoggy), Quaternion.Identity, new Vector3(0, 0, -10f));
        var away = Dog(nameof(KyndaDoggy), Quaternion.Identity, new Vector3(0, 0, -25f));
        runtime.Step();
        Assert.Equal("--A", States(near));
        Assert.Equal("-W-", States(far));
        Assert.Equal("I--", States(away));
    }

    [Fact]
    public void A_chaser_at_the_stop_distance_turns_without_stepping()
    {
        player.Transform.Position = new Vector3(0.6f, 0, 0.8f);   // 1 unit away, off the forward axis
        var dog = Dog(nameof(Doggy), Quaternion.Identity);
        runtime.Step();
        Assert.Equal(Vector3.Zero, dog.Transform.Position);
        Assert.NotEqual(Quaternion.Identity, dog.Transform.Rotation);
    }

    [Fact]
    public void A_dog_facing_away_first_steps_away_then_comes_round()
    {
        player.Transform.Position = new Vector3(0.5f, 0, 10);
        var dog = Dog(nameof(Doggy), MathUtil.Euler(0, 180, 0));
        runtime.Step();
        // A step follows the direction the dog faces, and one frame of turning is not enough to
        // bring it round from -Z.
        Assert.True(dog.Transform.Position.Z < 0);

        runtime.Step(120);
        // The chase began at just over 10 units, so a distance below 10 means that the detour has
        // been more than made up.
        Assert.True(Vector3.Distance(dog.Transform.Position, player.Transform.Position) < 10);
    }

    [Fact]
    public void The_chase_covers_the_same_ground_at_any_frame_rate()
    {
        player.Transform.Position = new Vector3(3, 0, 25);
        var slow = Dog(nameof(Doggy), Quaternion.Identity);
        var fast = Dog(nameof(Doggy), Quaternion.Identity);
        // Both dogs start at the same spot. Each is switched off while the other runs, so the two
        // runs have the same starting point and length of time.
        fast.GetComponent<Doggy>()!.Enabled = false;

        runtime.Step(60);
        var afterSixty = slow.Transform.Position;
        slow.GetComponent<Doggy>()!.Enabled = false;
        fast.GetComponent<Doggy>()!.Enabled = true;
        // 144 frames of 1/144 second make one second, the same as the 60 default frames above.
        for (int i = 0; i < 144; i++) runtime.Frame(1f / 144f);

        // The fixed per-frame amounts would have taken the fast dog 2.4 times as far.
        Assert.True(afterSixty.Length() > 4.7f);
        // A second at 0.08 per frame is 60 × 0.08 = 4.8 units. The limit of 4.7 leaves room for
        // the curve of the turn, and the two end points may differ slightly because the turning is
        // done in different slices.
        Assert.True(Vector3.Distance(afterSixty, fast.Transform.Position) < 0.05f);
    }

    [Theory]
    [InlineData(nameof(Doggy))]
    [InlineData(nameof(KyndaDoggy))]
    [InlineData(nameof(vict))]
    public void A_paused_game_freezes_the_dogs(string kind)
    {
        // The player is 10 units away, inside each chaser's radius and beyond its stop distance,
        // so the dogs are in motion when time stops.
        player.Transform.Position = new Vector3(6, 0, 8);
        var dog = Dog(kind, Quaternion.Identity);
        runtime.Step(10);
        var position = dog.Transform.Position;
        var rotation = dog.Transform.Rotation;

        runtime.Clock.TimeScale = 0f;
        runtime.Step(300);

        Assert.Equal(position, dog.Transform.Position);
        Assert.Equal(rotation, dog.Transform.Rotation);
    }

    [Theory]
    [InlineData(nameof(Doggy))]
    [InlineData(nameof(KyndaDoggy))]
    [InlineData(nameof(vict))]
    public void A_chaser_without_a_player_says_so_once_and_stands(string kind)
    {
        var dog = Dog(kind, Quaternion.Identity, new Vector3(1, 0, 1), chases: false);
        runtime.Step(10);
        // Ten frames have passed, so matching a list of one entry shows that the error is not
        // logged every frame.
        Assert.Equal([$"{kind}: {kind}.player is not set"], runtime.Log.Errors);
        Assert.Equal(new Vector3(1, 0, 1), dog.Transform.Position);
    }
}
