using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class ServiceTests
{
    [Fact]
    public void A_simulated_video_loads_after_its_delay_and_stops_the_game_clock_while_it_shows()
    {
        using var game = new TestGame();
        var ads = new SimulatedAdService(game.Engine, new AdSimulation { LoadDelay = 0.5f, RewardedLength = 1f });
        game.Engine.Services.Ads = ads;
        ads.LoadRewarded();
        game.RunSeconds(0.4f);
        Assert.False(ads.IsRewardedReady);
        game.RunSeconds(0.2f);
        Assert.True(ads.IsRewardedReady);

        float before = game.Engine.Time.Time;
        ads.ShowRewarded();
        game.Engine.Input.Press(new System.Numerics.Vector2(10, 10));
        game.RunFrames(1);
        Assert.False(game.Engine.Input.Pressed); // taps do not reach the game under an advert
        Assert.NotNull(game.Engine.Find("AdOverlay"));
        game.RunSeconds(0.9f);
        Assert.Equal(before, game.Engine.Time.Time);
        game.RunSeconds(0.2f);
        Assert.Null(game.Engine.Find("AdOverlay"));
        Assert.True(game.Engine.Time.Time > before);
        Assert.False(ads.IsRewardedReady);
        Assert.Equal(1, ads.RewardedShown);
    }

    private sealed class Listener : IPlacementListener
    {
        public List<string> Notes { get; } = [];
        public void OnAdsReady(string placementId) => Notes.Add("ready");
        public void OnAdsDidError(string message) => Notes.Add("error");
        public void OnAdsDidStart(string placementId) => Notes.Add($"start {placementId}");
        public void OnAdsDidFinish(string placementId, PlacementResult result) => Notes.Add($"finish {placementId} {result}");
    }

    [Fact]
    public void Placement_notifications_arrive_in_order_on_the_game_thread()
    {
        using var game = new TestGame();
        var service = new SimulatedPlacementAdService(game.Engine, new AdSimulation { LoadDelay = 0.1f, RewardedLength = 0.5f });
        game.Engine.Services.PlacementAds = service;
        var listener = new Listener();
        service.AddListener(listener);
        service.Initialize("0000000", testMode: true);
        service.Show("rewardedVideo"); // not ready yet
        game.RunSeconds(0.2f);
        Assert.True(service.IsReady());
        service.NextResult = PlacementResult.Skipped;
        service.Show("rewardedVideo");
        game.RunSeconds(0.7f);
        Assert.Equal(["error", "ready", "start rewardedVideo", "finish rewardedVideo Skipped", "ready"], listener.Notes);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines()
    {
        var dir = Directory.CreateTempSubdirectory("forkful-analytics-").FullName;
        try
        {
            var path = Path.Combine(dir, "analytics.jsonl");
            var clock = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
            var a = new FileAnalyticsService(path, clock: () => clock);
            a.ReportEvent("level5");
            a.ReportEvent("Buy\"Hand");
            Assert.Equal(
                ["{\"time\":\"2026-12-23T10:00:00Z\",\"event\":\"level5\"}", "{\"time\":\"2026-12-23T10:00:00Z\",\"event\":\"Buy\\u0022Hand\"}"],
                File.ReadAllLines(path));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(PrivateFile.Mode, File.GetUnixFileMode(path)); // the player's alone, like every file of the data folder
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
