using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Tests.Core;

namespace Brewport.Engine.Tests.Animation;

/// <summary>
/// A loaded level holding "/Rig" with the children "Arm/Hand" and "Flag", a colour on the hand,
/// and a receiver of animation events on the rig.
/// </summary>
public sealed class Rig : IDisposable
{
    public Rig()
    {
        Test = new TestWorld(_ => { });
        var scene = World.Scenes.ActiveScene;
        Root = new GameObject("Rig", scene);
        Arm = Child("Arm", Root);
        Hand = Child("Hand", Arm);
        Flag = Child("Flag", Root);
        Tint = Hand.AddComponent<Tint>();
        Events = Root.AddComponent<EventReceiver>();
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public GameObject Root { get; }

    public GameObject Arm { get; }

    public GameObject Hand { get; }

    public GameObject Flag { get; }

    public Tint Tint { get; }

    public EventReceiver Events { get; }

    public static AnimationClip Clip(string name, float length, bool loop = false) =>
        new() { Name = name, Length = length, Loop = loop };

    public void Dispose() => Test.Dispose();

    private GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name, World.Scenes.ActiveScene);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}

/// <summary>Any component with a Color property can be driven by colour tracks.</summary>
public sealed class Tint : Component
{
    public Color Color { get; set; } = Color.White;
}

public sealed class EventReceiver : Component
{
    public List<string> Calls { get; } = new();

    public void Ping() => Calls.Add("Ping");

    public void Say(string word) => Calls.Add("Say " + word);

    public void Count(int number) => Calls.Add("Count " + number);

    private void Scale(float factor) => Calls.Add("Scale " + factor);
}
