using System.Numerics;
using System.Text.Json;
using Forkful.Game.Hub;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Hub;

public sealed class GemCounterTests
{
    [Fact]
    public void The_numeric_text_shows_its_value_and_fills_to_its_final_value()
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("t_gem");
        var text = obj.AddComponent<TextRenderer>();
        var n = obj.AddComponent<NumericText>();

        n.SetValue(3, true);
        n.SetValue(7);
        Assert.Equal(("7", 3), (text.Text, n.FinalValue));
        n.Increment();
        n.Increment(-20);
        Assert.Equal("-12", text.Text);
        n.SetFinalValue(40);
        Assert.Equal("-12", text.Text);
        n.FillFinalValue();
        Assert.Equal(("40", 40), (text.Text, n.Value));
    }

    [Fact]
    public void The_collector_faces_the_spawn_point_and_its_coins_fly_from_there_to_the_counter()
    {
        using var s = new HubScene();
        s.Game.RunFrames(1);
        var collector = s.Rig.Collector;
        var at = collector.Transform.Position;
        var ps = s.Rig.Particles;

        collector.Collect(at + new Vector3(0, 10, 0), 0);
        Assert.Equal(90f, collector.Transform.AngleZ, 3);
        Assert.Equal(1f, ps.StartLifetime, 5); // 10 units at 0.1 s a unit
        Assert.Equal(10f, ps.ShapeRadius, 5);
        Assert.Equal(0, ps.ParticleCount); // no coin for a count of 0
        s.Game.RunFrames(2);
        Assert.Equal(0, ps.ParticleCount);

        var from = new Vector3(-1, 1, 0);
        collector.Collect(from, 3);
        Assert.Equal(1, ps.ParticleCount);
        Assert.True(Vector3.Distance(from, ps.LiveParticles[0].Position) < 1e-3f);
        float lifetime = ps.StartLifetime;
        s.Game.RunSeconds(lifetime - 0.05f);
        var first = ps.LiveParticles[0];
        Assert.True(Vector3.Distance(at, first.Position) < 0.5f, $"the first coin is at {first.Position}");
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Lifetime_events_report_births_deaths_and_each_emptying_once()
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("fx");
        var ps = obj.AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = 0.2f;
            p.Bursts = [new ParticleBurst(0, 2, 3, 0.1f)];
        });
        var events = obj.AddComponent<ParticleLifetimeEvents>(e => e._particleSystem = ps);
        int born = 0, died = 0, finished = 0;
        events.particleWasBorn.AddListener(_ => born++);
        events.particleDied.AddListener(() => died++);
        events._particleSystemFinish.AddListener(() => finished++);

        game.RunFrames(1);
        Assert.Equal(1, finished); // nothing emitted yet: raised once after the first frame
        game.RunFrames(10);
        Assert.Equal(1, finished);

        ps.Play();
        game.RunSeconds(1);
        Assert.Equal((6, 6, 2), (born, died, finished)); // two at a time, three times; emptied once more
        game.RunSeconds(1);
        Assert.Equal(2, finished);
    }

    /// <summary>The steps between the numbers shown, as runs: "10x5 11x5" is five steps of 10, then five of 11.</summary>
    private static string Runs(IEnumerable<int> shown)
    {
        var values = shown.Distinct().ToList();
        var steps = values.Zip(values.Skip(1), (a, b) => b - a).ToList();
        var runs = new List<string>();
        for (int i = 0; i < steps.Count;)
        {
            int j = i;
            while (j < steps.Count && steps[j] == steps[i])
                j++;
            runs.Add($"{steps[i]}x{j - i}");
            i = j;
        }
        return string.Join(" ", runs);
    }

    // A purse of 250 paid from a point of the world: what the counter shows first, and the steps it then counts up
    // by, one a coin (a tenth of the payment each; every coin adds an even share of what is still missing).
    [Theory]
    [InlineData(100, 0.5f, 1f, 250, "10x10")]
    [InlineData(105, 0.5f, 1f, 250, "10x5 11x5")] // not a whole number of coins
    [InlineData(1234, -2f, -3f, 250, "10x119 11x4")]
    [InlineData(9, 0.5f, 1f, 259, "")] // too small for a coin: shown at once
    [InlineData(15, 2.3f, 4.5f, 250, "15x1")] // paid at the counter itself: the one coin lives no time and is never seen
    public void The_counter_counts_up_while_coins_arrive_and_ends_exactly_on_the_purse(int amount, float x, float y,
        int first, string steps)
    {
        using var s = new HubScene();
        s.Game.Store.SetInt("Gem", 250);
        s.Game.RunFrames(1);

        s.Gm.AddGold(amount, new Vector3(x, y, 0));
        var shown = new List<int> { s.Counter.Value };
        for (int i = 0; i < 900 && (s.Rig.Particles.ParticleCount > 0 || s.Rig.Particles.IsPlaying || i < 2); i++)
        {
            s.Game.RunFrames(1);
            shown.Add(s.Counter.Value);
        }
        s.Game.RunFrames(2);

        Assert.Equal(first, shown[0]);
        Assert.Equal(steps, Runs(shown));
        Assert.Equal(shown.Order(), shown); // never down
        Assert.Equal(250 + amount, s.Gem);
        Assert.Equal((250 + amount, 250 + amount), (s.Counter.Value, s.Counter.FinalValue));
    }

    [Fact]
    public void Payments_that_overlap_still_end_on_the_purse()
    {
        using var s = new HubScene();
        s.Game.RunFrames(1);
        s.Gm.AddGold(100, new Vector3(0, -3, 0));
        s.Game.RunSeconds(0.2f);
        s.Gm.AddGold(47, new Vector3(1, 0, 0));
        s.Game.RunSeconds(0.05f);
        s.Gm.AddGold(3, new Vector3(1, 0, 0));
        Assert.True(s.Counter.Value < 150);
        s.Game.RunSeconds(3);
        Assert.Equal((150, 150, 150), (s.Gem, s.Counter.Value, s.Counter.FinalValue));
    }
}

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_scripted_run_leaves_the_predicted_gems_in_the_store_file()
    {
        string file = Path.Combine(_dir, "progress.json");
        var setup = HubScene.Rows3_6_10();
        setup._scoreGoldRewardFrequency = 150;
        setup._scoreGoldRewardAmount = 35; // three coins a payment, five gems left to the fill
        var food = new Vector3(-0.4f, 0.8f, 0);
        using (var s = new HubScene(setup, new FilePrefsPersistence(file)))
        {
            s.Game.Store.SetInt("Gem", 20);
            s.Game.RunFrames(1);
            s.Gm.DishReset();
            s.Gm.StartGame();
            foreach (int i in new[] { 1, 2, 3 })
            {
                s.Gm.DoCombo(food); // scores 100, 205 (pays), 315 (pays)
                s.Game.RunSeconds(0.3f);
            }
            s.Game.RunSeconds(1.2f); // the combo times out
            Assert.Equal(0, s.Gm.CurrentCombo);
            s.Gm.DoCombo(food); // 415: the next threshold is 450
            s.Game.RunSeconds(0.5f);
            s.Gm.DoCombo(food); // 520 (pays)
            s.Game.RunSeconds(0.2f);
            s.Gm.Win(); // +50, the score starts over
            s.Gm.DishReset();
            s.Gm.StartGame();
            s.Gm.DoCombo(food); // 100
            s.Gm.DoCombo(food); // 205 (pays)
            s.Gm.GameOver();
            s.Game.RunSeconds(3);

            const int expected = 20 + 4 * 35 + 50;
            Assert.Equal(expected, s.Gem);
            Assert.Equal(expected, s.Counter.Value);
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Game.Object("t_gem").Text()!.Text);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var ints = json.RootElement.GetProperty("ints");
        Assert.Equal(20 + 4 * 35 + 50, ints.GetProperty("Gem").GetInt32());
        Assert.Equal(100 + 105 + 110 + 100 + 105 + 100 + 105, ints.GetProperty("CurScore").GetInt32());
    }
}
