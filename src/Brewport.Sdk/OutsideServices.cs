using System.Runtime.CompilerServices;
using Brewport.Engine;
using Brewport.Sdk.Ads;
using Brewport.Sdk.Analytics;
using Brewport.Sdk.Social;

namespace Brewport.Sdk;

/// <summary>
/// The outside services of one run (world): both analytics back-ends, the ads SDK and the social
/// SDK. Unless the program or a test installs others with <see cref="Use"/>, a world gets the
/// local implementations writing into its data folder.
/// </summary>
public sealed class OutsideServices
{
    private static readonly ConditionalWeakTable<World, OutsideServices> ByWorld = new();

    public OutsideServices(ITypedAnalytics typedAnalytics, IMapAnalytics mapAnalytics, IAdsSdk ads, ISocialSdk social)
    {
        TypedAnalytics = typedAnalytics;
        MapAnalytics = mapAnalytics;
        Ads = ads;
        Social = social;
    }

    public ITypedAnalytics TypedAnalytics { get; }

    public IMapAnalytics MapAnalytics { get; }

    public IAdsSdk Ads { get; }

    public ISocialSdk Social { get; }

    public static OutsideServices For(World world) => ByWorld.GetValue(world, Local);

    public static void Use(World world, OutsideServices services) => ByWorld.AddOrUpdate(world, services);

    /// <summary>The desktop implementations for <paramref name="world"/>; the analytics database starts opening at once.</summary>
    public static OutsideServices Local(World world)
    {
        var typed = new SqliteAnalytics(world, Path.Combine(world.DataDirectory, SqliteAnalytics.FileName));
        typed.Open();
        var map = new JsonLinesAnalytics(world, Path.Combine(world.DataDirectory, JsonLinesAnalytics.FileName), typed.Session);
        world.Quitting.AddListener(typed.Dispose);
        world.Quitting.AddListener(map.Dispose);
        return new OutsideServices(typed, map, new HouseAdsNetwork(world), new LocalSocial(world));
    }
}
