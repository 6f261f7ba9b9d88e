/*
 * Tests the real content folder instead of objects built in code. The constructor prepares a
 * ContentLoader on the test world, and each test loads an asset or template through it and checks
 * that it works with the game's components. A renamed resource, a missing icon or a changed child
 * path in the content therefore fails here.
 */
using System.Numerics;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.UI;
using Brewport.Game.Core;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Presentation;

/// <summary>The game's own resource definitions, tokens, icons and flight assets, as the content folder holds them.</summary>
public sealed class CounterContentTests : IDisposable
{
    /// <summary>
    /// The order matters: the registry's list is compared with this one item by item, so a new
    /// resource has to be added at the same place in both.
    /// </summary>
    private static readonly string[] NamedByCode =
        ["Coin", "Heart", "Canister", "SubwayToken", "AmericanoCupFull", "AmericanoCupEmpty", "AmericanoBag", "TeaCupFull", "TeaCupEmpty"];

    private readonly GameWorld _game = new();
    private readonly ContentLoader _content;

    public CounterContentTests()
    {
        _content = new ContentLoader(_game.World, RepositoryContent.Root());
        // ServiceLocator only serves to reach the game's assembly, whose types the content refers
        // to. They are registered before any test loads an asset.
        _content.Types.Register(typeof(ServiceLocator).Assembly);
        _game.World.Resources.AddProvider(_content.ResourceProvider);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_resource_the_code_names_has_a_token_of_primitives_and_both_icons()
    {
        var registry = _content.LoadAsset<Registry>("Registry")!;

        Assert.Equal(NamedByCode, registry.AllResources.Select(r => r.Name));
        foreach (var resource in registry.AllResources)
        {
            // Inactive children are included, so a part that starts hidden still counts as a
            // renderer.
            Assert.NotEmpty(resource.Prefab!.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            Assert.Equal((128, 128), (resource.Icon!.Width, resource.Icon.Height));
            Assert.Equal((128, 128), (resource.PanelIcon!.Width, resource.PanelIcon.Height));
        }

        // Only the two full cups have a dirty version; giving one to another resource means
        // changing this list.
        Assert.Equal(["AmericanoCupFull", "TeaCupFull"], registry.AllResources.Where(r => r.DirtyPrefab is not null).Select(r => r.Name));
    }

    [Fact]
    public void The_flying_token_template_shows_the_model_of_each_resource_and_its_icon_for_an_unknown_one()
    {
        var token = _game.World.Instantiate(_content.LoadTemplate("Tokens/ResourceToken")).GetComponent<ProductCounter>()!;
        var model = token.Transform.Find("Model")!;
        foreach (var name in NamedByCode)
        {
            token.ResourceAmount = new ResourceAmount(new ResId(name), 1);
            // Exactly one child with the resource's name: the previous model must be gone as soon
            // as the amount is set, with no step in between.
            Assert.Equal([name], model.Children.Select(c => c.Name));
        }

        token.Resource = new ResId("Unknown");
        Assert.Empty(model.Children);
        Assert.True(token.Transform.Find("Billboard/Icon")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_inventory_item_template_warns_about_a_missing_resource_and_shows_an_empty_slot_as_its_outline()
    {
        var item = _content.LoadTemplate("UI/InventoryItem").GetComponent<ProductCounter>();
        // The panel uses the template from the content but is itself built here, with empty slots
        // turned on.
        _game.WithScenes(("Level", TestLevel.Build(scene =>
        {
            var panel = new GameObject("Inventory", scene);
            panel.Child("Items");
            panel.AddComponent<InventotyUI>().Set("_parent", panel.Transform.Find("Items")).Set("_itemPrefab", item).Set("_addEmptySlots", true);
        })));
        Assert.True(_game.Load("Level"));
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        // The inventory holds no heart, so the item checked below exists only because of this
        // warning. It comes after the coin, at index 1.
        TestLevel.Locator.AdventureEvents.OnRequiredResourceMissing.Invoke([new ResourceAmount(new ResId("Heart"), 2)]);
        _game.World.Step();

        var panelItems = _game.World.Scenes.FindObjectOfType<InventotyUI>()!.Items;
        var heart = panelItems[1];
        Assert.Equal("Heart", heart.Resource.Id);
        Assert.Equal("Missing", heart.Animator!.GetCurrentStateName());
        Assert.Equal("1", panelItems[0].Transform.Find("Content/Count")!.GameObject.GetComponent<Text>()!.Value);
        // Coin and heart take the first two places, so index 4 is an empty slot: only its "Slot"
        // part may be active.
        var slot = panelItems[4].Transform;
        Assert.Equal(
            [true, false, false, false],
            new[] { "Slot", "Background", "Frame", "Content" }.Select(part => slot.Find(part)!.GameObject.ActiveSelf));

        // Long enough for the warning to finish and the animator to return to "Idle" by itself.
        _game.World.RunFor(0.6f);
        Assert.Equal("Idle", heart.Animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData("Flights/Parabola")]
    [InlineData("Flights/Neat")]
    [InlineData("Flights/Fountain")]
    public void Each_flight_asset_lands_its_token_on_the_target_within_a_second(string path)
    {
        var flight = _content.LoadAsset<ResourceAnimation>(path)!;
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(3f, 1f, 5f);
        var token = new GameObject("Token").AddComponent<ProductCounter>();
        // Minus one means "not landed yet". It lies outside the accepted range, so a callback that
        // never comes fails the test.
        var landed = -1f;
        var start = (float)_game.World.Time.Time;
        flight.InitAnimation(Vector3.Zero, target, token, () => landed = (float)_game.World.Time.Time - start);

        _game.World.RunFor(1f);

        Assert.InRange(landed, 0.3f, 1f);
        // Measured after the full second, not at the moment of landing, and the token may rest up
        // to 0.55 units from the target.
        Assert.InRange(Vector3.Distance(target.Position, token.Transform.Position), 0f, 0.55f);
    }
}
