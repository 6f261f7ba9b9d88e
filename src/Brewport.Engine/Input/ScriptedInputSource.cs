using System.Numerics;

namespace Brewport.Engine.Input;

/// <summary>
/// Input played from a script, for tests and bots. Commands are grouped into frames: everything
/// queued goes into the open group, <see cref="NextFrame"/> closes it, and each poll applies one
/// group. So "press, step, move, step, release, step" works, and so does queueing several frames
/// ahead with NextFrame between them. With nothing queued a poll leaves the state as it was: a
/// held pointer stays held.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<List<Action<InputState>>> _frames = new();
    private List<Action<InputState>>? _open;

    /// <summary>Frames queued and not yet polled.</summary>
    public int PendingFrames => _frames.Count + (_open is { Count: > 0 } ? 1 : 0);

    public void Poll(InputState state)
    {
        List<Action<InputState>>? frame;
        if (_frames.Count > 0)
        {
            frame = _frames.Dequeue();
        }
        else
        {
            frame = _open;
            _open = null;
        }

        if (frame is null)
        {
            return;
        }

        foreach (var command in frame)
        {
            command(state);
        }
    }

    /// <summary>Closes the open group: later commands apply one poll later.</summary>
    public ScriptedInputSource NextFrame()
    {
        _frames.Enqueue(_open ?? new List<Action<InputState>>());
        _open = null;
        return this;
    }

    public ScriptedInputSource Press(Vector2 at) => Add(s =>
    {
        s.MovePointer(at);
        s.PressPointer();
    });

    public ScriptedInputSource MoveTo(Vector2 to) => Add(s => s.MovePointer(to));

    public ScriptedInputSource Release() => Add(s => s.ReleasePointer());

    public ScriptedInputSource Release(Vector2 at) => Add(s =>
    {
        s.MovePointer(at);
        s.ReleasePointer();
    });

    /// <summary>Press and release within one frame, as a quick click between two polls.</summary>
    public ScriptedInputSource Tap(Vector2 at) => Press(at).Release();

    public ScriptedInputSource HoldKey(Key key) => Add(s => s.PressKey(key));

    public ScriptedInputSource ReleaseKey(Key key) => Add(s => s.ReleaseKey(key));

    public ScriptedInputSource TapKey(Key key) => HoldKey(key).ReleaseKey(key);

    public ScriptedInputSource ScreenSize(Vector2 size) => Add(s => s.SetScreenSize(size));

    private ScriptedInputSource Add(Action<InputState> command)
    {
        (_open ??= new List<Action<InputState>>()).Add(command);
        return this;
    }
}
