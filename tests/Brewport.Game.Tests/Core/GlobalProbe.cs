using Brewport.Engine.Core;

namespace Brewport.Game.Tests.Core;

/// <summary>A run-wide global that says when it wakes and starts, and whether the level's locator existed yet.</summary>
public sealed class GlobalProbe : Component
{
    protected internal override void Awake() =>
        Log.Info($"global Awake, locator {(Brewport.Game.Core.ServiceLocator.Instance is null ? "not yet made" : "made")}");

    protected internal override void Start() => Log.Info("global Start");
}
