/*
 * Checks how PointerQueue hands button events gathered between frames to an InputState, so that a
 * quick click is not lost. The tests add events, then run frames through the Frame helper, passing
 * the button's current level as the window would. Queued events are spread over frames and carry
 * their own positions; once the queue is empty, the mouse position and the level decide.
 */
using System.Numerics;
using Brewport.Engine.Input;
using Brewport.Engine.Raylib;
using Xunit;

namespace Brewport.Engine.Tests.Input;

public sealed class PointerQueueTests
{
    /// <summary>
    /// Differs from the event positions, so an assert can tell whether a position came from an
    /// event or from the mouse.
    /// </summary>
    private static readonly Vector2 Mouse = new(300, 400);

    /// <summary>One frame of the window: last frame's edges cleared, then the queue applied with the button's level.</summary>
    private static (bool Down, bool Held, bool Up, Vector2 At) Frame(InputState state, PointerQueue queue, bool level)
    {
        // Has to come before Apply: the other way round it would clear the edges that Apply has
        // just set.
        state.Poll();
        queue.Apply(state, Mouse, level);
        return (state.PointerDown, state.PointerHeld, state.PointerUp, state.PointerPosition);
    }

    [Fact]
    public void A_click_inside_one_frame_is_held_for_a_frame_where_it_went_down_and_released_the_next()
    {
        var state = new InputState();
        var queue = new PointerQueue();
        var at = new Vector2(40, 900);
        queue.Add(down: true, at);
        queue.Add(down: false, at);

        // The button is long up again by the time the frames run.
        Assert.Equal((true, true, false, at), Frame(state, queue, level: false));
        // The release waits for a frame of its own, so the game sees the pointer held for one
        // frame. The third frame finds the queue empty and takes the mouse position.
        Assert.Equal((false, false, true, at), Frame(state, queue, level: false));
        Assert.Equal((false, false, false, Mouse), Frame(state, queue, level: false));
    }

    [Fact]
    public void Two_quick_clicks_give_two_presses_in_order()
    {
        var state = new InputState();
        var queue = new PointerQueue();
        var first = new Vector2(10, 10);
        var second = new Vector2(20, 20);
        queue.Add(true, first);
        queue.Add(false, first);
        queue.Add(true, second);
        queue.Add(false, second);

        // Four events take four frames, and the fifth shows the return to the mouse. ToArray runs
        // the frames once; enumerating the lazy query again would step the state further.
        var frames = Enumerable.Range(0, 5).Select(_ => Frame(state, queue, level: false)).ToArray();

        Assert.Equal(
            new[] { (true, true, false, first), (false, false, true, first), (true, true, false, second), (false, false, true, second), (false, false, false, Mouse) },
            frames);
    }

    [Fact]
    public void With_nothing_queued_the_pointer_follows_the_button_level()
    {
        var state = new InputState();
        var queue = new PointerQueue();

        // A level that turns true gives a press, and one that stays true only keeps the pointer
        // held.
        Assert.Equal((true, true, false, Mouse), Frame(state, queue, level: true));
        Assert.Equal((false, true, false, Mouse), Frame(state, queue, level: true));
        // A release the queue never heard of still lets go.
        Assert.Equal((false, false, true, Mouse), Frame(state, queue, level: false));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_events()
    {
        var queue = new PointerQueue();
        // Event i sits at x = i, with even ones pressing and odd ones releasing. Three more than
        // fit are added, so events 0, 1 and 2 must go and event 3 becomes the oldest.
        for (var i = 0; i < PointerQueue.Capacity + 3; i++)
        {
            queue.Add(i % 2 == 0, new Vector2(i, 0));
        }

        Assert.Equal(PointerQueue.Capacity, queue.Count);
        var state = new InputState();
        state.Poll();
        queue.Apply(state, Mouse, false);
        Assert.Equal(new Vector2(3, 0), state.PointerPosition);
        Assert.False(state.PointerHeld); // event 3 was a release
    }
}
