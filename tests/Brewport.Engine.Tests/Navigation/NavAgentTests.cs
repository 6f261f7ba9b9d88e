/*
 * Checks how agents find paths and walk them on the navigation map of a NavScene. A test places
 * walls and agents, sets a destination and runs the world, mostly with WalkUntilArrived, whose
 * callback lets it watch the agent on the way. It then compares path status, remaining distance
 * and final position. Status tells a path to the target itself (Complete) from one to the nearest
 * reachable point (Partial) and from none at all (Invalid).
 */
using System.Numerics;
using Brewport.Engine.Navigation;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    [Fact]
    public void AnAgentWalksAroundAWallAndArrivesExactlyOnItsTarget()
    {
        using var scene = new NavScene();
        // The wall is centred on the origin, 10 m long in X and 0.4 m thick in Z, so it stands
        // between start and target and its ends lie at X = -5 and 5.
        var wall = scene.Wall("Wall", 0f, 0f, 10f, 0.4f).GetComponent<BoxCollider>()!;
        var agent = scene.Agent(new Vector3(0f, 0f, -3f));
        var target = new Vector3(0.3f, 0f, 3.1f);

        Assert.True(agent.SetDestination(target));

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.False(agent.PathPending);
        // A corner beyond 5 m in X shows that the path leads round an end of the wall.
        Assert.Contains(agent.Corners, c => MathF.Abs(c.X) > 5f);
        // The shortest way round the wall's clearance is 12.5 m; grid corners add a little.
        Assert.InRange(agent.RemainingDistance, 12.5f, 13.2f);
        // Starts at infinity so that the first sample replaces it; the callback then keeps the
        // smallest distance.
        var closest = float.PositiveInfinity;
        scene.WalkUntilArrived(agent, 20f, () =>
            {
            var waist = agent.Transform.Position + new Vector3(0f, 0.5f, 0f);
            closest = MathF.Min(closest, Vector3.Distance(wall.ClosestPoint(waist), waist));
        });

        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The agent may cut into its own radius by 30 percent, but no further.
        Assert.True(closest >= agent.Radius * 0.7f, $"came {closest} m close to the wall");
    }

    [Fact]
    public void AnAgentMovedByOtherCodeFindsItsWayFromWhereItWasPut()
    {
        using var scene = new NavScene();
        scene.Wall("Wall", 0f, 0f, 10f, 0.4f);
        var agent = scene.Agent(new Vector3(0f, 0f, -3f));
        // On the same side of the wall as the start, so the first path has no need to go round.
        var target = new Vector3(-2f, 0f, -2f);
        agent.SetDestination(target);
        scene.World.RunFor(0.3f);

        // Put on the far side of the wall, it must go round instead of walking straight through.
        agent.Transform.Position = new Vector3(-2f, 0f, 2f);
        var crossed = false;
        // True once the agent has been inside the wall's footprint, where 0.2 is half its
        // thickness. The |= keeps a hit from any earlier sample.
        scene.WalkUntilArrived(agent, 20f, () => crossed |= MathF.Abs(agent.Transform.Position.X) < 5f && MathF.Abs(agent.Transform.Position.Z) < 0.2f);

        Assert.False(crossed);
        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void AnAgentSpeedsUpTurnsAndStopsShortByItsStoppingDistance()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5f, 0f, 0f));
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        scene.World.Step();
        var firstSpeed = agent.Velocity.Length();
        scene.World.RunFor(1f);

        // One step lasts 1/60 s, so speed can grow by at most Acceleration / 60; the small extra
        // allows for rounding.
        Assert.InRange(firstSpeed, 0.01f, agent.Acceleration / 60f + 1e-3f);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);
        Assert.True(agent.Transform.Forward.X > 0.99f, "faces where it walks");
        scene.WalkUntilArrived(agent, 10f);
        // Arrived here means within the stopping distance, so about 1 m of the path is left over
        // and not 0.
        Assert.InRange(agent.RemainingDistance, 0.99f, 1.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData("walled in", true)]
    [InlineData("off the floor", true)]
    [InlineData("agent off the floor", false)]
    public void AnUnreachableTargetGivesAPartialPathToTheNearestPoint(string where, bool found)
    {
        using var scene = new NavScene();
        scene.Room(5f, 5f);
        var agent = scene.Agent(where == "agent off the floor" ? new Vector3(40f, 0f, 0f) : new Vector3(-5f, 0f, -5f));
        var target = where == "off the floor" ? new Vector3(-30f, 0f, 0f) : new Vector3(5f, 0f, 5f);

        // Fails only when the agent itself has no ground to start from. A target that cannot be
        // reached still counts as accepted and gives a partial path.
        Assert.Equal(found, agent.SetDestination(target));

        if (!found)
        {
            Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
            Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
            Assert.False(agent.HasPath);
            return;
        }

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        scene.WalkUntilArrived(agent, 20f);
        var end = agent.Transform.Position;
        // Compared in X and Z only, so a difference in height does not count.
        var gap = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(target.X, target.Z));
        // For the room it is the distance from its centre to the outside of a wall, 1.5 + 0.2,
        // plus the agent's radius. The other target lies at X = -30 and the expected stop is near
        // X = -10, which leaves 20.
        var nearest = where == "walled in" ? 1.5f + 0.2f + agent.Radius : 20f;
        Assert.InRange(gap, nearest - 0.3f, nearest + 0.4f);
        // Reaching the end of a partial path does not turn it into a complete one.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }

    [Fact]
    public void ATargetInARoomBecomesReachableWhenItsDoorRegionIsRebaked()
    {
        using var scene = new NavScene();
        var walls = scene.Room(5f, 5f);
        var agent = scene.Agent(new Vector3(5f, 0f, -5f));
        var target = new Vector3(5f, 0f, 5f);
        agent.SetDestination(target);
        scene.WalkUntilArrived(agent, 20f);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        // Waiting at the end of its partial path, the agent takes the new way in.
        var door = walls[0].GetComponent<BoxCollider>()!.Bounds;
        walls[0].SetActive(false);
        // Switching the wall off does not change the path by itself; the map learns of the gap in
        // the rebake below.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        scene.Map.Rebake(door);
        // No new destination is set: the agent has kept the old one and plans again by itself when
        // the map changes.
        scene.WalkUntilArrived(agent, 20f);

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(target, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void EachSceneGetsAMapOfItsOwn()
    {
        using var scene = new NavScene();
        scene.Wall("Wall", 0f, 0f, 10f, 0.4f);
        Assert.Equal(NavPathStatus.Complete, scene.Map.FindPath(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), new List<Vector3>()));
        // The wall stands on the origin, so that point is blocked although a path leads around it.
        Assert.False(scene.Map.IsWalkable(Vector3.Zero));

        scene.World.Scenes.LoadSceneNow("Other");

        // The next scene has no ground yet: nothing is walkable until it has some.
        Assert.False(scene.Map.IsWalkable(new Vector3(0f, 0f, -3f)));
        scene.Floor();
        scene.Map.Bake();
        // Blocked by the wall in the first scene, free here because the new one has only a floor.
        Assert.True(scene.Map.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void NoPathIsKnownBeforeADestinationAndAfterAReset()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        // Infinity and not 0, so an agent without a path cannot be mistaken for one that has
        // arrived.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.False(agent.HasPath);

        agent.SetDestination(new Vector3(3f, 0f, 0f));
        scene.World.RunFor(0.5f);
        var stoppedAt = agent.Transform.Position;
        agent.ResetPath();
        scene.World.RunFor(0.5f);

        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        // The reset stops the agent where it is, without coasting on.
        Assert.Equal(stoppedAt, agent.Transform.Position);
        agent.SetDestination(new Vector3(3f, 0f, 3f));
        // Warp drops the destination along with the path, so the agent stays where it was put.
        // Setting Transform.Position, by contrast, leaves the agent on its way to its target.
        agent.Warp(new Vector3(-2f, 0f, 1f));
        scene.World.RunFor(0.5f);
        Assert.Equal(new Vector3(-2f, 0f, 1f), agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void WalkingAndFindingPathsAllocateNothingOnceWarm()
    {
        using var scene = new NavScene();
        scene.Wall("Wall", 0f, 0f, 10f, 0.4f);
        scene.Room(5f, 5f);
        var agents = new[] { scene.Agent(new Vector3(-3f, 0f, -3f)), scene.Agent(new Vector3(3f, 0f, -3f)) };
        var targets = new[] { new Vector3(-3f, 0f, 3f), new Vector3(5f, 0f, 5f), new Vector3(3f, 0f, -3f) };

        void Frames(int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                if (i % 30 == 0)
                {
                    // Every 30 frames one agent gets a target: the agents take turns, and the
                    // target changes every 60 frames. Frame 90, for example, sends agent 1 to
                    // target 1, which is inside the closed room, so partial paths are measured
                    // too.
                    agents[i / 30 % 2].SetDestination(targets[i / 60 % 3]);
                }

                scene.World.Step();
            }
        }

        // The schedule repeats after 180 frames, so the warm-up goes through it twice and the
        // measured half asks for nothing new.
        Frames(0, 360);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(360, 720);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
