namespace Brewport.Engine.Input;

/// <summary>
/// Where a frame's input comes from: the window backend reads its devices, tests and bots play a
/// script. <see cref="Poll"/> runs once at the start of every frame, after the previous frame's
/// edges were cleared, and writes the devices' current state through the state's writer methods.
/// </summary>
public interface IInputSource
{
    void Poll(InputState state);
}
