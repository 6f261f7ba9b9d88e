using Brewport.Engine.Core;

namespace Brewport.Sdk.Haptics;

/// <summary>
/// The haptics library: plays a feedback pattern on the device and, optionally, on game
/// controllers. A phone build vibrates; the desktop build shakes the camera instead.
/// </summary>
public interface IHaptics
{
    /// <summary>
    /// Plays <paramref name="pattern"/>. <paramref name="defaultToRegularVibrate"/> falls back to a
    /// plain vibration where patterns are not supported; <paramref name="allowRumble"/> also rumbles
    /// a connected controller; <paramref name="coroutineSupport"/> hosts the library's timed work
    /// (its world is the one that feels the pattern); <paramref name="controllerId"/> is
    /// <see cref="HapticsLibrary.AllControllers"/> to address every controller.
    /// </summary>
    void Play(HapticPatterns pattern, bool defaultToRegularVibrate, bool allowRumble, Component? coroutineSupport, int controllerId);
}
