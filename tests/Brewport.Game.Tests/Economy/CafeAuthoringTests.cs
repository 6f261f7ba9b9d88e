/*
 * Writes two small content files into the test's own data folder, loads them with ContentLoader
 * and checks that the game's components come out with their values and event bindings. The
 * constructor prepares the files and registers the game's types; the test then loads both
 * templates by name. The reader's binding is also fired, to show that it reaches a property setter
 * with its argument.
 */
using Brewport.Engine.Content;
using Brewport.Engine.Logging;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Player;

namespace Brewport.Game.Tests.Economy;

/// <summary>The café's machines, guests and card reader written as content, the way levels author them.</summary>
public sealed class CafeAuthoringTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ContentLoader _content;

    public CafeAuthoringTests()
    {
        // CreateDirectory makes the missing folders as well and returns the Prefabs folder, so its
        // parent is the content root that the loader is given.
        var root = Directory.CreateDirectory(Path.Combine(_game.DataDirectory, "content", "Prefabs")).Parent!.FullName;
        // The detector sits on the child Zone while CoinDeductor is on the root, so the target "."
        // has to lead to the root object. The methods named are property setters, written with
        // their set_ prefix.
        File.WriteAllText(Path.Combine(root, "Prefabs", "Reader.yaml"), """
            name: Reader
            components:
              - type: CoinDeductor
                _deductionInterval: 0.25
                DeductionTotalTime: 2
                Total: 40
                CurrentPrice: 40
            children:
              - name: Zone
                components:
                  - type: Detector
                    OnEnaleEvents:
                      - {target: ., component: CoinDeductor, method: set_AllowDeduction, argument: true}
                      - {target: ., component: CoinDeductor, method: set_CurrentPrice, argument: 12}
            """);
        // Serve, Slots and Effect are given as plain names and match the children listed at the
        // end; renaming a child means changing the field that refers to it.
        File.WriteAllText(Path.Combine(root, "Prefabs", "Guest.yaml"), """
            name: Guest
            components:
              - type: Customer
                _eatingTime: 8
                _rechargeTime: 4
                _serveDetector: Serve
                _particleSystem: Effect
              - type: CustomerMovement
                _circle: true
                _rotationAxis: [1, 0, 0]
                OnEndMovement:
                  - {target: ., component: Customer, method: Activate}
              - type: Device
                _firstTimer: 6
                _restartProductionAfterCollect: true
                _resourcesParent: Slots
            children:
              - name: Serve
                components:
                  - type: Detector
              - name: Slots
              - name: Effect
                components:
                  - type: ParticleEmitter
                    _playOnAwake: false
            """);
        _content = new ContentLoader(_game.World, root);
        // Lets the files use short type names such as CoinDeductor; it must be done before the
        // first template is loaded.
        _content.Types.Register(typeof(ServiceLocator).Assembly);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_components_load_by_short_name_with_their_fields_properties_and_bindings()
    {
        var reader = _content.LoadTemplate("Reader").GetComponent<CoinDeductor>()!;
        Assert.Equal((2f, 40, 40, false), (reader.DeductionTotalTime, reader.Total, reader.CurrentPrice, reader.AllowDeduction));

        // Called directly, since the template is not placed in a level here. The two bindings then
        // turn AllowDeduction from false to true and the price from 40 to 12.
        reader.Transform.Find("Zone")!.GameObject.GetComponent<Detector>()!.TriggerOnEnable();
        Assert.Equal((true, 12), (reader.AllowDeduction, reader.CurrentPrice));

        var guest = _content.LoadTemplate("Guest");
        Assert.NotNull(guest.GetComponent<Customer>());
        Assert.Single(guest.GetComponent<CustomerMovement>()!.OnEndMovement.PersistentCalls);
        Assert.NotNull(guest.GetComponent<Device>());
        // Covers both templates, so an error logged while loading either one, or while firing the
        // bindings, fails the test.
        Assert.Empty(_game.Messages(LogLevel.Error));
    }
}
