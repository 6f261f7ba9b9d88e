using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Sdk.Haptics;

namespace Brewport.Game.Services;

/// <summary>A data asset naming one haptic pattern; <see cref="HapticStarter"/> plays it.</summary>
public class HapticSettings : Asset
{
    [SerializeField] private HapticPatterns _type = HapticPatterns.MediumImpact;

    public HapticPatterns Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>Plays this asset's pattern, with <paramref name="vibrationHolder"/> hosting the library's timed work.</summary>
    public void StartHaptic(Component vibrationHolder) => Haptic(_type, vibrationHolder);

    /// <summary>
    /// Asks the haptics library to play <paramref name="type"/>: a plain vibration where patterns
    /// are not supported, a controller rumble as well, on every controller.
    /// </summary>
    public static void Haptic(HapticPatterns type, Component vibrationHolder)
    {
        var world = vibrationHolder?.GameObject?.World ?? World.Current;
        if (world is null)
        {
            return;
        }

        HapticsLibrary.For(world).Play(type, defaultToRegularVibrate: true, allowRumble: true, vibrationHolder, HapticsLibrary.AllControllers);
    }
}
