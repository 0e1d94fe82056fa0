/*
 * Plays simulated players through sessions of the whole game and checks that their gems add up and
 * that their journeys can be repeated. One test calls JourneyRun.Play directly, collecting a step
 * log and a list of sessions to compare with each other. The others go through Tool, which runs
 * the command in process, and compare the files it writes or the error it gives. Each test writes
 * only below its own temporary folder.
 */
using Forkful.Balance;

namespace Forkful.Tests.Balance;

/// <summary>Journeys through the whole game: what a fresh player does and is counted for, and the same journeys on any threads and shards.</summary>
public sealed class JourneyTests : IDisposable
{
    private static readonly PlayerModelSet s_shipped = PlayerModelSet.Load(PlayerModelSet.ShippedPath);
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-journey-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Standard output is thrown away; callers judge a run by its exit code and error text, and by
    /// the files it leaves.
    /// </summary>
    private static (int Code, string Err) Tool(params string[] args)
    {
        var stderr = new StringWriter();
        int code = BalanceCommand.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    [Fact]
    public void A_fresh_player_takes_the_gift_spins_its_roulette_plays_levels_and_every_gem_is_counted_by_where_it_came_from()
    {
        // Filled by the callback passed to Play, one line per thing the player does.
        var steps = new List<string>();
        var cost = new RunCost();
        // The copy made by "with" leaves the shared model set untouched. Short sessions, one a
        // day, bring a second day within a few minutes of play.
        var model = s_shipped.Find("expert")! with { Journey = s_shipped.Find("expert")!.Journey with { SessionMinutes = 2, SessionsPerDay = 1 } };
        var setup = new RunSetup(Path.Combine(AppContext.BaseDirectory, "Data"), null, s_shipped);
        // The hours come to 4 minutes, room for two sessions of 2 minutes. The divisor must be
        // 60.0, since 4 / 60 in whole numbers is 0.
        var sessions = JourneyRun.Play(setup, model, 0, 0, seed: 5, hours: 4 / 60.0, ref cost, steps.Add);

        Assert.Contains(steps, s => s.EndsWith("takes the daily gift", StringComparison.Ordinal));
        Assert.Contains(steps, s => s.EndsWith("spins the roulette", StringComparison.Ordinal));
        Assert.Contains(steps, s => s.EndsWith("taps to play", StringComparison.Ordinal));
        Assert.True(sessions.Count >= 2, $"{sessions.Count} sessions in 4 minutes of 2-minute sessions");
        Assert.Equal([1, 2], sessions.Take(2).Select(s => s.Day)); // one session a day: each finds the gift
        Assert.Equal(2, steps.Count(s => s.EndsWith("takes the daily gift", StringComparison.Ordinal)));
        // Level, Gems and Skins are standing totals, so the last session holds the final figure.
        // Wins, Flows and SkinsWorn belong to one session each and have to be summed.
        var last = sessions[^1];
        // Play starts at level 1 and each win moves up one: a player at level 4 must have 3 wins.
        Assert.True(last.Level > 2 && sessions.Sum(s => s.Wins) == last.Level - 1, $"level {last.Level} after {sessions.Sum(s => s.Wins)} wins");
        // The gems held are every gem earned less every gem spent, each put down to where it came from or went.
        int earned = sessions.Sum(s => s.Flows[(int)GemFlow.Levels] + s.Flows[(int)GemFlow.Videos] + s.Flows[(int)GemFlow.Roulette]
            + s.Flows[(int)GemFlow.Gift] + s.Flows[(int)GemFlow.Wheel]);
        int spent = sessions.Sum(s => s.Flows[(int)GemFlow.Tablets] + s.Flows[(int)GemFlow.WheelSpins] + s.Flows[(int)GemFlow.NoAds]);
        // The balance below leaves out this bucket, so it must be empty. A new source or use of
        // gems without a flow of its own would show up here.
        Assert.Equal(0, sessions.Sum(s => s.Flows[(int)GemFlow.Other]));
        // This balances only because a fresh player starts with no gems.
        Assert.Equal(last.Gems, earned - spent);
        Assert.True(sessions.Sum(s => s.Flows[(int)GemFlow.Levels]) > 0);
        // Skins won on the wheel are put on in the shop.
        Assert.Contains(steps, s => s.Contains(" wears ", StringComparison.Ordinal));
        Assert.True(last.Skins > 2 && sessions.Sum(s => s.SkinsWorn) > 0, $"{last.Skins} skins owned, {sessions.Sum(s => s.SkinsWorn)} put on");
        Assert.All(sessions, s => Assert.Equal(0, s.Errors));
    }

    [Fact]
    public void The_same_seed_gives_the_same_journeys_on_one_thread_on_three_and_from_merged_shards()
    {
        // The seed must stay last: the check with another seed below replaces the final element.
        // 0.04 hours is 2.4 minutes for each player.
        string[] journey = ["journey", "--players", "2", "--hours", "0.04", "--models", "casual,expert", "--seed", "3"];
        var (code, err) = Tool([.. journey, "--threads", "1", "--out", Path.Combine(_dir, "one")]);
        Assert.True(code == 0, err);
        Assert.Equal(0, Tool([.. journey, "--threads", "3", "--out", Path.Combine(_dir, "three")]).Code);
        // Shards count from 0, and the three share one folder, which the merge then reads as a
        // whole.
        for (int i = 0; i < 3; i++)
            Assert.Equal(0, Tool([.. journey, "--shard", $"{i}/3", "--out", Path.Combine(_dir, "shards")]).Code);
        (code, err) = Tool("merge", Path.Combine(_dir, "shards"), "--out", Path.Combine(_dir, "merged"));
        Assert.True(code == 0, err);
        foreach (string file in JourneyReport.Files)
        {
            // Whole files are compared byte by byte, so even a change in row order or number
            // format counts as a difference.
            byte[] one = File.ReadAllBytes(Path.Combine(_dir, "one", file));
            Assert.True(one.SequenceEqual(File.ReadAllBytes(Path.Combine(_dir, "three", file))), $"{file} differs on three threads");
            Assert.True(one.SequenceEqual(File.ReadAllBytes(Path.Combine(_dir, "merged", file))), $"{file} differs from the merged shards");
        }
        var rows = File.ReadAllLines(Path.Combine(_dir, "one", JourneyTable.FileName));
        Assert.Equal(string.Join(',', JourneyTable.Columns), rows[0]);
        // A player can have several rows, so repeats are dropped before comparing. Two models with
        // two players each leave four pairs, in the order the models were given.
        Assert.Equal(["casual,0", "casual,1", "expert,0", "expert,1"], rows.Skip(1).Select(r => string.Join(',', r.Split(',').Take(2))).Distinct());
        string other = Path.Combine(_dir, "other-seed");
        // Dropping the last element removes the seed 3, and 4 takes its place after --seed.
        Assert.Equal(0, Tool([.. journey[..^1], "4", "--out", other]).Code);
        Assert.NotEqual(File.ReadAllText(Path.Combine(_dir, "one", JourneyTable.FileName)), File.ReadAllText(Path.Combine(other, JourneyTable.FileName)));
    }

    [Theory]
    [InlineData("journey --players 0", "--players needs a whole number from 1 to 100000, not '0'")]
    [InlineData("journey --players 100001", "--players needs a whole number from 1 to 100000")]
    [InlineData("journey --hours 0", "--hours needs a number above 0 and at most 10000, not '0'")]
    [InlineData("journey --hours 1e9", "--hours needs a number above 0 and at most 10000")]
    [InlineData("journey --players 100000 --hours 10000", "100000 players x 3 models x 10000 hours is 3000000000 hours of play; a journey plays at most 1000000")]
    [InlineData("journey --trace --shard 0/2", "--trace needs the whole journey in one process")]
    [InlineData("journey --models nobody", "There is no player model \"nobody\"")]
    [InlineData("journey --runs 3", "Unrecognized command or argument '--runs'")]
    public void A_journey_with_a_bad_number_or_option_is_refused_before_any_game_in_one_line(string args, string message)
    {
        // Only the path is made here. The folder must still be absent at the end, which shows that
        // the refusal came before anything was written.
        string output = Path.Combine(_dir, "out");
        var (code, err) = Tool([.. args.Split(' '), "--out", output]);
        Assert.Equal(2, code);
        // Single fails unless exactly one line was written, then passes it on to be searched for
        // the message. In the case of too many hours, 100000 x 3 x 10000 gives the 3000000000 it
        // quotes.
        Assert.Contains(message, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Directory.Exists(output));
    }
}
