/*
 * Plays a bob on a machine's model and checks that its scale changes meanwhile and then returns
 * exactly to the authored one, even when Play is called again midway.
 */
using System.Numerics;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

public sealed class WorkingBobTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Bobs_while_working_and_settles_at_its_authored_scale()
    {
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            var machine = new Brewport.Engine.Core.GameObject("Machine", scene);
            // A scale other than 1 exposes a behaviour that settles at 1 instead of the authored
            // value.
            machine.Child("Model").Transform.LocalScale = new Vector3(2f, 2f, 2f);
            machine.AddComponent<WorkingBob>().Set("_model", machine.Transform.Find("Model"));
        }));
        _game.Load(TestLevel.Sequence[0]);
        var bob = _game.World.Scenes.Find("/Machine")!.GetComponent<WorkingBob>()!;
        var model = _game.World.Scenes.Find("/Machine/Model")!.Transform;

        bob.Play(1f);
        _game.World.RunFor(0.3f);
        Assert.True(bob.IsWorking);
        Assert.NotEqual(new Vector3(2f, 2f, 2f), model.LocalScale);

        bob.Play(1f); // played again while working: the rest scale is still the authored one
        // Outlasts the full second of the second Play, which starts its time afresh.
        _game.World.RunFor(1.1f);
        Assert.False(bob.IsWorking);
        Assert.Equal(new Vector3(2f, 2f, 2f), model.LocalScale);
    }
}
