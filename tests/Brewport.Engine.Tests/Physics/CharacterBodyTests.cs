/*
 * Drives CharacterBody.Move against small arrangements of boxes and checks the returned contact
 * flags together with the final position. PhysicsScene builds each arrangement, and its Character
 * helper places a capsule of radius 0.5 and height 2 whose transform sits at the feet. Expected
 * positions are therefore obstacle faces offset by the body's extent and by Skin, the gap Move
 * leaves to a surface. Tests that need many frames call Move in a loop without stepping the world;
 * the velocity test steps it once, because it needs a frame time.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Physics;

public sealed class CharacterBodyTests
{
    /// <summary>
    /// The clearance expected between the capsule and whatever stopped it. Bodies that start on a
    /// floor start this far above it, so they are already at rest height.
    /// </summary>
    private const float Skin = 0.02f;

    [Theory]
    [InlineData("floor", CollisionFlags.Below)]
    [InlineData("wall", CollisionFlags.Sides)]
    [InlineData("ceiling", CollisionFlags.Above)]
    public void MoveReportsThePartThatTouched(string obstacle, CollisionFlags expected)
    {
        using var scene = new PhysicsScene();
        var body = scene.Character(new Vector3(0f, 3f, 0f));
        // Every motion is 5 m, well beyond the 2 m to the floor or the 1.4 m to the wall or
        // ceiling, so the obstacle has to cut it short.
        var motion = obstacle switch
        {
            "floor" => new Vector3(0f, -5f, 0f),
            "wall" => new Vector3(5f, 0f, 0f),
            _ => new Vector3(0f, 5f, 0f),
        };
        switch (obstacle)
        {
            case "floor":
                scene.Floor(top: 1f);
                break;
            case "wall":
                scene.Box("Wall", new Vector3(2f, 4f, 0f), new Vector3(0.2f, 4f, 4f));
                break;
            default:
                scene.Box("Ceiling", new Vector3(0f, 6.5f, 0f), new Vector3(4f, 0.2f, 4f));
                break;
        }

        var flags = body.Move(motion);

        Assert.Equal(expected, flags);
        Assert.Equal(expected == CollisionFlags.Below, body.IsGrounded);
        var position = body.Transform.Position;
        // The remaining gap, measured from the obstacle's near face to the matching side of the
        // capsule: the floor top is at 1, the wall face at 2 - 0.1 = 1.9, and the ceiling
        // underside at 6.5 - 0.1 = 6.4. The feet are at Y, the head at Y + 2 and the side at X +
        // 0.5.
        var stop = obstacle switch
        {
            "floor" => position.Y - 1f,
            "wall" => 1.9f - (position.X + 0.5f),
            _ => 6.4f - (position.Y + 2f),
        };
        Assert.InRange(stop, Skin - 1e-3f, Skin + 1e-3f);
    }

    [Fact]
    public void SlidingAlongAWallKeepsTheTangentialMotion()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The near face is at x = 1, so the body's centre should stop at 1 - 0.5 - 0.02 = 0.48
        // while Z still covers its full 2 m.
        scene.Box("Wall", new Vector3(1.1f, 1f, 0f), new Vector3(0.2f, 2f, 40f));
        var body = scene.Character(new Vector3(0f, Skin, 0f));

        // Gravity included, as a game moves it: the floor contact must not eat the slide.
        var flags = body.Move(new Vector3(3f, -0.1f, 2f));

        var position = body.Transform.Position;
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.Equal(2f, position.Z, 3);
        Assert.InRange(position.X, 0.5f - Skin - 1e-3f, 0.5f - Skin + 1e-3f);
        Assert.InRange(position.Y, Skin - 1e-3f, Skin + 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(60f)]
    public void ALargeStepNeverPassesThroughAThinWall(float yaw)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0f, 1f, 2f), new Vector3(40f, 4f, 0.2f), EulerMath.FromEuler(0f, yaw, 0f))
            .GetComponent<BoxCollider>()!;
        var body = scene.Character(Vector3.Zero);

        // A single 5 m move against a wall 0.2 m thick: testing only the end position would find
        // the body clear on the far side.
        body.Move(new Vector3(0f, 0f, 5f));

        var capsule = body.ComputeWorldShape();
        // The capsule is its core segment A to B thickened by the radius, so the segment's
        // distance minus the radius is the surface gap. It holds at any yaw, unlike comparing
        // world coordinates.
        var clearance = ShapeDistance.SegmentToShape(capsule.A, capsule.B, wall.Shape, out _, out _) - capsule.Radius;
        // In the wall's own frame the body starts at negative Z, so the sign tells which side it
        // ended on.
        Assert.True(wall.Shape.ToBoxLocal(body.Transform.Position).Z < 0f, $"passed the wall to {body.Transform.Position}");
        Assert.InRange(clearance, Skin - 1e-3f, Skin + 1e-3f);
    }

    [Fact]
    public void AnInsideCornerStopsTheBodyWithoutJitter()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var east = scene.Box("East", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 20f), EulerMath.FromEuler(0f, 30f, 0f))
            .GetComponent<BoxCollider>()!;
        var north = scene.Box("North", new Vector3(0f, 1f, 2f), new Vector3(20f, 2f, 0.2f), EulerMath.FromEuler(0f, -20f, 0f))
            .GetComponent<BoxCollider>()!;
        var body = scene.Character(new Vector3(0f, Skin, 0f));

        // The push into the corner is repeated until the body has settled; the one extra move
        // after the loop must then shift it by less than a millimetre while still reporting both
        // contacts.
        for (var frame = 0; frame < 120; frame++)
        {
            body.Move(new Vector3(0.1f, -0.03f, 0.1f));
        }

        var settled = body.Transform.Position;
        var flags = body.Move(new Vector3(0.1f, -0.03f, 0.1f));
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.True(Vector3.Distance(settled, body.Transform.Position) < 1e-3f, $"moved from {settled} to {body.Transform.Position}");
        // Each wall is tested in its own frame because both are yawed; negative X for East and
        // negative Z for North are the inner sides.
        Assert.True(east.Shape.ToBoxLocal(settled).X < 0f && north.Shape.ToBoxLocal(settled).Z < 0f, $"escaped the corner to {settled}");
    }

    [Fact]
    public void WalkingOverAFloorOfManyTilesNeitherCatchesOnSeamsNorSinks()
    {
        using var scene = new PhysicsScene();
        // Unit cubes centred at y = -0.5 put the tops at 0. They reach x = 29.5, which leaves
        // floor under the whole 27 m walk.
        for (var x = -2; x < 30; x++)
        {
            for (var z = -2; z < 3; z++)
            {
                scene.Box($"Tile {x},{z}", new Vector3(x, -0.5f, z), Vector3.One, layer: 8);
            }
        }

        var body = scene.Character(new Vector3(0f, Skin, 0.3f));
        for (var frame = 0; frame < 300; frame++)
        {
            var flags = body.Move(new Vector3(0.09f, -2f / 60f, 0f));
            // Exact equality matters here: a Sides flag on any frame would mean the capsule caught
            // on a seam between two level tiles.
            Assert.Equal(CollisionFlags.Below, flags);
        }

        var position = body.Transform.Position;
        // 300 frames of 0.09 m make 27 m, so no frame may lose forward motion.
        Assert.Equal(27f, position.X, 2);
        Assert.InRange(position.Y, Skin - 1e-3f, Skin + 1e-3f);
    }

    [Fact]
    public void ABodyStartingInsideASolidIsPushedOut()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The feet start 0.3 m below the floor's top face.
        var body = scene.Character(new Vector3(0f, -0.3f, 0f));

        var flags = body.Move(new Vector3(0f, -0.05f, 0f));

        Assert.Equal(CollisionFlags.Below, flags);
        // The range is wider than in the other tests: the body must be out of the floor, but need
        // not rest at exactly the skin distance.
        Assert.InRange(body.Transform.Position.Y, 0f, Skin + 1e-3f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.45f, false)]
    public void StepOffsetClimbsLowLedgesOnly(float ledge, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The ledge spans z = 2 to 4 with its top at the ledge height.
        scene.Box("Ledge", new Vector3(0f, ledge / 2f, 3f), new Vector3(4f, ledge, 2f));
        var body = scene.Character(new Vector3(0f, Skin, 0f), stepOffset: 0.3f);

        for (var frame = 0; frame < 60; frame++)
        {
            body.Move(new Vector3(0f, -0.05f, 0.05f));
        }

        var position = body.Transform.Position;
        // Sixty moves of 0.05 m reach about z = 3 if the ledge is climbed, while a blocked body
        // stays short of the front face at z = 2, so 2.5 separates the two outcomes.
        Assert.Equal(climbs, position.Z > 2.5f);
        Assert.InRange(position.Y, (climbs ? ledge : 0f) + Skin - 1e-3f, (climbs ? ledge : 0f) + Skin + 1e-3f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void SlopesSteeperThanTheLimitCannotBeWalkedUp(float angle, bool walkable)
    {
        using var scene = new PhysicsScene();
        scene.Floor();

        // A ramp rising towards +Z: a long thin box pitched about X, its lower edge at the origin's side.
        var radians = angle * MathF.PI / 180f;
        // The middle of the ramp's top surface: half of its 4 m length up the slope from a lower
        // edge at y = 0, z = 1.5. At 30° that is y = 1, z = 3.23. The box centre is then moved
        // half the 0.1 m thickness inwards along the surface normal.
        var centre = new Vector3(0f, 2f * MathF.Sin(radians), 1.5f + 2f * MathF.Cos(radians));
        scene.Box("Ramp", centre - new Vector3(0f, 0.05f * MathF.Cos(radians), -0.05f * MathF.Sin(radians)),
            new Vector3(6f, 0.1f, 4f), EulerMath.FromEuler(-angle, 0f, 0f));
        // No slope limit is set, so the component's default decides, and it has to lie between the
        // two angles.
        var body = scene.Character(new Vector3(0f, Skin, 0f));

        var flags = CollisionFlags.None;
        for (var frame = 0; frame < 90; frame++)
        {
            flags = body.Move(new Vector3(0f, -0.05f, 0.05f));
        }

        Assert.Equal(walkable, body.Transform.Position.Y > 0.5f);
        // On the walkable ramp the slope counts as ground; the steep one counts as a side while
        // the floor still holds the body from below.
        Assert.Equal(walkable ? CollisionFlags.Below : CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    [Fact]
    public void CollidersMovingWithTheBodyNeverBlockIt()
    {
        using var scene = new PhysicsScene();
        var body = scene.Character(Vector3.Zero);
        // Its near face is at z = 0.65, only 0.15 m ahead of the capsule, so a 1 m move would be
        // stopped at once if the box counted as an obstacle.
        var carried = scene.Box("Carried", new Vector3(0f, 1f, 0.9f), new Vector3(0.5f, 0.5f, 0.5f));
        carried.Transform.SetParent(body.Transform);
        scene.World.Step();

        var flags = body.Move(new Vector3(0f, 0f, 1f));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(1f, body.Transform.Position.Z, 4);
    }

    [Fact]
    public void VelocityIsTheActualDisplacementOverTheFrameTime()
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector3(1.1f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
        var body = scene.Character(Vector3.Zero);
        // A step comes first so that DeltaTime holds a frame's length when the velocity is worked
        // out.
        scene.World.Step();

        body.Move(new Vector3(1f, 0f, 0.5f));

        var dt = scene.World.Time.DeltaTime;
        // The wall face at x = 1 allows 0.48 m of the requested 1 m, and the velocity must reflect
        // those 0.48 m. Z is unobstructed and keeps its full 0.5 m.
        Assert.Equal((0.5f - Skin) / dt, body.Velocity.X, 1);
        Assert.Equal(0.5f / dt, body.Velocity.Z, 2);
    }

    [Fact]
    public void ADisabledBodyDoesNotMove()
    {
        using var scene = new PhysicsScene();
        var body = scene.Character(Vector3.Zero);
        body.Enabled = false;

        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }
}
