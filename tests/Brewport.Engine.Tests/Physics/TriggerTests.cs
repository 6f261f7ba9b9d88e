/*
 * Checks which objects hear trigger enter and exit, and what Overlaps holds, as colliders move,
 * are switched off, are destroyed or meet in different pairings. The tests build a PhysicsScene,
 * attach TriggerLog components that write to one shared journal, advance the world and compare the
 * journal including its order. Where a contact exists from the start, a first step lets it begin
 * and the journal is then cleared, so that only later callbacks are judged.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Clear of the boxes around the origin. The pair test also uses this value as a marker for
    /// objects it still has to bring in.
    /// </summary>
    private static readonly Vector3 Outside = new(-6f, 0f, 0f);

    [Fact]
    public void EnterAndExitReachEverySideOnceWithTheOtherCollider()
    {
        using var scene = new PhysicsScene();
        var journal = new List<string>();
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // Added before the logs, so the journal shows that an exception in one component keeps
        // neither its neighbours nor the other object from being called.
        zone.AddComponent<Thrower>();
        zone.AddComponent<TriggerLog>().Journal = journal;
        var asleep = zone.AddComponent<TriggerLog>();
        asleep.Journal = journal;
        // Both logs sit on the same object and would otherwise write the same name.
        asleep.Label = "Zone (disabled)";
        asleep.Enabled = false;
        var body = scene.Character(Outside);
        body.GameObject.AddComponent<TriggerLog>().Journal = journal;
        var zoneCollider = zone.GetComponent<Collider>()!;

        body.Move(new Vector3(6f, 0f, 0f));
        // Three frames inside the zone must give one enter per listener; a callback repeated on
        // each frame would lengthen the journal.
        scene.World.RunFrames(3);

        // A disabled component still hears the contact: deciding to ignore it is its own business.
        Assert.Equal(["Zone enter Player", "Zone (disabled) enter Player", "Player enter Zone"], journal);
        Assert.Equal([body], zoneCollider.Overlaps);
        Assert.Equal([zoneCollider], body.Overlaps);
        // The exception ends up in the log instead of escaping from RunFrames.
        Assert.Contains(scene.Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Thrower.OnTriggerEnter"));

        journal.Clear();
        // Another 6 units carry the body from the centre to x = 6, out of the far side.
        body.Move(new Vector3(6f, 0f, 0f));
        scene.World.RunFrames(3);

        Assert.Equal(["Zone exit Player", "Zone (disabled) exit Player", "Player exit Zone"], journal);
        Assert.Empty(zoneCollider.Overlaps);
        Assert.Empty(body.Overlaps);
    }

    [Theory]
    [InlineData("zone object")]
    [InlineData("zone collider")]
    [InlineData("body object")]
    [InlineData("body component")]
    public void ASwitchedOffColliderLeavesSilentlyAndEntersAgainWhenBackInside(string switched)
    {
        using var scene = new PhysicsScene();
        var journal = new List<string>();
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.AddComponent<TriggerLog>().Journal = journal;
        var body = scene.Character(new Vector3(0f, -0.5f, 0f));
        body.GameObject.AddComponent<TriggerLog>().Journal = journal;
        // The body starts inside the zone, so this step begins the contact whose enter messages
        // are dropped below.
        scene.World.Step();
        journal.Clear();

        // Covers switching off the whole object and the collider alone, on both sides of the
        // contact. The last arm is "body component".
        Action<bool> turn = switched switch
        {
            "zone object" => on => zone.SetActive(on),
            "zone collider" => on => zone.GetComponent<Collider>()!.Enabled = on,
            "body object" => on => body.GameObject.SetActive(on),
            _ => on => body.Enabled = on,
        };
        turn(false);
        scene.World.RunFrames(3);

        // Switching off ends the contact without an exit callback on either side, yet both
        // Overlaps lists must be empty.
        Assert.Empty(journal);
        Assert.Empty(zone.GetComponent<Collider>()!.Overlaps);
        Assert.Empty(body.Overlaps);

        // Nothing has moved, so an enter here can only come from the collider being back.
        turn(true);
        scene.World.RunFrames(3);

        // Whichever side was switched off, both sides hear the contact begin again.
        Assert.Equal(["Zone enter Player", "Player enter Zone"], journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyedObjectsLeaveTheirContactsSilently(bool destroyZone)
    {
        using var scene = new PhysicsScene();
        var journal = new List<string>();
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.AddComponent<TriggerLog>().Journal = journal;
        var body = scene.Character(new Vector3(0f, -0.5f, 0f));
        body.GameObject.AddComponent<TriggerLog>().Journal = journal;
        scene.World.Step();
        journal.Clear();

        scene.World.Destroy(destroyZone ? zone : body.GameObject);
        scene.World.RunFrames(3);

        Assert.Empty(journal);
        // Looks at the survivor, which must no longer list the destroyed collider.
        Assert.Empty((destroyZone ? (Collider)body : zone.GetComponent<Collider>()!).Overlaps);
        Assert.Equal(1, scene.Physics.ColliderCount);
    }

    /// <summary>
    /// The expected text is the journal joined by commas, and an empty string means neither side
    /// hears anything. The silent cases lack a mover, lack a trigger, belong to one character's own
    /// hierarchy or sit on an ignored layer pair.
    /// </summary>
    [Theory]
    [InlineData("static trigger over static solid", "")]
    [InlineData("character against static solid", "")]
    [InlineData("kinematic solid into static trigger", "Zone enter Crate,Crate enter Zone")]
    [InlineData("kinematic trigger over static solid", "Sensor enter Shelf,Shelf enter Sensor")]
    [InlineData("two kinematic triggers", "B enter A,A enter B")]
    [InlineData("child trigger of the character", "")]
    [InlineData("ignored layer pair", "")]
    public void OnlyPairsWithAMoverAndATriggerCount(string setup, string expected)
    {
        using var scene = new PhysicsScene();
        var journal = new List<string>();
        GameObject[] objects = setup switch
        {
            "static trigger over static solid" =>
                [scene.Box("Zone", Vector3.Zero, Vector3.One, trigger: true), scene.Box("Wall", Vector3.Zero, Vector3.One)],
            "character against static solid" =>
                [scene.Character(Vector3.Zero).GameObject, scene.Box("Wall", new Vector3(0.9f, 1f, 0f), Vector3.One)],
            "kinematic solid into static trigger" =>
                [scene.Box("Zone", Vector3.Zero, Vector3.One, trigger: true), Kinematic(scene.Box("Crate", Outside, Vector3.One))],
            "kinematic trigger over static solid" =>
                [Kinematic(scene.Box("Sensor", Outside, Vector3.One, trigger: true)), scene.Box("Shelf", Vector3.Zero, Vector3.One)],
            "two kinematic triggers" =>
                [Kinematic(scene.Box("A", Vector3.Zero, Vector3.One, trigger: true)), Kinematic(scene.Box("B", Outside, Vector3.One, trigger: true))],
            "child trigger of the character" => WithChildTrigger(scene),
            _ => IgnoredLayers(scene),
        };
        // The logs are attached before the first step, so contacts that exist from the start would
        // be heard too.
        foreach (var go in objects)
        {
            go.AddComponent<TriggerLog>().Journal = journal;
        }

        // Lets movers be known at their outside position first, so entering is a real change of
        // place.
        scene.World.Step();

        // Movers that start outside are brought in by moving their transform, as game code does.
        foreach (var go in objects)
        {
            if (go.Transform.Position == Outside)
            {
                // Slightly off centre but well inside: a unit box here spans x from -0.2 to 0.8
                // and the one at the origin from -0.5 to 0.5.
                go.Transform.Position = new Vector3(0.3f, 0f, 0f);
            }
        }

        scene.World.RunFrames(2);

        // Without RemoveEmptyEntries an empty expectation would split into one empty string and
        // never match an empty journal.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), journal);
    }

    /// <summary>
    /// Returns the object it was given, so the call can wrap a scene.Box call inside the array.
    /// </summary>
    private static GameObject Kinematic(GameObject go)
    {
        go.AddComponent<KinematicBody>();
        return go;
    }

    /// <summary>
    /// Both objects are returned so that both carry a log; a contact between the character and its
    /// own child would show from either side.
    /// </summary>
    private static GameObject[] WithChildTrigger(PhysicsScene scene)
    {
        var body = scene.Character(Vector3.Zero);
        var sensor = scene.Box("Sensor", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        sensor.Transform.SetParent(body.Transform);
        return [body.GameObject, sensor];
    }

    /// <summary>
    /// The zone is put on layer 7, so the case depends on the character being on layer 6. The pair
    /// is ignored before either object exists, so no contact can start earlier.
    /// </summary>
    private static GameObject[] IgnoredLayers(PhysicsScene scene)
    {
        scene.Physics.IgnoreLayerCollision(6, 7);
        var zone = scene.Box("Zone", Vector3.Zero, Vector3.One, layer: 7, trigger: true);
        return [zone, scene.Character(Vector3.Zero).GameObject];
    }

    /// <summary>
    /// Several instances share one list, which is how the order of callbacks across objects becomes
    /// visible.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Journal { get; set; } = new();

        public string? Label { get; set; }

        protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label ?? Name} enter {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Label ?? Name} exit {other.Name}");
    }

    /// <summary>
    /// Throws on enter only, so the exit half of the test runs without exceptions from it.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
