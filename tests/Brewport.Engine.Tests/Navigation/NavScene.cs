using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Navigation;
using Brewport.Engine.Tests.Physics;

namespace Brewport.Engine.Tests.Navigation;

/// <summary>A 20 m square floor on the ground layer, walls placed on it, and agents walking over it.</summary>
public sealed class NavScene : IDisposable
{
    private readonly PhysicsScene _physics = new();

    public NavScene() => Floor();

    public World World => _physics.World;

    public NavMap Map => World.Navigation;

    /// <summary>The 20 m floor, in the active scene.</summary>
    public void Floor() => _physics.Floor(size: 20f);

    /// <summary>A solid block standing on the floor, <paramref name="size"/> wide, 1 m tall.</summary>
    public GameObject Wall(string name, float x, float z, float sizeX, float sizeZ) =>
        _physics.Box(name, new Vector3(x, 0.5f, z), new Vector3(sizeX, 1f, sizeZ), layer: 8);

    /// <summary>A closed square room of four walls around (x, z), 3 m inside, doorway side first.</summary>
    public GameObject[] Room(float x, float z) =>
    [
        Wall("South", x, z - 1.7f, 3.8f, 0.4f),
        Wall("North", x, z + 1.7f, 3.8f, 0.4f),
        Wall("West", x - 1.7f, z, 0.4f, 3.8f),
        Wall("East", x + 1.7f, z, 0.4f, 3.8f),
    ];

    public NavAgent Agent(Vector3 position)
    {
        var go = new GameObject("Walker", World.Scenes.ActiveScene);
        go.Transform.Position = position;
        return go.AddComponent<NavAgent>();
    }

    /// <summary>Steps until the agent has arrived or <paramref name="seconds"/> ran out, calling <paramref name="each"/> after every frame.</summary>
    public void WalkUntilArrived(NavAgent agent, float seconds, Action? each = null)
    {
        for (var t = 0f; t < seconds; t += World.Options.FrameStep)
        {
            World.Step();
            each?.Invoke();
            if (agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity == Vector3.Zero)
            {
                return;
            }
        }
    }

    public void Dispose() => _physics.Dispose();
}
