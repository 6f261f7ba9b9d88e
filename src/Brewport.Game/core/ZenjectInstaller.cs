using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Audio;
using Brewport.Game.Economy;
using Brewport.Game.Grid;
using Brewport.Game.Levels;
using Brewport.Game.Resources;
using Brewport.Game.Services;

namespace Brewport.Game.Core;

/// <summary>
/// The level scene's installer. The scene manager runs it after the scene's objects are built and
/// before anything is injected or awake, which is what lets every later start-up step rely on the
/// level's <see cref="ServiceLocator"/>: it creates the run-wide globals (first level only), then
/// the locator, then binds the locator's services for the components' <c>Init</c> methods.
/// </summary>
public sealed class ZenjectInstaller : SceneInstaller
{
    /// <summary>Process-wide: the globals survive every level change, so they are made once per run.</summary>
    private static bool _globalsInitialized;

    /// <summary>The run (world) the globals were made for; a new world in the same process is a new run.</summary>
    private static WeakReference<Brewport.Engine.World>? _globalsWorld;

    /// <summary>Templates of the objects that exist once for the whole run (ads, analytics, managers).</summary>
    [SerializeField] private List<GameObject> _globals = new();

    public override void InstallBindings()
    {
        InstantiateManagers();
        var sceneName = World.Scenes.ActiveScene.Name;
        var locator = new ServiceLocator(sceneName);
        ServiceLocator.Instance = locator;

        Container.Bind<Inventory>(locator.PlayerInventory);
        Container.Bind<ExchangerManager>(locator.ExchangerManager);
        Container.Bind<RewardedVideos>(locator.RewardedVideos);
        Container.Bind<Interstitials>(locator.Interstitials);
        Container.Bind<ConstructorView>(locator.ConstructorView);
        Container.Bind<LevelManager>(locator.LevelManager);
        Container.Bind<AdventureEvents>(locator.AdventureEvents);
        Container.Bind<AudioEvents>(locator.AudioEvents);
        Container.Bind<AudioManager>(locator.AudioManager);
        Container.Bind<ProductPool>(locator.CoinsPool);

        // The coin deductor asks for the level's wallet, which the locator does not hold.
        Container.Bind<Wallet>(World.Scenes.FindObjectOfType<Wallet>(includeInactive: true));
    }

    /// <summary>Creates the globals from their templates and keeps them across scene changes; only once per run.</summary>
    public void InstantiateManagers()
    {
        if (_globalsInitialized && _globalsWorld is not null && _globalsWorld.TryGetTarget(out var madeFor) && madeFor == World)
        {
            return;
        }

        foreach (var template in _globals)
        {
            if (template is null)
            {
                continue;
            }

            var instance = World.Instantiate(template);
            World.Scenes.DontDestroyOnLoad(instance);
        }

        _globalsInitialized = true;
        _globalsWorld = new WeakReference<Brewport.Engine.World>(World);
    }

    /// <summary>Lets each test start as a fresh run of the game.</summary>
    internal static void ResetGlobals() => _globalsInitialized = false;
}
