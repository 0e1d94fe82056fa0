/*
 * Pins down how saved progress is prepared and read: the first-run values, the mending of odd
 * ones, the daily gift and the form of the stored keys. Each store test writes a raw value, calls
 * FirstRunInit or GiftOnOffer, and checks the answer or what is stored afterwards. Keys are
 * spelled out as text here, so renaming one, which would lose players' saves, fails a test.
 */
using Forkful.Game;
using Forkful.Tests.Harness;

namespace Forkful.Tests;

public sealed class ProgressTests
{
    [Fact]
    public void A_fresh_store_starts_at_level_1_with_hand_and_fork_1_worn_and_owned_and_the_gift_on_offer()
    {
        using var game = new TestGame();
        var store = game.Store;
        // The return value is the level to play, the same number that is left in the store.
        Assert.Equal(1, Progress.FirstRunInit(store));
        foreach (var key in new[] { "Level", "CurHand", "CurVilka", "hh1", "vh1" })
            Assert.Equal(1, store.GetInt(key));
        // Asks whether the key exists and not for its value, because a missing number could not be
        // told from a stored 0.
        foreach (var key in new[] { "Gem", "Tablets", "Sound", "no_ads", "CurScore", "BestScore" })
            Assert.False(store.HasKey(key), key);
        Assert.False(store.HasKey("hh0") || store.HasKey("vh0") || store.HasKey("hh2"));
        Assert.True(Progress.GiftOnOffer(store, new DateTime(2026, 5, 5)));
    }

    /// <summary>
    /// Zero and below become 1, and larger numbers stay. A 9 is kept in the store even if no such
    /// skin exists, so the choice of a fallback is left to whoever puts the skin on.
    /// </summary>
    [Theory]
    [InlineData("CurHand", -3, 1)]
    [InlineData("CurHand", 0, 1)]
    [InlineData("CurHand", 4, 4)]
    [InlineData("CurVilka", -1, 1)]
    [InlineData("CurVilka", 9, 9)]
    public void Odd_worn_skins_are_mended_only_where_they_mean_nothing_is_worn(string key, int stored, int after)
    {
        using var game = new TestGame();
        game.Store.SetInt(key, stored);
        Progress.FirstRunInit(game.Store);
        Assert.Equal(after, game.Store.GetInt(key));
    }

    /// <summary>
    /// The test reads both the result and the store, so a level mended for play but not saved would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    [InlineData(-2, -2)] // only 0 is corrected
    public void The_stored_level_is_mended_only_from_0_and_is_the_level_played(int stored, int plays)
    {
        using var game = new TestGame();
        game.Store.SetInt("Level", stored);
        Assert.Equal(plays, Progress.FirstRunInit(game.Store));
        Assert.Equal(plays, game.Store.GetInt("Level"));
    }

    [Theory]
    [InlineData("2026-03-05", 2026, 3, 5, false)]
    [InlineData("2026-03-05", 2026, 3, 6, true)]
    [InlineData("2026-03-05", 2026, 4, 5, true)] // the whole date counts, not only the day of the month
    [InlineData("2026-12-31", 2027, 1, 1, true)]
    [InlineData("05", 2026, 3, 5, true)] // a stamp of an older form is simply another day
    [InlineData("", 2026, 3, 5, true)]
    public void The_gift_is_on_offer_unless_it_was_taken_today(string stamp, int y, int m, int d, bool offered)
    {
        using var game = new TestGame();
        game.Store.SetString("Gift", stamp);
        // Asked one second before midnight and again one second after the day began: the answer
        // may depend on the date only, not on the hours since the gift was taken.
        Assert.Equal(offered, Progress.GiftOnOffer(game.Store, new DateTime(y, m, d, 23, 59, 59)));
        Assert.Equal(offered, Progress.GiftOnOffer(game.Store, new DateTime(y, m, d, 0, 0, 1)));
    }

    [Fact]
    public void The_day_stamp_is_the_local_date_in_one_fixed_form()
    {
        // Month and day are padded to two digits. The stamp is compared with a stored one, so a
        // change of form would put a gift already taken today back on offer.
        Assert.Equal("2026-03-05", Progress.DayStamp(new DateTime(2026, 3, 5, 0, 0, 0)));
        Assert.Equal("2026-12-23", Progress.DayStamp(new DateTime(2026, 12, 23, 23, 59, 59)));
        Assert.Equal("hh12", Progress.HandKey(12));
        Assert.Equal("vh3", Progress.ForkKey(3));
    }
}
