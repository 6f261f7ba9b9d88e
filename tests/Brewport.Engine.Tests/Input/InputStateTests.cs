/*
 * Checks how key and pointer events become the state that game code reads. The axis test presses
 * keys directly on an InputState; the others give a world a ScriptedInputSource, which is polled
 * once in each Step. Presses and releases must show for just one step, while a held key stays
 * held.
 */
using System.Numerics;
using Brewport.Engine.Input;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// About 0.7071, the length of each component when a diagonal has length 1.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f)] // both keys of one direction do not add up
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)] // diagonal: normalised below
    [InlineData(new[] { Key.Left, Key.S }, -1f, -1f)]
    public void MoveAxisComesFromWasdAndArrows(Key[] held, float x, float y)
    {
        var state = new InputState();
        foreach (var key in held)
        {
            state.PressKey(key);
        }

        // The rows give the plain sum of directions. With both parts set that sum has length √2,
        // so (1, 1) is expected as (0.7071, 0.7071); single directions stay as they are.
        var expected = x != 0 && y != 0 ? new Vector2(x * Diagonal, y * Diagonal) : new Vector2(x, y);
        Assert.Equal(expected.X, state.MoveAxis.X, 5);
        Assert.Equal(expected.Y, state.MoveAxis.Y, 5);
    }

    [Fact]
    public void EdgesLastOneFrameAndATapBetweenPollsIsNotLost()
    {
        using var test = new TestWorld(_ => { });
        var world = test.World;
        var script = new ScriptedInputSource();
        world.Input.Source = script;
        var input = world.Input;

        // A tap goes down and up before the next poll, so both edges must show in one step with
        // nothing left held. Space is not released and stays held.
        script.Tap(new Vector2(10, 20)).TapKey(Key.Escape).HoldKey(Key.Space);
        world.Step();
        Assert.True(input.PointerDown && input.PointerUp && !input.PointerHeld);
        Assert.True(input.BackPressed && !input.IsKeyHeld(Key.Escape));
        Assert.True(input.IsKeyPressed(Key.Space) && input.IsKeyHeld(Key.Space));

        // Moving from (10, 20) to (15, 10) gives a delta of (5, -10). The edges of the step before
        // are gone without any new key event.
        script.MoveTo(new Vector2(15, 10));
        world.Step();
        Assert.False(input.PointerDown || input.PointerUp || input.BackPressed || input.IsKeyPressed(Key.Space));
        Assert.True(input.IsKeyHeld(Key.Space));
        Assert.Equal(new Vector2(5, -10), input.PointerDelta);

        // Without a move the delta falls back to zero instead of repeating the last one.
        world.Step();
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void InputIsPolledBeforeStartAndUpdate()
    {
        using var test = new TestWorld(_ => { });
        var world = test.World;
        var script = new ScriptedInputSource();
        world.Input.Source = script;
        // Added between steps, so its Start and its first Update both fall in the next one.
        var reader = new Brewport.Engine.Core.GameObject("Reader", world.Scenes.ActiveScene).AddComponent<BackReader>();

        script.TapKey(Key.Escape);
        world.Step();

        // BackPressed lasts a single step, so both values are true only if the poll came before
        // Start.
        Assert.Equal([true, true], reader.Seen);
    }

    private sealed class BackReader : Brewport.Engine.Core.Component
    {
        public List<bool> Seen { get; } = new();

        protected internal override void Start() => Seen.Add(World.Input.BackPressed);

        protected internal override void Update() => Seen.Add(World.Input.BackPressed);
    }
}
