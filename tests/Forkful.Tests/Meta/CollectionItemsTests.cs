/*
 * Tests how a collection object counts the skins still missing and awards one of them at random,
 * with the same test bodies for forks and hands. A test builds a fresh game through Collection,
 * marks skins as owned in its store, sends the count and award messages to the holder, and reads
 * the outcome from the store and from GameManager. The store goes with each game, but
 * GameManager's reward icon and missing counts are static and outlive it, so a test has to set or
 * recount them before relying on them.
 */
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Meta;

public sealed class CollectionItemsTests
{
    /// <summary>One kind of skin as the award code sees it: its messages, its keys and the count it writes.</summary>
    public sealed record Kind(string Name, Message Award, Message Count, string Prefix, string Worn, Func<int> Missing)
    {
        /// <summary>
        /// Gives the theory cases a short name in place of the record's full member listing.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Kind Forks = new("forks", MetaMessages.SkinApplyVilka, MetaMessages.TotalMissingVilka, "vh", "CurVilka", () => GameManager.TotalMissingTools);
    private static readonly Kind Hands = new("hands", MetaMessages.SkinApplyHand, MetaMessages.TotalMissingHands, "hh", "CurHand", () => GameManager.TotalMissingHands);

    public static TheoryData<Kind> Kinds => [Forks, Hands];

    /// <summary>A collection object with <paramref name="count"/> pictures of each kind, the art kit's skins 0 up.</summary>
    private static (TestGame Game, CollectionItems Items, GameObject Holder) Collection(int count, int seed = 1)
    {
        // The game passes to the caller, who has to dispose it.
        var game = new TestGame(seed);
        var holder = game.Engine.CreateObject("100-hand");
        var items = holder.AddComponent<CollectionItems>(c =>
        {
            // A picture's place in the list is its skin number, so the store key with suffix 3
            // belongs to the fourth picture.
            c.Hands = [.. Enumerable.Range(0, count).Select(ArtKit.Shared.Hand)];
            c.Vilki = [.. Enumerable.Range(0, count).Select(ArtKit.Shared.Fork)];
        });
        return (game, items, holder);
    }

    /// <summary>
    /// Any kind other than Forks is taken for hands, so a third kind would need its own branch
    /// here.
    /// </summary>
    private static Sprite Picture(Kind kind, int n) => kind == Forks ? ArtKit.Shared.Fork(n) : ArtKit.Shared.Hand(n);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_1_and_3_owned_of_6_three_are_missing_and_2_4_and_5_are_awarded_evenly_and_worn(Kind kind)
    {
        var awarded = new Dictionary<int, int>();
        const int Draws = 900;
        // Each seed gets its own game, so no draw sees a skin awarded by an earlier one.
        for (int seed = 1; seed <= Draws; seed++)
        {
            var (game, _, holder) = Collection(6, seed);
            using (game)
            {
                game.Store.SetInt(kind.Prefix + "1", 1);
                game.Store.SetInt(kind.Prefix + "3", 1);
                holder.SendMessage(kind.Count);
                // Of the six pictures, number 0 does not count; 1 to 5 less the owned 1 and 3
                // leaves 2, 4 and 5.
                Assert.Equal(3, kind.Missing());

                holder.SendMessage(kind.Award);
                int worn = game.Store.GetInt(kind.Worn);
                Assert.Equal(1, game.Store.GetInt(kind.Prefix + worn));
                Assert.Same(Picture(kind, worn), GameManager.RewardIcon);
                awarded[worn] = awarded.GetValueOrDefault(worn) + 1;

                holder.SendMessage(kind.Count);
                Assert.Equal(2, kind.Missing());
            }
        }
        // Sorted first, because the dictionary's order depends on which skin was drawn first.
        Assert.Equal([2, 4, 5], awarded.Keys.Order());
        // Each has a third of the draws: 300 ± 45 is more than three standard deviations (14.1) either side.
        Assert.All(awarded.Values, n => Assert.InRange(n, 255, 345));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_everything_from_2_up_owned_nothing_changes_and_nothing_is_missing(Kind kind)
    {
        var (game, _, holder) = Collection(6);
        using var _ = game;
        for (int n = 1; n < 6; n++)
            game.Store.SetInt(kind.Prefix + n, 1);
        // A worn skin is stored beforehand so that an award replacing it would show in the
        // snapshot.
        game.Store.SetInt(kind.Worn, 4);
        var before = game.Store.Snapshot().ToList();
        // The static icon may be left over from another test, so a known picture that is no skin
        // is put there to prove the award leaves it alone.
        var icon = ArtKit.Shared.Sprite("gem");
        GameManager.RewardIcon = icon;

        holder.SendMessage(kind.Award);
        holder.SendMessage(kind.Count);

        Assert.Equal(before, game.Store.Snapshot());
        Assert.Same(icon, GameManager.RewardIcon);
        Assert.Equal(0, kind.Missing());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_holding_0_counts_as_owned_and_numbers_0_and_1_are_never_awarded(Kind kind)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            var (game, _, holder) = Collection(4, seed);
            using (game)
            {
                game.Store.SetInt(kind.Prefix + "2", 0);
                holder.SendMessage(kind.Count);
                // 1, 2 and 3 from a fresh store less 2, and 1 was never written: 2 missing.
                Assert.Equal(2, kind.Missing());

                holder.SendMessage(kind.Award);
                // With 0 and 1 ruled out and 2 owned, only 3 is left of the four pictures,
                // whatever the seed. Forty seeds give a wrong candidate the chance to be drawn.
                Assert.Equal(3, game.Store.GetInt(kind.Worn));
                Assert.False(game.Store.HasKey(kind.Prefix + "0") || game.Store.HasKey(kind.Prefix + "1"));
                Assert.Equal(0, game.Store.GetInt(kind.Prefix + "2"));
            }
        }
    }

    /// <summary>
    /// Two pictures are numbers 0 and 1, neither of which can be awarded, so both calls must leave
    /// the store without a single key.
    /// </summary>
    [Fact]
    public void Lists_of_two_or_fewer_award_nothing()
    {
        var (game, items, _) = Collection(2);
        using var _ = game;
        items.SkinApplyHand();
        items.SkinApplyVilka();
        Assert.Empty(game.Store.Snapshot());
    }
}
