using Brewport.Engine.Core;
using Brewport.Engine.Tests.Core;

namespace Brewport.Engine.Tests.Tweening;

/// <summary>A loaded empty level with one object, a float to tween and a journal of callbacks.</summary>
public sealed class TweenFixture : IDisposable
{
    public TweenFixture()
    {
        Test = new TestWorld(_ => { });
        Target = new GameObject("Target", World.Scenes.ActiveScene);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public GameObject Target { get; }

    public float Value { get; set; }

    public List<string> Journal { get; } = new();

    public Action Note(string entry) => () => Journal.Add(entry);

    public void Dispose() => Test.Dispose();
}
