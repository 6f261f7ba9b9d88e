/*
 * Fixes when two resource identities are equal and how an identity leads to its definition, its
 * icons and its registry entry. Identities and definitions are built directly in the tests; the
 * world supplies the registered sprites and the destruction of a resource.
 */
using Brewport.Engine.Content;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Resources;

public sealed class ResIdTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Case and a trailing space both count, and a null text equals only another null text, not an
    /// empty one.
    /// </summary>
    [Theory]
    [InlineData("Coin", "Coin", true)]
    [InlineData("coin", "Coin", false)]
    [InlineData("Coin ", "Coin", false)]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    [InlineData("", "", true)]
    public void Identities_compare_by_exact_text(string? left, string? right, bool equal)
    {
        var a = new ResId(left);
        var b = new ResId(right);

        // The operators, the typed Equals and the boxed Equals must give the same answer, or
        // lookups would depend on which one a caller happens to use.
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, a.Equals((object)b));
        // Only equal identities must share a hash code; unequal ones may collide, so nothing is
        // checked for them.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void An_identity_matches_the_definition_of_its_name()
    {
        var tea = new Resource { Name = "TeaCupFull" };
        var id = new ResId("TeaCupFull");

        Assert.Equal(id, tea.Id);
        // Both operand orders are tried, since each one binds to its own operator.
        Assert.True(id == tea && tea == id && id.Equals(tea) && id.Equals((object)tea));
        Assert.False(ResId.Coin == tea || tea != id);
        // A missing definition matches only an identity without text.
        Assert.True(new ResId(null) == (Resource?)null);
        Assert.False(id == (Resource?)null);
        Assert.Equal("TeaCupFull", id.ToString());
        Assert.Equal("Coin", ResId.Coin.Id);
        Assert.Equal("None", ResId.None.Id);
    }

    [Fact]
    public void Icons_are_found_by_the_resource_name()
    {
        var icon = new Sprite { Name = "TeaCupFull" };
        var panelIcon = new Sprite { Name = "TeaCupFull_UI" };
        // An icon's path is "Sprites/" plus the resource name, and the panel icon adds "_UI".
        // Heart has nothing registered, so its icon is null.
        _game.World.Resources.Register("Sprites/TeaCupFull", icon);
        _game.World.Resources.Register("Sprites/TeaCupFull_UI", panelIcon);

        Assert.Same(icon, new Resource { Name = "TeaCupFull" }.Icon);
        Assert.Same(panelIcon, new Resource { Name = "TeaCupFull" }.PanelIcon);
        Assert.Null(new Resource { Name = "Heart" }.Icon);
    }

    [Fact]
    public void Equals_object_of_an_absent_text_holds_only_against_no_object()
    {
        var absent = new ResId(null);
        var destroyed = new Resource { Name = "Gone" };
        _game.World.Destroy(destroyed);
        // The step lets the destruction take effect before the comparisons.
        _game.World.Step();

        Assert.True(absent.Equals((object?)null));
        // Through Equals(object), a destroyed definition matches neither the identity of its name
        // nor the one without text; only a real null matches the latter.
        Assert.False(new ResId("Gone").Equals((object)destroyed));
        Assert.False(absent.Equals((object)destroyed));
        Assert.False(ResId.Coin.Equals("Coin"));
        Assert.False(ResId.Coin.Equals((object?)null));
    }

    [Fact]
    public void The_registry_finds_the_first_definition_of_a_name()
    {
        var first = new Resource { Name = "Heart" };
        // Two definitions are named Heart, so the result shows that the earlier one wins.
        var registry = new Registry { AllResources = [new Resource { Name = "Coin" }, first, new Resource { Name = "Heart" }] };

        Assert.Same(first, registry.GetResById(new ResId("Heart")));
        Assert.Null(registry.GetResById(new ResId("Tea")));
        Assert.Null(registry.GetResById(new ResId(null)));
    }
}
