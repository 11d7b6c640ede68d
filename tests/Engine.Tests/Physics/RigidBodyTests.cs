/*
 * Runs rigid bodies through a small physics world and checks where they end up, how fast they move
 * and what downward rays hit. Each test builds its own PhysicsScene, places floor, crates or
 * hand-made objects, advances the world with Steps, then reads transforms, velocities or raycast
 * hits. Three nested components put work inside a physics step: StepRays casts rays there, while
 * StepMover and StayMover shift transforms from step work and from a trigger event. The heights
 * asserted come from shape sizes over a floor whose top is at y = 0.
 */
using System.Numerics;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void ALooseBoxFallsAndComesToRestOnTheFloor()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate(new Vector3(0, 3, 0));
        // The tilt makes the crate land on an edge or corner, so the face check further down
        // proves that it toppled flat instead of merely keeping its starting pose.
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        scene.Steps(20);
        // Below 2.9 it has begun to fall, and above 0.3 it has not reached its rest height of
        // 0.25, so the speed check that follows sees a crate still dropping.
        Assert.InRange(crate.Transform.Position.Y, 0.3f, 2.9f);
        Assert.True(crate.Velocity.Y < -1f);
        scene.Steps(230);
        // The crate is 0.5 m on edge, so its centre rests half of that above the floor. The last
        // argument rounds both numbers to one decimal before comparing, which absorbs the solver's
        // small sinking.
        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.05f);
        // Resting on a face: its up axis is one of the box's axes.
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(crate.Transform.Rotation));
        // World up, seen from the box's own frame, has one component near 1 or -1 when a face is
        // down. The limit 0.99 is the cosine of about 8 degrees, so an edge or corner pose fails.
        Assert.True(MathF.Max(MathF.Abs(up.X), MathF.Max(MathF.Abs(up.Y), MathF.Abs(up.Z))) > 0.99f);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out var hit));
        Assert.Same(crate, hit.RigidBody);
    }

    [Fact]
    public void ACentredOffsetColliderRestsWhereItsShapeIs()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var o = scene.Runtime.NewObject("Offset");
        o.Transform.Position = new Vector3(0, 2, 0);
        var box = o.AddComponent<BoxCollider>();
        // The centre lies 1 m above the object's origin and half the height is 0.25 m, so the
        // box's bottom is 0.75 m above the origin. At rest the origin is therefore at y = -0.75,
        // below the floor's surface.
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(1, 0.5f, 1);
        o.AddComponent<RigidBody>();
        scene.Runtime.AddToScene(o);
        scene.Steps(150);
        // The box's bottom sits on the floor, a metre below its centre's offset from the origin.
        Assert.Equal(-0.75f, o.Transform.Position.Y, 1);
    }

    [Fact]
    public void KinematicBodiesFollowTheirTransformAndPushDynamicOnes()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var paddle = scene.Crate(new Vector3(-2, 0.5f, 0), size: 1f);
        paddle.IsKinematic = true;
        var ball = scene.Crate(new Vector3(0, 0.25f, 0));
        scene.Steps(5);
        // Forty moves of 0.05 m carry the paddle from x = -2 to 0. Its front face starts at -1.5
        // and the crate's near face at -0.25, so they meet after 1.25 m, about move 25, and the
        // rest is pushing.
        for (int i = 0; i < 40; i++)
        {
            paddle.Transform.Position += new Vector3(0.05f, 0, 0);
            scene.Steps(1);
        }
        // Three decimals on both axes show that neither gravity nor the contact shifted the
        // kinematic body from the pose its transform was given.
        Assert.Equal(0f, paddle.Transform.Position.X, 3);
        Assert.Equal(0.5f, paddle.Transform.Position.Y, 3);
        // The paddle's front face ends at x = 0.5, so a crate that was pushed and not passed
        // through has its centre beyond that.
        Assert.True(ball.Transform.Position.X > 0.5f, $"ball at {ball.Transform.Position}");
        // The ray goes down where the crate first stood. Getting the paddle back shows that
        // raycasts find the kinematic shape at its new place.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 5, LayerMask.All, out var hit));
        Assert.Same(paddle, hit.RigidBody);
    }

    /// <summary>
    /// Selects how the moved collider is owned: Follower has no RigidBody, Kinematic has one driven
    /// by its transform, KinematicWithChild adds a collider on a child object, and Dynamic leaves
    /// the body to the solver.
    /// </summary>
    public enum Mover { Follower, Kinematic, KinematicWithChild, Dynamic }

    /// <summary>Casts straight down at the given spots in the first physics step after it is armed, before the solver runs.</summary>
    sealed class StepRays : Component
    {
        public Vector2[] Spots = [];
        /// <summary>
        /// Null until the rays have been cast, which also marks the work as done: later steps
        /// return early and cannot overwrite the first armed step's answers.
        /// </summary>
        public bool[]? Hits;
        public bool Armed;

        protected internal override void EveryPhysicsStep()
        {
            if (!Armed || Hits != null) return;
            Hits = new bool[Spots.Length];
            // A spot's X and Y are world x and z. Each ray starts at y = 3 and reaches y = -2, so
            // it crosses shapes lying around y = 0.
            for (int i = 0; i < Spots.Length; i++)
                Hits[i] = Runtime.Physics.Raycast(new Vector3(Spots[i].X, 3, Spots[i].Y), -Vector3.UnitY, 5, LayerMask.All, out _);
        }
    }

    [Theory]
    [InlineData(Mover.Follower)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.KinematicWithChild)]
    [InlineData(Mover.Dynamic)]
    public void ATransformMovedAndTurnedFarAwayIsHitOnlyAtItsNewPoseInTheNextStep(Mover kind)
    {
        using var scene = new PhysicsScene();
        // Posts out of the rays' way, so the broad phase has a tree to search and not a lone shape.
        for (int i = 0; i < 4; i++) scene.Box("Post", new Vector3(-20, 0, -20 + 3 * i), Vector3.One);
        // A long bar along x; turned a quarter about y it lies along z, its knob 3 m along -z.
        var bar = scene.Box("Bar", Vector3.Zero, new Vector3(4, 0.5f, 0.5f), isStatic: false);
        if (kind == Mover.KinematicWithChild)
        {
            var knob = scene.Runtime.NewObject("Knob");
            knob.Transform.SetParent(bar.Transform);
            knob.Transform.LocalPosition = new Vector3(3, 0, 0);
            knob.AddComponent<SphereCollider>().Radius = 0.25f;
            // The bar was put in the scene before the knob became its child, so the knob has to be
            // added by itself.
            scene.Runtime.AddToScene(knob);
        }
        if (kind != Mover.Follower)
        {
            var body = bar.SceneObject.AddComponent<RigidBody>();
            body.IsKinematic = kind != Mover.Dynamic;
            // This scene has no floor, so with gravity on the dynamic bar would sink during the
            // steps before the move.
            body.UseGravity = false;
        }
        var rays = scene.Runtime.NewObject("Rays").AddComponent<StepRays>();
        // In order: two points on the turned bar, the bar's old centre, a point covered only if
        // the position was taken without the turn (x from 8 to 12), the knob's new place, and the
        // knob's old place.
        rays.Spots = [new(10, 1.5f), new(10, -1.5f), new(0, 0), new(11.5f, 0), new(10, -3), new(3, 0)];
        scene.Runtime.AddToScene(rays.SceneObject);
        // These steps let the physics side settle on the old pose first. Without them there would
        // be no stale pose for the rays to catch.
        scene.Steps(3);
        bar.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // Armed only after the move, so the rays run in the first step that follows it, when the
        // new pose has to be in use already.
        rays.Armed = true;
        scene.Steps(2);

        Assert.NotNull(rays.Hits);
        Assert.Equal([true, true, false, false, kind == Mover.KinematicWithChild, false], rays.Hits);
    }

    /// <summary>Moves a transform by a step's worth in each physics step, after the trigger pass has read the poses.</summary>
    sealed class StepMover : Component
    {
        public Transform? Target;
        /// <summary>
        /// Metres per physics step, not per second; it is added unscaled.
        /// </summary>
        public Vector3 Stride;

        protected internal override void EveryPhysicsStep()
        {
            if (Target != null) Target.Position += Stride;
        }
    }

    /// <summary>Moves whatever stays in its trigger by a step's worth, during the trigger pass.</summary>
    sealed class StayMover : Component
    {
        public Vector3 Stride;

        /// <summary>
        /// Moving the root matters when the collider sits on a child: the parent that carries the
        /// body moves, and the cube keeps its offset.
        /// </summary>
        protected internal override void TriggerStays(Collider other) => other.Transform.Root.Position += Stride;
    }

    [Theory]
    // Creeping moves stay inside the broad phase's enlarged boxes; strides leave them every step.
    // Moved between frames, by physics-step work, or by a trigger's handler during the step.
    [InlineData(Mover.Follower, 0.02f, "frame")]
    [InlineData(Mover.Kinematic, 0.02f, "frame")]
    [InlineData(Mover.Kinematic, 0.4f, "frame")]
    [InlineData(Mover.KinematicWithChild, 0.02f, "frame")]
    [InlineData(Mover.Kinematic, 0.02f, "step")]
    [InlineData(Mover.KinematicWithChild, 0.4f, "step")]
    [InlineData(Mover.Kinematic, 0.4f, "trigger")]
    [InlineData(Mover.KinematicWithChild, 0.02f, "trigger")]
    public void AKinematicShapeMovedStepByStepIsHitWhereItIsNowAndNotWhereItWas(Mover kind, float stride, string movedBy)
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i < 6; i++) scene.Box("Post", new Vector3(-20, 0, -20 + 3 * i), Vector3.One);
        // The moved transform carries a 0.2 m cube; with a child, the cube is the child's and the parent moves.
        var mover = scene.Runtime.NewObject("Mover");
        // The object that carries the collider, and so the one the rays must find. It is the mover
        // itself unless the cube is put on a child.
        var holder = mover;
        if (kind == Mover.KinematicWithChild)
        {
            holder = scene.Runtime.NewObject("Cube");
            holder.Transform.SetParent(mover.Transform);
            holder.Transform.LocalPosition = new Vector3(0, 0, 1);
        }
        holder.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        if (kind != Mover.Follower) mover.AddComponent<RigidBody>().IsKinematic = true;
        scene.Runtime.AddToScene(mover);
        scene.Steps(3);
        var move = new Vector3(stride, 0, 0);
        // Only the chosen mover is in the scene: with neither physics-step work nor trigger events, bodies are synced once a step.
        if (movedBy == "step")
        {
            var pusher = scene.Runtime.NewObject("Pusher").AddComponent<StepMover>();
            pusher.Target = mover.Transform;
            pusher.Stride = move;
            scene.Runtime.AddToScene(pusher.SceneObject);
        }
        // The zone's radius of 100 m outreaches the longest path, 60 strides of 0.4 m or 24 m, so
        // the cube stays inside and is moved in each step.
        if (movedBy == "trigger") scene.Trigger("Zone", Vector3.Zero, 100).SceneObject.AddComponent<StayMover>().Stride = move;

        for (int i = 0; i < 60; i++)
        {
            if (movedBy == "frame") mover.Transform.Position += move;
            scene.Steps(1);
            var at = holder.Transform.Position;
            // The cube's half width is 0.1 m, so this ray passes 1 cm inside its front face and
            // the next one 1 cm behind its back face. A shape lagging by one 0.02 m stride would
            // span -0.12 to 0.08 around the cube, missing the first ray and stopping the second.
            bool here = scene.Physics.Raycast(at + new Vector3(0.09f, 2, 0), -Vector3.UnitY, 5, LayerMask.All, out var hit) && hit.Collider.SceneObject == holder;
            bool behind = scene.Physics.Raycast(at + new Vector3(-0.11f, 2, 0), -Vector3.UnitY, 5, LayerMask.All, out _);
            Assert.True(here && !behind, $"step {i}: cube at {at}, hit where it is {here}, hit behind it {behind}");
        }
        // Sixty strides, give or take half a stride, for instance 1.19 to 1.21 m at 0.02. A move
        // that was lost or applied twice falls outside.
        Assert.InRange(mover.Transform.Position.X, stride * 59.5f, stride * 60.5f);
    }

    /// <summary>Made dynamic in the air it falls; made dynamic resting on the floor, the floor holds it.</summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.25f)]
    public void AKinematicBodyMadeDynamicFallsOntoTheFloor(float height)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var gun = scene.Crate(new Vector3(0, height, 0));
        gun.IsKinematic = true;
        scene.Steps(30);
        // Four decimals after 30 steps show that gravity does not act while the body is kinematic,
        // even at 2 m with nothing under it.
        Assert.Equal(height, gun.Transform.Position.Y, 4);
        // The switch is made on a live body. At height 0.25 it already touches the floor, so this
        // also checks that a contact begun while kinematic holds the body once it is dynamic.
        gun.IsKinematic = false;
        scene.Steps(100);
        Assert.Equal(0.25f, gun.Transform.Position.Y, 1);
    }

    [Fact]
    public void AnImpulseChangesVelocityByItOverTheMass()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var shell = scene.Crate(new Vector3(0, 0.25f, 0), mass: 2f);
        shell.UseGravity = false;
        scene.Steps(10);
        shell.AddImpulse(new Vector3(4, 0, 0));
        // 4 divided by a mass of 2 gives 2 m/s, readable at once without a step in between.
        Assert.Equal(new Vector3(2, 0, 0), shell.Velocity);
        scene.Steps(10);
        // Ten steps of 0.02 s at 2 m/s would cover 0.4 m; half of that leaves room for damping and
        // rubbing on the floor.
        Assert.True(shell.Transform.Position.X > 0.2f);

        var spinner = scene.Crate(new Vector3(5, 3, 0));
        spinner.UseGravity = false;
        // The push along z acts 0.25 m to the side of the centre along x, so it turns the crate
        // about the y axis as well as moving it.
        spinner.AddImpulseAtPosition(new Vector3(0, 0, 1), spinner.Transform.Position + new Vector3(0.25f, 0, 0));
        Assert.True(spinner.AngularVelocity.Length() > 0.1f);
    }

    [Fact]
    public void ImpulsesAndVelocityGivenBeforeTheBodyJoinsTakeEffect()
    {
        using var scene = new PhysicsScene();
        var o = scene.Runtime.NewObject("Shell");
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The body is not in the scene yet, so the impulse has to be kept until it joins. With the
        // mass left at its default, 3 gives 3 m/s, as asserted below before the first step.
        body.AddImpulse(new Vector3(0, 0, 3));
        scene.Runtime.AddToScene(o);
        Assert.Equal(new Vector3(0, 0, 3), body.Velocity);
        scene.Steps(50);
        // A second at 3 m/s, less the solver's slight damping.
        Assert.InRange(o.Transform.Position.Z, 2.7f, 3f);
    }

    [Fact]
    public void CollidersJoinABodyAddedLaterAndStayWhenItGoes()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Crate", new Vector3(0, 2, 0), new Vector3(0.5f), isStatic: false);
        // The box was built without a body, and its collider has to be taken over by this one, or
        // the crate would not fall in the steps that follow.
        var body = box.SceneObject.AddComponent<RigidBody>();
        scene.Steps(100);
        Assert.Equal(0.25f, box.Transform.Position.Y, 1);
        // Disabling the body must hand the collider back as a shape of its own, which stays where
        // its transform puts it and no longer falls.
        body.Enabled = false;
        box.Transform.Position = new Vector3(0, 3, 0);
        scene.Steps(50);
        Assert.Equal(3f, box.Transform.Position.Y, 4);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out var hit));
        // The box's centre at 3 plus half its height, 0.25. The collider is still hit at the new
        // height, but it no longer names a body.
        Assert.Equal(3.25f, hit.Point.Y, 3);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void TwoCollidersOnOneBodyMoveTogether()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var o = scene.Runtime.NewObject("Dumbbell");
        o.Transform.Position = new Vector3(0, 2, 0);
        o.AddComponent<SphereCollider>().Center = new Vector3(-1, 0, 0);
        o.AddComponent<SphereCollider>().Center = new Vector3(1, 0, 0);
        o.AddComponent<RigidBody>().Mass = 3;
        scene.Runtime.AddToScene(o);
        scene.Steps(150);
        // The spheres keep their default radius of 0.5, so the object rests at that height and the
        // top of the sphere at x = 1 is at y = 1.
        Assert.Equal(0.5f, o.Transform.Position.Y, 1);
        Assert.True(scene.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 10, LayerMask.All, out var hit));
        Assert.Equal(1f, hit.Point.Y, 1);
    }

    [Fact]
    public void BodiesUnderMovingBodiesOfSeveralHierarchiesEndWhereTheSolverPutThem()
    {
        using var scene = new PhysicsScene();
        var carts = new List<SceneObject>();
        var flags = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var cart = scene.Runtime.NewObject($"Cart{i}");
            cart.Transform.Position = new Vector3(i * 3, 5, 0);
            cart.AddComponent<SphereCollider>().Radius = 0.25f;
            cart.AddComponent<RigidBody>();
            var flag = scene.Runtime.NewObject($"Flag{i}");
            flag.Transform.SetParent(cart.Transform, keepWorldPose: false);
            flag.Transform.LocalPosition = new Vector3(1, 0, 0);
            flag.AddComponent<SphereCollider>().Radius = 0.25f;
            scene.Runtime.AddToScene(cart);
            carts.Add(cart);
            flags.Add(flag);
        }
        // The children's bodies join last and in the other order, after every parent's.
        for (int i = flags.Count - 1; i >= 0; i--) flags[i].AddComponent<RigidBody>();
        // Two radians per second over 30 steps of 0.02 s turns each cart by about 1.2 radians. A
        // flag 1 m out would be swept far from its own body if a parent's pose were written after
        // the child's without correcting the child.
        foreach (var cart in carts) cart.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(0, 2, 0);
        for (int frame = 0; frame < 30; frame++)
        {
            scene.Steps(1);
            foreach (var o in carts.Concat(flags))
            {
                var body = o.GetComponent<RigidBody>()!.Slot!.Body;
                // Compares the solver's own position with the transform's, within a tenth of a
                // millimetre, after each frame and not only at the end, so a passing mismatch is
                // caught as well.
                Assert.True(Vector3.Distance(body.Position.ToNumerics(), o.Transform.Position) < 1e-4f, $"{o.Name} at {o.Transform.Position}, its body at {body.Position}");
            }
        }
    }

    [Fact]
    public void CollidersBelowABodyMoveWithItUnlessTheyHaveABodyOfTheirOwn()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var cart = scene.Runtime.NewObject("Cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        var body = cart.AddComponent<RigidBody>();
        var wheel = scene.Runtime.NewObject("Wheel");
        wheel.Transform.SetParent(cart.Transform, keepWorldPose: false);
        wheel.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0);
        wheel.AddComponent<SphereCollider>().Radius = 0.25f;
        var flag = scene.Runtime.NewObject("Flag");
        flag.Transform.SetParent(cart.Transform, keepWorldPose: false);
        flag.Transform.LocalPosition = new Vector3(-0.5f, -0.5f, 0);
        flag.AddComponent<SphereCollider>().Radius = 0.25f;
        var loose = flag.AddComponent<RigidBody>();
        scene.Runtime.AddToScene(cart);
        // Host is the body a collider's shape belongs to. The wheel has no body and finds the
        // cart's above it; the flag's own body comes before the cart's.
        Assert.Same(body, wheel.GetComponent<SphereCollider>()!.Slot!.Host);
        Assert.Same(loose, flag.GetComponent<SphereCollider>()!.Slot!.Host);

        scene.Steps(150);
        // The cart rests on its wheel; the flag's own body fell out from under it.
        Assert.Equal(0.25f, wheel.Transform.Position.Y, 1);
        // The cart has no collider of its own and sits 0.5 m above the wheel's centre, which rests
        // at its radius of 0.25, so 0.75 is expected.
        Assert.InRange(cart.Transform.Position.Y, 0.7f, 0.8f);
        Assert.True(scene.Physics.Raycast(wheel.Transform.Position + new Vector3(0, 3, 0), -Vector3.UnitY, 5, LayerMask.All, out var hit));
        Assert.Same(body, hit.RigidBody);

        body.Enabled = false;
        // The host is cleared as soon as the body is disabled, with no step in between, and the
        // ray below still hits the wheel, now without a body.
        Assert.Null(wheel.GetComponent<SphereCollider>()!.Slot!.Host);
        Assert.True(scene.Physics.Raycast(wheel.Transform.Position + new Vector3(0, 3, 0), -Vector3.UnitY, 5, LayerMask.All, out hit));
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void ABadMassIsReportedOnce()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate(new Vector3(0, 1, 0), mass: -1);
        scene.Steps(100);
        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);
        // A hundred steps run with the bad mass, yet only one error may mention it, and the crate
        // must still fall and rest as usual.
        Assert.Single(scene.Runtime.Log.Errors, e => e.Contains("mass -1"));
    }
}
