/*
 * Checks which station GoalChooser picks, and which kind it gives to a goal, using levels written
 * as short strings. Add parses a station string into a GoalCandidate and relies on Amounts for
 * both sides of the trade. The theory turns the held text into a lookup, calls Choose and compares
 * the name of the chosen candidate. The other test calls Choose first and then reads KindOf for
 * the same indexes.
 */
using System.Numerics;
using Brewport.Game.Guide;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Guide;

/// <summary>
/// The chooser over small hand-made levels. A station is written "Name@x takes>gives", with
/// "!" after the name for one whose success opens something, "*" for the one the player
/// stands in and "$" for one paid from the wallet; amounts are "Coin:25,Bag:1". The player
/// stands at x = 0, holds <c>held</c> and has 50 coins on the wallet.
/// </summary>
public sealed class GoalChooserTests
{
    /// <summary>
    /// An example of stepping back: Door wants three cups, Machine makes three from one bag, and
    /// Shelf sells a bag for the ten coins held, so Shelf is expected although Door and Machine are
    /// nearer. In the case that is short of the price, Counter wants 25 coins and five are held, so
    /// the free Pile at 8 beats Shelf at 1. An empty expected name means that no goal is chosen.
    /// </summary>
    public static TheoryData<string, string, string[], string> Cases => new()
    {
        // what it shows, held, stations, expected
        { "an affordable opening wins over a nearer shop", "Coin:30",
            ["Pile@1 >Coin:2", "Shelf@2 Coin:10>Bag:1", "Machine@9 Bag:1>Cup:3", "Counter!@10 Coin:25>"], "Counter" },
        { "short of the price: back to where coins come from", "Coin:5",
            ["Shelf@1 Coin:10>Bag:1", "Counter!@4 Coin:25>", "Pile@8 >Coin:2"], "Pile" },
        { "two steps back: coins buy the bag that makes the cups the door wants", "Coin:10",
            ["Door!@1 Cup:3>", "Machine@3 Bag:1>Cup:3", "Shelf@6 Coin:10>Bag:1"], "Shelf" },
        { "goods go where they alone are taken", "Cup:3",
            ["Pile@1 >Coin:2", "Takeaway@7 Cup:3>Coin:30"], "Takeaway" },
        { "money is not spent on what the player already has", "Coin:50,Bag:1",
            ["Shelf@1 Coin:10>Bag:1", "Machine@6 Bag:1>Cup:3", "Takeaway@9 Cup:3>Coin:30"], "Machine" },
        { "the station the player stands in counts as nearest", "Coin:40",
            ["Shelf@1 Coin:10>Bag:1", "Shelf2*@9 Coin:10>Bag:1", "Machine@5 Bag:1>Cup:3"], "Shelf2" },
        { "a room that opens by touch is an opening for free", "",
            ["Pile@1 >Coin:2", "Entrance!@6 >", "Shelf@2 Coin:10>Bag:1"], "Entrance" },
        { "a bag is wanted only while the cups it makes are", "Coin:50,Cup:9",
            ["Shelf@1 Coin:10>Bag:1", "Machine@4 Bag:1>Cup:3", "Takeaway@8 Cup:3>Coin:30", "Pile@12 >Coin:2"], "Takeaway" },
        { "rich and everything open: goods still go round rather than nothing", "Coin:31,Cup:3,Bag:1,Heart:2",
            ["Pile@1 >Coin:2", "Shelf@2 Coin:10>Bag:1", "Machine@5 Bag:1>Cup:3", "Takeaway@8 Cup:3>Coin:30,Heart:1"], "Machine" },
        { "a card reader is paid from the wallet, not the pocket", "",
            ["Pile@1 >Coin:2", "Reader!$@6 Coin:40>"], "Reader" },
        { "a wallet too short for the reader: pocket coins do not pay it, so on with the loop", "Coin:100",
            ["Pile@9 >Coin:2", "Reader!$@6 Coin:60>", "Shelf@2 Coin:10>Bag:1", "Machine@3 Bag:1>Cup:3"], "Shelf" },
        { "nothing to work towards", "Coin:3",
            ["Pile@1 >Coin:2"], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Chooses_the_next_goal(string shows, string held, string[] stations, string expected)
    {
        var candidates = new GoalCandidates();
        foreach (var station in stations)
        {
            Add(candidates, station);
        }

        // A resource may appear once in the held text, since ToDictionary throws on a duplicate
        // key. One that is absent counts as zero through GetValueOrDefault below.
        var holding = Amounts(held).ToDictionary(a => a.Resource, a => a.Amount);
        // The last argument is the wallet, kept apart from what is held: its 50 coins cover a
        // reader asking 40 but not one asking 60, even with 100 coins in the pocket.
        var chosen = new GoalChooser().Choose(candidates, r => holding.GetValueOrDefault(r), Vector3.Zero, r => r == ResId.Coin ? 50 : 0);

        // Choose answers with an index, and a negative one stands for no goal, which is mapped to
        // the empty name used in the cases. The case's description becomes the failure message.
        Assert.True(expected == (chosen < 0 ? string.Empty : candidates[chosen].Name), shows);
    }

    [Fact]
    public void The_kind_follows_what_the_goal_asks()
    {
        var candidates = new GoalCandidates();
        Add(candidates, "Pile@1 >Coin:2");
        Add(candidates, "Counter!@2 Coin:25>");
        Add(candidates, "Shelf@3 Coin:10>Bag:1");
        Add(candidates, "Takeaway@4 Cup:3>Coin:30");
        var chooser = new GoalChooser();
        // The result is dropped because the call is made for what it leaves in the chooser: KindOf
        // takes just an index, so it depends on a preceding Choose over these candidates.
        chooser.Choose(candidates, _ => 0, Vector3.Zero);

        // Counter takes coins like Shelf but is Open rather than Pay because its success opens
        // something. Takeaway takes goods instead of coins, which makes it Serve.
        Assert.Equal(
            [GoalKind.Collect, GoalKind.Open, GoalKind.Pay, GoalKind.Serve],
            Enumerable.Range(0, candidates.Count).Select(chooser.KindOf));
    }

    private static void Add(GoalCandidates candidates, string station)
    {
        // The first space parts the place from the trade: "Pile@1 >Coin:2" becomes "Pile@1" and
        // ">Coin:2", whose empty left side means that nothing is taken.
        var (head, trade) = (station[..station.IndexOf(' ')], station[(station.IndexOf(' ') + 1)..]);
        var (name, x) = (head[..head.IndexOf('@')], float.Parse(head[(head.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        var c = candidates.Add();
        // The marks must be read before they are trimmed off below. "Reader!$" sets Opens and
        // PaidFromWallet and ends up as "Reader", and the order of the marks does not matter.
        c.Opens = name.Contains('!');
        c.PlayerInside = name.Contains('*');
        c.PaidFromWallet = name.Contains('$');
        c.Name = name.TrimEnd('!', '*', '$');
        c.Spot = new Vector3(x, 0f, 0f);
        c.Takes.AddRange(Amounts(trade[..trade.IndexOf('>')]));
        c.Gives.AddRange(Amounts(trade[(trade.IndexOf('>') + 1)..]));
    }

    /// <summary>
    /// Empty text yields no amounts, because RemoveEmptyEntries drops the single empty part that
    /// Split would otherwise return and that has no number to parse. "Coin:30,Heart:1" yields two.
    /// </summary>
    private static IEnumerable<ResourceAmount> Amounts(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(part =>
            new ResourceAmount(new ResId(part.Split(':')[0]), int.Parse(part.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)));
}
