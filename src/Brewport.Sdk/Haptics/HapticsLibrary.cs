using System.Runtime.CompilerServices;
using Brewport.Engine;

namespace Brewport.Sdk.Haptics;

/// <summary>
/// Where the game finds the haptics library of a world: a <see cref="DesktopHaptics"/> unless the
/// program (or a test) installs another implementation with <see cref="Use"/>.
/// </summary>
public static class HapticsLibrary
{
    /// <summary>The controller id that addresses every connected controller.</summary>
    public const int AllControllers = -1;

    private static readonly ConditionalWeakTable<World, IHaptics> ByWorld = new();

    public static IHaptics For(World world) => ByWorld.GetValue(world, w => new DesktopHaptics(w));

    /// <summary>The desktop library of <paramref name="world"/>, or null when another implementation is installed.</summary>
    public static DesktopHaptics? DesktopFor(World world) => For(world) as DesktopHaptics;

    public static void Use(World world, IHaptics haptics) => ByWorld.AddOrUpdate(world, haptics);
}
