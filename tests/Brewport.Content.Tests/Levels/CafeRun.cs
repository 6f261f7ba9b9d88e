using System.Numerics;
using System.Text.Json.Nodes;
using Brewport.Content.Tests.Support;
using Brewport.Engine.Core;
using Brewport.Game.Economy;
using Brewport.Game.Grid;
using Brewport.Game.Player;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// One run of AdventureStart played by the test: the player is steered through the move input
/// the joystick feeds, frame by frame on the manual clock, and the level's stations, rooms and
/// save files are read back. Two runs over the same data folder are a restart of the game.
/// </summary>
internal sealed class CafeRun : IDisposable
{
    public const string Level = "AdventureStart";

    // Where the player stands to use each station: the middle of its zone.
    public static readonly Vector3 CoinPileSpot = new(-2.8f, 0f, -2.6f);
    public static readonly Vector3 EntranceSpot = new(0f, 0f, 2.0f);
    public static readonly Vector3 BagShelfSpot = new(-4.2f, 0f, 4.2f);
    public static readonly Vector3 CounterSpot = new(3f, 0f, 4.2f);
    public static readonly Vector3 CoffeeMachineSpot = new(-3f, 0f, 9f);
    public static readonly Vector3 TakeawaySpot = new(3f, 0f, 9f);

    /// <summary>A free spot of the Entrance between the stations, from which every zone is in a straight line.</summary>
    public static readonly Vector3 Aisle = new(0.5f, 0f, 4.2f);

    /// <summary>On the street, clear of every zone.</summary>
    public static readonly Vector3 Street = new(0f, 0f, -1f);

    private readonly TempFolder? _ownData;

    /// <summary>Boots the café, or whatever <paramref name="contentDirectory"/> has as AdventureStart.</summary>
    public CafeRun(string? dataDirectory = null, string? contentDirectory = null)
    {
        _ownData = dataDirectory is null ? new TempFolder() : null;
        DataDirectory = dataDirectory ?? _ownData!.Path;
        Session = new TestSession(DataDirectory, contentDirectory).Boot(Level);
        World.Step();
    }

    public TestSession Session { get; }

    public string DataDirectory { get; }

    public Brewport.Engine.World World => Session.World;

    public Transform Player => Find("/Player").Transform;

    public Inventory PlayerInventory => Find("/SceneManagers/PlayerInventory").GetComponent<Inventory>()!;

    public GameObject Find(string path) => World.Scenes.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public ResourceExchanger Station(string name) => Find("/Stations/" + name).GetComponent<ResourceExchanger>()!;

    public Inventory Paid(string station) => Find("/Stations/" + station + "/Paid").GetComponent<Inventory>()!;

    public RoomArea Room(string name) => Find("/Cafe/Rooms/" + name).GetComponent<RoomArea>()!;

    public ConstructorView Grid => Find("/Cafe").GetComponent<ConstructorView>()!;

    public int Held(string resource) => PlayerInventory.ResourceAmount(new ResId(resource));

    /// <summary>Steers the player in a straight line to <paramref name="target"/> and stops there; fails the test when something is in the way.</summary>
    public void WalkTo(Vector3 target) =>
        Assert.True(TryWalkTo(target, 15f), $"the player did not reach {target} and stopped at {Player.Position}");

    /// <summary>Steers the player towards <paramref name="target"/> for at most <paramref name="timeout"/> seconds; whether it got there.</summary>
    public bool TryWalkTo(Vector3 target, float timeout)
    {
        var input = Find("/Player").GetComponent<PlayerInputs>()!;
        var end = World.Time.Time + timeout;
        var reached = false;
        while (World.Time.Time < end)
        {
            var offset = target - Player.Position;
            var flat = new Vector2(offset.X, offset.Z);
            if (flat.Length() < 0.2f)
            {
                reached = true;
                break;
            }

            // Full stick far away, easing off on the last half metre so the player does not overshoot.
            input.MoveInput(Vector2.Normalize(flat) * Math.Clamp(flat.Length() * 2f, 0.35f, 1f));
            World.Step();
        }

        input.MoveInput(Vector2.Zero);
        World.RunFrames(2);
        return reached;
    }

    /// <summary>Walks through the given points in order.</summary>
    public void WalkVia(params Vector3[] points)
    {
        foreach (var point in points)
        {
            WalkTo(point);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="timeout"/> seconds.</summary>
    public void RunUntil(Func<bool> done, float timeout, string what)
    {
        var end = World.Time.Time + timeout;
        while (!done())
        {
            Assert.True(World.Time.Time < end, "timed out waiting until " + what);
            World.Step();
        }
    }

    /// <summary>The unlocked state of every cell of a room.</summary>
    public IReadOnlyList<bool> CellsOpen(string room) => Room(room).CellsToOpen.Select(c => !c.IsLocked).ToList();

    /// <summary>Quits the game as the window's close would: pending saves are written.</summary>
    public void Quit() => World.Shutdown();

    /// <summary>One of the level's save files, parsed; it maps each save key to its record.</summary>
    public JsonObject SaveFile(string category) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(DataDirectory, Level + "_" + category + ".data")))!.AsObject();

    public void Dispose()
    {
        Session.Dispose();
        _ownData?.Dispose();
    }
}
