/*
 * Exercises the inventory panel `InventotyUI` by changing the player's inventory or raising
 * `AdventureEvents`, then reading the panel's `Items` and the children of its "Items" object. A
 * test calls `Load` first: it builds an item template and a level holding the panel, then fills
 * `_panel` and `_items`, which the assertions and `VisibleKinds` read. `Items` holds hidden
 * entries too, so the tests compare the whole list with the visible part of it. Steps of the world
 * separate changes in time, which the recency rule depends on.
 */
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Brewport.Game.Core;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Presentation;

/// <summary>The inventory panel, over the player's inventory of a test level.</summary>
public sealed class CounterPanelTests : IDisposable
{
    /// <summary>
    /// Seven kinds, two more than the panel shows, in the order the tests add them, so slices of
    /// this array serve as expected results. "TeaCupEmpty" is left out on purpose: it must be a
    /// kind the player has never held.
    /// </summary>
    private static readonly string[] Kinds = ["Coin", "Heart", "Canister", "SubwayToken", "AmericanoCupFull", "AmericanoBag", "TeaCupFull"];

    private readonly GameWorld _game = new();
    /// <summary>
    /// Null until `Load` has run, like `_items`.
    /// </summary>
    private InventotyUI _panel = null!;
    private Transform _items = null!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Only_the_five_most_recently_used_of_seven_kinds_show_and_using_a_hidden_one_brings_it_back()
    {
        Load();
        foreach (var kind in Kinds)
        {
            Inventory.AddResource(new ResourceAmount(new ResId(kind), 2));
            // A frame passes after each addition, so the kinds differ in when they were last used.
            _game.World.Step();
        }

        // The list keeps all seven in order of arrival. `Kinds[2..]` leaves out Coin and Heart,
        // the two used longest ago.
        Assert.Equal(Kinds, _panel.Items.Select(i => i.Resource.Id));
        Assert.Equal(Kinds[2..], VisibleKinds());

        // No step follows, so the panel must react within this call. Coin goes from 2 to 5 and
        // becomes the latest used; Canister, now the oldest of the visible five, gives up its
        // place. Coin still comes first, because use changes visibility and not the order of the
        // list.
        Inventory.AddResource(new ResourceAmount(ResId.Coin, 3));

        Assert.Equal(["Coin", "SubwayToken", "AmericanoCupFull", "AmericanoBag", "TeaCupFull"], VisibleKinds());
        Assert.Equal(Kinds, _panel.Items.Select(i => i.Resource.Id));
        Assert.Equal(5, _panel.GetProductCounterWithId(ResId.Coin)!.Amount);
    }

    [Fact]
    public void Fewer_kinds_than_the_limit_are_padded_with_empty_slots_that_hide_their_frame_and_content()
    {
        Load(addEmptySlots: true);
        Inventory.AddResource(new ResourceAmount(ResId.Coin, 4));
        Inventory.AddResource(new ResourceAmount(new ResId("Heart"), 1));
        _game.World.Step();

        // Two held kinds plus three "None" slots make up the limit of five.
        Assert.Equal(["Coin", "Heart", "None", "None", "None"], _panel.Items.Select(i => i.Resource.Id));
        Assert.Equal(5, _items.ChildCount);
        foreach (var slot in _panel.Items.Skip(2))
        {
            Assert.Equal(0, slot.Amount);
            Assert.All(["Background", "Frame", "Counter"], part => Assert.False(slot.Transform.Find(part)!.GameObject.ActiveSelf));
        }

        Assert.True(_panel.Items[0].Transform.Find("Background")!.GameObject.ActiveSelf);

        // Slots are made anew on every update; they never pile up.
        _panel.UpdateItems();
        _game.World.Step();
        Assert.Equal(5, _items.ChildCount);
    }

    [Fact]
    public void An_empty_inventory_hides_the_items_and_a_removed_storage_loses_its_item()
    {
        Load();
        Assert.False(_items.GameObject.ActiveSelf);

        Inventory.AddResource(new ResourceAmount(ResId.Coin, 2));
        Assert.True(_items.GameObject.ActiveSelf);

        // Taking the full 2 of 2 empties the storage, and its item must go at once, without a
        // step.
        Inventory.RemoveResource(new ResourceAmount(ResId.Coin, 2));
        Assert.Empty(_panel.Items);
        Assert.False(_items.GameObject.ActiveSelf);
    }

    /// <summary>The item of a resource that left waits out of the panel and shows the next resource to arrive, after those already shown.</summary>
    [Fact]
    public void The_item_of_a_removed_storage_comes_back_last_for_the_next_resource()
    {
        Load();
        Inventory.AddResource(new ResourceAmount(ResId.Coin, 2));
        Inventory.AddResource(new ResourceAmount(new ResId("Heart"), 1));
        _game.World.Step();
        var coin = _panel.GetProductCounterWithId(ResId.Coin)!;

        Inventory.RemoveResource(new ResourceAmount(ResId.Coin, 2));
        _game.World.Step();
        Assert.Equal(["Heart"], _panel.Items.Select(i => i.Resource.Id));
        // The view is kept for reuse: neither destroyed nor active. The child count of 1 below
        // shows that it has also left the "Items" object.
        Assert.False(coin.IsDestroyed || coin.GameObject.ActiveInHierarchy);
        Assert.Equal(1, _items.ChildCount);

        Inventory.AddResource(new ResourceAmount(new ResId("Canister"), 3));
        _game.World.Step();
        Assert.Same(coin, _panel.GetProductCounterWithId(new ResId("Canister")));
        // Read from the child objects rather than from `Items`, because the order on screen
        // follows the hierarchy. The reused view must move behind Heart, although it was made
        // first.
        Assert.Equal(["Heart", "Canister"], _items.Children.Select(c => c.GameObject.GetComponent<ProductCounter>()!.Resource.Id));
        Assert.Equal(3, coin.Amount);
        Assert.True(coin.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_missing_resource_joins_the_visible_items_and_plays_missing_only_when_the_player_has_none()
    {
        Load();
        Inventory.AddResource(new ResourceAmount(ResId.Coin, 3));
        // Heart to AmericanoBag, five kinds, fill the five visible places. The step comes before
        // each addition so that Coin is older than all of them and drops out.
        foreach (var kind in Kinds[1..6])
        {
            _game.World.Step();
            Inventory.AddResource(new ResourceAmount(new ResId(kind), 1));
        }

        Assert.DoesNotContain("Coin", VisibleKinds());

        _game.World.Step();
        // Coin is short (3 of 5) but not absent, so it only becomes visible again. The player has
        // no TeaCupEmpty at all, so that item appears with amount 0 and its missing trigger set.
        Events.OnRequiredResourceMissing.Invoke([new ResourceAmount(ResId.Coin, 5), new ResourceAmount(new ResId("TeaCupEmpty"), 2)]);

        var tea = _panel.GetProductCounterWithId(new ResId("TeaCupEmpty"))!;
        var coin = _panel.GetProductCounterWithId(ResId.Coin)!;
        Assert.Equal(0, tea.Amount);
        Assert.True(tea.Animator!.GetBool(InventotyUI.MissingTrigger));
        Assert.Equal(3, coin.Amount);
        Assert.False(coin.Animator!.GetBool(InventotyUI.MissingTrigger));
        Assert.Contains("Coin", VisibleKinds());
        Assert.Contains("TeaCupEmpty", VisibleKinds());
        Assert.True(_panel.GetInventoryResourceWithId(new ResId("TeaCupEmpty")));
    }

    [Fact]
    public void The_panel_listens_only_while_shown_and_the_button_rebuilds_it_when_opened()
    {
        Load();
        // `OnCall` toggles the panel: this call hides it, the one further down shows it again.
        _panel.OnCall();
        Assert.False(_panel.GameObject.ActiveSelf);

        Inventory.AddResource(new ResourceAmount(ResId.Coin, 2));
        Events.OnRequiredResourceMissing.Invoke([new ResourceAmount(new ResId("Heart"), 1)]);
        // Neither the new coins nor the missing Heart reached the hidden panel. On opening, Coin
        // is found because the inventory holds it, while the missed event leaves no trace.
        Assert.Empty(_panel.Items);
        Assert.Equal(0, Inventory.ResourceAmount(new ResId("Heart")));

        _panel.OnCall();
        Assert.True(_panel.GameObject.ActiveSelf);
        Assert.Equal(["Coin"], _panel.Items.Select(i => i.Resource.Id));
    }

    private static Inventory Inventory => TestLevel.PlayerInventory;

    private static AdventureEvents Events => TestLevel.Locator.AdventureEvents;

    /// <summary>
    /// Tests the item's own active flag and skips the "None" padding. The result is in list order,
    /// not in order of use.
    /// </summary>
    private List<string?> VisibleKinds() =>
        _panel.Items.Where(i => i.GameObject.ActiveSelf && i.Resource != ResId.None).Select(i => i.Resource.Id).ToList();

    private void Load(bool addEmptySlots = false)
    {
        // "TeaCupEmpty" is registered as well, so the panel can show a kind that the tests never
        // add to the inventory.
        var registry = CounterViews.Registry(_game.World, [.. Kinds, "TeaCupEmpty"]);
        var item = ItemTemplate(registry);
        _game.WithScenes(("Level", TestLevel.Build(scene =>
        {
            var panel = new GameObject("InventoryPanel", scene);
            panel.Child("Items");
            panel.AddComponent<InventotyUI>().Set("_parent", panel.Transform.Find("Items")).Set("_itemPrefab", item)
                .Set("_addEmptySlots", addEmptySlots);
        })));
        Assert.True(_game.Load("Level"));
        _panel = _game.World.Scenes.FindObjectOfType<InventotyUI>()!;
        _items = _panel.Transform.Find("Items")!;
    }

    private static ProductCounter ItemTemplate(Registry registry)
    {
        // The animator has to be added in `configure`, since `Build` hands `parts.Animator` to the
        // view right after that callback. The counter box serves as the item's content, which is
        // why empty slots hide "Counter" along with the background and frame.
        var parts = CounterViews.Build(registry, asTemplate: true, configure: p => p.Animator = CounterViews.AddMissingAnimator(p.Root));
        var background = parts.Root.Child("Background").AddComponent<Image>();
        var frame = parts.Root.Child("Frame").AddComponent<Image>();
        parts.Root.AddComponent<InventoryItem>().Set("_itemBackground", background).Set("_itemIcon", frame)
            .Set("_itemContent", parts.CounterBox.GameObject);
        return parts.View;
    }
}
