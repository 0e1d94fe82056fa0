/*
 * Exercises the simulated ad services, the overlay and banner they share, and the analytics file
 * writer. In the ad tests a service is built on a TestGame's engine, frames are stepped with
 * RunFrames or RunSeconds, and state is read between steps, so each wait has to fall clearly on
 * one side of a configured delay or length. The analytics tests let the end of a frame write the
 * pending events or call Flush themselves, then read the file back from a temporary folder.
 */
using System.Numerics;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-services-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_simulated_video_loads_after_its_delay_and_stops_the_game_clock_while_it_shows()
    {
        using var game = new TestGame();
        var ads = new SimulatedAdService(game.Engine, new AdSimulation { LoadDelay = 0.5f, RewardedLength = 1f });
        game.Engine.Services.Ads = ads;
        ads.LoadRewarded();
        // The 0.5 s delay is bracketed: 0.4 s is too short, and 0.4 + 0.2 = 0.6 s is past it.
        game.RunSeconds(0.4f);
        Assert.False(ads.IsRewardedReady);
        game.RunSeconds(0.2f);
        Assert.True(ads.IsRewardedReady);

        // Read before the advert so that exact equality can show the game clock frozen. The advert
        // has to count some other time: one frame plus 0.9 s leaves its 1 s length unfinished, and
        // the next 0.2 s ends it.
        float before = game.Engine.Time.Time;
        ads.ShowRewarded();
        game.Engine.Input.Press(new Vector2(10, 10));
        game.RunFrames(1);
        Assert.False(game.Engine.Input.Pressed); // taps do not reach the game under an advert
        Assert.NotNull(game.Engine.Find("AdOverlay"));
        Assert.Equal("Reward in 1 s", game.Object("AdCount").Text()!.Text);
        game.RunSeconds(0.9f);
        Assert.Equal(before, game.Engine.Time.Time);
        game.RunSeconds(0.2f);
        Assert.Null(game.Engine.Find("AdOverlay"));
        Assert.True(game.Engine.Time.Time > before);
        Assert.False(ads.IsRewardedReady);
        Assert.Equal(1, ads.RewardedShown);
    }

    [Fact]
    public void The_close_control_comes_after_its_time_and_the_tap_that_closes_an_advert_never_reaches_the_game()
    {
        using var game = new TestGame();
        var stage = AdStage.Of(game.Engine);
        var ends = new List<AdEnd>();
        var input = game.Engine.Input;
        // The advert can be closed after 1 s and would run for 5 s, so it is still up when the
        // close control is tried. Both calls pass ends.Add; the single entry found later shows
        // that the refused one reports nothing.
        Assert.True(stage.Overlay.Show(AdKind.Interstitial, 5f, 1f, ends.Add));
        Assert.False(stage.Overlay.Show(AdKind.Rewarded, 5f, 1f, ends.Add)); // one advert at a time
        game.RunFrames(1);
        var close = stage.Overlay.CloseRect;
        var onClose = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        Assert.False(stage.Overlay.Closable);
        Assert.Null(game.Engine.Find("AdClose"));

        input.Press(onClose); // too early: the control is not there yet
        game.RunFrames(1);
        input.Release(onClose);
        game.RunSeconds(1f);
        Assert.True(stage.Overlay.Showing);
        Assert.True(stage.Overlay.Closable);
        Assert.True(game.Object("AdClose").ActiveInHierarchy);

        // The press alone closes the advert. The release belongs to the same tap, so it must be
        // swallowed too, or the game would see a release without a press.
        input.Press(onClose);
        game.RunFrames(1);
        Assert.Equal([AdEnd.Closed], ends);
        Assert.False(input.Pressed);
        input.Release(onClose);
        game.RunFrames(1);
        Assert.False(input.Released); // the rest of the closing tap
        game.RunFrames(1);
        input.Press(new Vector2(100, 100));
        game.RunFrames(1);
        Assert.True(input.Pressed); // the next tap is the game's again
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void Both_services_share_one_screen_and_one_banner_slot_at_the_bottom_centre()
    {
        using var game = new TestGame();
        var sim = new AdSimulation { LoadDelay = 0.1f, RewardedLength = 1f, InterstitialLength = 1f };
        var first = new SimulatedAdService(game.Engine, sim);
        var second = new SimulatedPlacementAdService(game.Engine, sim);
        game.Engine.Services.Ads = first;
        game.Engine.Services.PlacementAds = second;
        first.LoadRewarded();
        second.Initialize("1234567", testMode: false);
        game.RunSeconds(0.2f);
        Assert.True(first.IsRewardedReady && second.IsReady());

        second.Show("video");
        Assert.False(first.IsRewardedReady); // loaded, but the screen is taken
        // A show while IsRewardedReady is false does nothing: the count stays 0 and the loaded
        // video is kept, so it is ready again after 1.1 s without another load.
        first.ShowRewarded();
        Assert.Equal(0, first.RewardedShown);
        game.RunSeconds(1.1f);
        Assert.True(first.IsRewardedReady);

        first.ShowBanner(-10000, -50000);
        second.ShowBanner("bannerAd");
        // Hiding withdraws the second service's request only; the slot is shared, but each
        // service's wish to show it is kept apart.
        second.HideBanner();
        var banner = AdStage.Of(game.Engine).Banner;
        Assert.True(banner.Visible); // the first service still wants it
        // The far-off position passed to ShowBanner has no effect. The strip is 320 wide from x
        // 110, so its centre is 110 + 160 = 270, the x of BannerStrip.
        Assert.Equal(new Rect(110, 0, 320, 50), banner.Rect);
        Assert.Equal(new Vector3(270, 0, 0), game.Object("BannerStrip").Transform.Position);
    }

    /// <summary>
    /// Writes all callbacks into one list, so a single comparison checks their order as well as
    /// their content. The error text is dropped, which keeps its wording out of the test.
    /// </summary>
    private sealed class Listener : IPlacementListener
    {
        public List<string> Notes { get; } = [];
        public void OnAdsReady(string placementId) => Notes.Add("ready");
        public void OnAdsDidError(string message) => Notes.Add("error");
        public void OnAdsDidStart(string placementId) => Notes.Add($"start {placementId}");
        public void OnAdsDidFinish(string placementId, PlacementResult result) => Notes.Add($"finish {placementId} {result}");
    }

    [Theory]
    [InlineData(0f, 0f, "finish rewardedVideo Finished")]
    [InlineData(0f, 1f, "finish rewardedVideo Skipped")]
    [InlineData(1f, 0f, "finish rewardedVideo Failed")]
    public void Placement_notifications_arrive_in_order_with_the_result_the_simulation_draws(float failed, float skipped, string finish)
    {
        using var game = new TestGame();
        var sim = new AdSimulation { LoadDelay = 0.1f, RewardedLength = 0.6f, FailedChance = failed, SkippedChance = skipped };
        var service = new SimulatedPlacementAdService(game.Engine, sim);
        game.Engine.Services.PlacementAds = service;
        var listener = new Listener();
        service.AddListener(listener);
        service.Initialize("0000000", testMode: true);
        service.Show("rewardedVideo"); // not ready yet
        game.RunSeconds(0.2f);
        Assert.True(service.IsReady());
        service.Show("rewardedVideo");
        Assert.False(service.IsReady());
        // A failure comes at half of 0.6 s, so 0.35 s is past it; the other results need the full
        // 0.6 s. Either way about 0.05 s follow the finish, too little for the 0.1 s reload, so no
        // second "ready" is noted yet.
        game.RunSeconds(failed > 0 ? 0.35f : 0.65f); // a failed video breaks off half way
        Assert.Equal(["error", "ready", "start rewardedVideo", finish], listener.Notes);
        // The service loads the next video by itself: 0.05 + 0.15 = 0.2 s after the finish is past
        // the 0.1 s delay.
        game.RunSeconds(0.15f);
        Assert.Equal("ready", listener.Notes[^1]);
    }

    [Fact]
    public void Analytics_lines_are_written_at_the_end_of_the_frame_that_recorded_them()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        using var game = new TestGame();
        var clock = new DateTime(2026, 12, 23, 10, 0, 0, 250, DateTimeKind.Utc);
        var analytics = new FileAnalyticsService(path, clock: () => clock, run: "r1");
        game.Engine.Services.Analytics = analytics;
        var seen = new List<bool>();
        // FrameCount is still 0 during the first update, so the events are recorded in the second
        // frame. The probe looks for the file right after recording, which shows that ReportEvent
        // only queues.
        game.Engine.CreateObject("recorder").AddComponent<LifecycleProbe>(p => p.OnUpdateDo = _ =>
        {
            if (game.Engine.Time.FrameCount == 1)
            {
                analytics.ReportEvent("level5");
                analytics.ReportEvent("Buy\"Hand");
            }
            seen.Add(File.Exists(path));
        });
        game.RunFrames(1);
        Assert.False(File.Exists(path));
        game.RunFrames(1);
        Assert.Equal([false, false], seen); // recorded, not yet written, during the frame
        Assert.Equal(
            ["{\"time\": \"2026-12-23T10:00:00.250Z\", \"event\": \"level5\", \"run\": \"r1\"}",
             "{\"time\": \"2026-12-23T10:00:00.250Z\", \"event\": \"Buy\\u0022Hand\", \"run\": \"r1\"}"],
            File.ReadAllLines(path));
        Assert.Equal(0, analytics.Pending);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(PrivateFile.Mode, File.GetUnixFileMode(path)); // the player's alone, like every file of the data folder

        // Without a run argument the service makes its own identifier of twelve lower-case hex
        // digits. No engine drives this instance, so Flush is called by hand.
        var again = new FileAnalyticsService(path);
        again.ReportEvent("DailyChest");
        again.Flush();
        Assert.Equal(3, File.ReadAllLines(path).Length); // a later run appends
        Assert.Matches("^[0-9a-f]{12}$", again.Run);
    }

    [Fact]
    public void A_full_analytics_file_is_rotated_once_it_would_pass_its_cap()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        var analytics = new FileAnalyticsService(path, run: "r", cap: 150);
        void Record(string name)
        {
            analytics.ReportEvent(name);
            analytics.Flush();
        }
        Record("one");
        Record("two"); // two lines of about 65 bytes stay under the cap
        Assert.Equal(2, File.ReadAllLines(path).Length);
        // Three lines would come to about 195 bytes, over 150, so the file moves to ".1" first and
        // this line starts a fresh one.
        Record("three");
        Assert.Equal(2, File.ReadAllLines(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
        // "four" still fits beside "three"; "five" does not, so those two replace "one" and "two"
        // in the rotated file.
        Record("four");
        Record("five");
        Assert.Contains("three", File.ReadAllText(path + ".1")); // the older rotation is replaced
        Assert.DoesNotContain("one", File.ReadAllText(path + ".1"));
        Assert.Contains("five", File.ReadAllText(path));
    }

    [Fact]
    public void A_long_run_keeps_only_its_latest_events_in_memory_and_the_dump_counts_them_all()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        var analytics = new FileAnalyticsService(path, run: "r");
        int many = FileAnalyticsService.KeptEvents * 3 + 5;
        for (int i = 1; i <= many; i++)
            analytics.ReportEvent($"level{i}");
        analytics.Flush();

        // With K kept events, 3K + 5 are reported, so memory holds level 2K + 6 to level 3K + 5,
        // oldest first.
        Assert.Equal(Enumerable.Range(many - FileAnalyticsService.KeptEvents + 1, FileAnalyticsService.KeptEvents).Select(i => $"level{i}"),
            analytics.Events);
        Assert.Equal(many, File.ReadAllLines(path).Length); // the file has every one
        var fields = new StateFields();
        analytics.DescribeState(fields);
        Assert.Equal(["recorded", "pending", "failures", "last"], fields.Items.Select(f => f.Key));
        Assert.Equal([many, 0, 0, $"level{many}"], fields.Items.Select(f => f.Value));
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_told_once_and_the_game_goes_on()
    {
        using var game = new TestGame();
        var lines = new StringWriter();
        game.Log.AddWriter(lines);
        // A file where the file's folder should be: every write fails.
        string notAFolder = Path.Combine(_dir, "data");
        File.WriteAllText(notAFolder, "a file where the folder belongs");
        string path = Path.Combine(notAFolder, "analytics.jsonl");
        var analytics = new FileAnalyticsService(path, game.Log);
        game.Engine.Services.Analytics = analytics;
        // One event a frame gives three separate failed writes: each is counted, only one is
        // logged, and the events stay in memory regardless.
        for (int i = 0; i < 3; i++)
        {
            analytics.ReportEvent("VideoGem");
            game.RunFrames(1);
        }
        Assert.Equal(3, analytics.Failures);
        Assert.Equal(3, analytics.Events.Count);
        Assert.Single(lines.ToString().Split('\n'), l => l.Contains("Analytics events cannot be written"));
    }
}
