/*
 * Checks `ProductCounter`, the view of one resource and its amount: number format, animated
 * counting, hiding of the label box, reset to a template, 3D models and markers. The tests get a
 * wired view from `CounterViews.Build`, set its properties, step the world where time or a frame
 * matters, and read the parts the view drives. The views share one registry in which Coin and
 * Heart have a model and Canister has none. The constructor pins the culture, because the format
 * depends on it, and `Dispose` puts the old one back.
 */
using System.Globalization;
using Brewport.Engine.Animation;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Presentation;

public sealed class CounterViewTests : IDisposable
{
    private static readonly ResId Heart = new("Heart");
    private static readonly ResId Canister = new("Canister");

    /// <summary>
    /// Has to exist before the registry and the views: the registry's sprites go into its world,
    /// and `Build` places views in the current world's active scene.
    /// </summary>
    private readonly GameWorld _game = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly Registry _registry;

    public CounterViewTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _registry = CounterViews.Registry(_game.World, ["Coin", "Heart", "Canister"], "Coin", "Heart");
    }

    public void Dispose()
    {
        // The culture belongs to the thread, which may go on to run other tests.
        CultureInfo.CurrentCulture = _culture;
        _game.Dispose();
    }

    /// <summary>
    /// From 1000 up, the value is cut, not rounded, to one decimal, and a zero decimal is dropped:
    /// 1999 gives 1.9K and 1099 gives 1K. Amounts below 1000, negative ones included, stay whole,
    /// and millions still count in K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1099, "1K")]
    [InlineData(1100, "1.1K")]
    [InlineData(1999, "1.9K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1000K")]
    [InlineData(0, "0")]
    [InlineData(-1500, "-1500")]
    [InlineData(int.MaxValue, "2147483.6K")]
    public void A_label_without_animation_shows_the_short_form_at_once(int amount, string shown)
    {
        var view = CounterViews.Build(_registry);

        view.View.Amount = amount;

        Assert.Equal(shown, view.Count.Value);
        Assert.Equal(amount, view.View.Amount);
    }

    [Fact]
    public void The_short_form_uses_the_running_systems_decimal_separator()
    {
        // Replaces the invariant culture set by the constructor; `KConverting` must read the
        // culture at the time of the call.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");

        Assert.Equal("1,1K", ProductCounter.KConverting(1100));
        Assert.Equal("12,3K", ProductCounter.KConverting(12345));
    }

    [Fact]
    public void An_animated_label_counts_in_plain_integers_from_the_stored_amount_wherever_the_label_is()
    {
        var view = CounterViews.Build(_registry, animation: new TextAnimationSettings { Duration = 0.5f });
        view.View.Amount = 10;
        // Longer than the 0.5 s animation, so the label has settled on 10 before the next count
        // begins.
        _game.World.RunFor(0.6f);
        Assert.Equal("10", view.Count.Value);

        view.View.Amount = 40;
        var seen = new List<int>();
        for (var i = 0; i < 15; i++)
        {
            _game.World.Step();
            seen.Add(int.Parse(view.Count.Value, CultureInfo.InvariantCulture));
        }

        // Equal to its own sorted copy means the label never went down. The bounds 11 and 39 show
        // that it had left 10 by the first frame and had not reached 40 by the fifteenth.
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[0], 11, 39);
        Assert.InRange(seen[^1], 11, 39);

        // The label is part way to 40; a new amount counts from 40, the stored amount, not from the label.
        view.View.Amount = 20;
        // The stored amount changes at once; only the label lags. One frame later the label must
        // still be near 40, its new starting point.
        Assert.Equal(20, view.View.Amount);
        _game.World.Step();
        Assert.InRange(int.Parse(view.Count.Value, CultureInfo.InvariantCulture), 38, 40);

        _game.World.RunFor(0.6f);
        Assert.Equal("20", view.Count.Value);

        view.View.Amount = 5000;
        _game.World.RunFor(0.25f);
        // The short form belongs to labels without animation: neither the running count nor the
        // final 5000 is shortened.
        Assert.DoesNotContain("K", view.Count.Value, StringComparison.Ordinal);
        _game.World.RunFor(0.3f);
        Assert.Equal("5000", view.Count.Value);
    }

    [Fact]
    public void An_amount_of_one_or_less_hides_the_label_container_for_good()
    {
        var view = CounterViews.Build(_registry);

        // The label text is still written while its box is hidden. The later amount of 5 is stored
        // but does not bring the box back; `ResetTo` does that, as the next test shows.
        view.View.ResourceAmount = new ResourceAmount(ResId.Coin, 1);
        Assert.False(view.CounterBox.GameObject.ActiveSelf);
        Assert.Equal("1", view.Count.Value);

        view.View.ResourceAmount = new ResourceAmount(ResId.Coin, 5);
        Assert.False(view.CounterBox.GameObject.ActiveSelf);
        Assert.Equal(new ResourceAmount(ResId.Coin, 5), view.View.ResourceAmount);
    }

    /// <summary>A view used again (a panel's counter for the next resource) starts as a fresh copy of its template would.</summary>
    [Fact]
    public void A_view_reset_to_its_template_gets_back_its_amount_label_box_and_markers()
    {
        // The template is given a label of "0" and a disabled delivered marker, which the used
        // view does not have, so the assertions prove that state comes from the template.
        var template = CounterViews.Build(_registry, asTemplate: true);
        template.Count.Value = "0";
        template.Delivered.Enabled = false;
        var view = CounterViews.Build(_registry);
        view.View.ResourceAmount = new ResourceAmount(Heart, 1);
        view.View.ShowPlus(false);
        view.View.wasDelivered = true;
        view.View.Use2DConcept = false;

        view.View.ResetTo(template.View);

        Assert.True(view.CounterBox.GameObject.ActiveSelf);
        Assert.True(view.Plus.GameObject.ActiveSelf);
        Assert.False(view.Delivered.Enabled);
        Assert.Equal("0", view.Count.Value);
        Assert.Equal(default, view.View.ResourceAmount);
        Assert.True(view.View.Use2DConcept);
        // An amount above one must show normally again, so the earlier hiding leaves nothing
        // behind.
        view.View.ResourceAmount = new ResourceAmount(Heart, 4);
        Assert.Equal(("4", true), (view.Count.Value, view.CounterBox.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_3D_token_keeps_exactly_one_model_that_casts_no_shadow_and_replaces_it_for_another_resource()
    {
        var view = CounterViews.Build(_registry, use2D: false, spawnPoint: true);
        // Writes the private field, so no property setter runs and it is left to the step to build
        // the model.
        view.View.Set("_resourceAmount", new ResourceAmount(ResId.Coin, 3));
        _game.World.Step();

        var spawnPoint = view.SpawnPoint!;
        Assert.Equal(["CoinToken"], spawnPoint.Children.Select(c => c.Name));
        // Of the model's two renderers only the first loses its shadow; the second keeps the
        // setting it was authored with.
        var renderers = spawnPoint.GetChild(0).GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.False(renderers[0].CastShadows);
        Assert.True(renderers[1].CastShadows);
        Assert.False(view.Icon.GameObject.ActiveSelf);
        Assert.Equal("3", view.Count.Value);

        view.View.Resource = Heart;
        // Checked before and after a step: the Coin model must be gone within the setter call, and
        // the next frame must not add a second Heart.
        Assert.Equal(["HeartToken"], spawnPoint.Children.Select(c => c.Name));
        _game.World.Step();
        Assert.Equal(["HeartToken"], spawnPoint.Children.Select(c => c.Name));
        Assert.False(view.View.Use2DConcept);

        // The same resource again keeps the copy it shows rather than making an identical one.
        var heart = spawnPoint.GetChild(0).GameObject;
        view.View.Resource = Heart;
        _game.World.Step();
        Assert.Same(heart, Assert.Single(spawnPoint.Children).GameObject);
        Assert.False(heart.IsDestroyed);
    }

    /// <summary>
    /// Canister is registered without a model and falls back to its sprite, the "_UI" one when
    /// `_isPanelIcon` is set. "Unknown" is not registered, so the sprite is null, yet the icon
    /// object is still switched on.
    /// </summary>
    [Theory]
    [InlineData("Canister", false, "Canister")]
    [InlineData("Canister", true, "Canister_UI")]
    [InlineData("Unknown", false, null)]
    public void A_3D_token_of_a_resource_without_model_turns_into_an_icon_view_for_good(string resource, bool panelIcon, string? sprite)
    {
        var view = CounterViews.Build(_registry, use2D: false, spawnPoint: true);
        view.View.Set("_isPanelIcon", panelIcon);
        // Starts from a resource with a model, so the switch also has to clear the spawn point.
        view.View.Resource = ResId.Coin;

        view.View.Resource = new ResId(resource);
        _game.World.Step();

        Assert.Empty(view.SpawnPoint!.Children);
        Assert.True(view.View.Use2DConcept);
        Assert.Equal(sprite, view.Icon.Sprite?.Name);
        Assert.True(view.Icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_markers_show_plus_delivered_and_insufficient_feedback()
    {
        // The clip player is made in `configure` because `Build` wires it into the view directly
        // afterwards.
        var withFeedback = CounterViews.Build(_registry, configure: parts =>
            parts.Insufficient = parts.Root.Child("Shake").AddComponent<OneClipPlayer>());
        withFeedback.Insufficient!.Clip = new AnimationClip { Name = "Shake", Length = 0.3f };
        var bare = CounterViews.Build(_registry);
        // Without a plus image, `ShowPlus` must do nothing rather than throw.
        bare.View.Set("_plusImage", null);
        bare.Root.Name = "PriceEntry";

        withFeedback.View.ShowPlus(false);
        withFeedback.View.wasDelivered = false;
        withFeedback.View.NotifyAboutInsufficientResources();
        bare.View.ShowPlus(true);
        bare.View.NotifyAboutInsufficientResources();

        Assert.False(withFeedback.Plus.GameObject.ActiveSelf);
        Assert.False(withFeedback.Delivered.Enabled);
        // The two markers are hidden differently: plus by deactivating its object, delivered by
        // disabling just the image.
        Assert.True(withFeedback.Delivered.GameObject.ActiveSelf);
        Assert.True(withFeedback.Insufficient.IsPlaying);
        // Exactly one warning, from the view without a clip player, and it carries the name of
        // that view's object.
        Assert.Equal(["PriceEntry doesnt have _insufficientResourcesAnimation"], _game.Messages(LogLevel.Warning));
    }
}
