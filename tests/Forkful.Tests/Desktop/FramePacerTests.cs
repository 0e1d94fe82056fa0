using Forkful.Desktop;

namespace Forkful.Tests.Desktop;

/// <summary>Where the pacer puts the next frame's start: on one timeline, unless a frame began away from its slot.</summary>
public sealed class FramePacerTests
{
    [Theory]
    [InlineData(0, 1_000_000, 1_016_000)] // the first frame starts the timeline
    [InlineData(16_000, 16_000, 32_000)] // on time
    [InlineData(16_000, 16_080, 32_000)] // woken a little late: the timeline holds, so the late wake-ups do not add up
    [InlineData(16_000, 15_950, 32_000)] // a little early
    [InlineData(16_000, 16_600, 32_600)] // later than the allowance: the timeline starts again, no short frame after it
    [InlineData(16_000, 60_000, 76_000)] // after a stall
    public void The_next_slot_follows_the_timeline_or_starts_it_again(long slot, long frameStart, long next) =>
        Assert.Equal(next, FramePacer.NextSlot(slot, frameStart, period: 16_000, lateness: 500));

    [Fact]
    public void Frames_woken_late_every_time_keep_the_rate()
    {
        long slot = 0, start = 1_000;
        for (int i = 0; i < 1000; i++)
        {
            slot = FramePacer.NextSlot(slot, start, period: 16_000, lateness: 500);
            start = slot + 90; // every wake-up 90 ticks late
        }
        Assert.Equal(1_000 + 1000 * 16_000L, slot);
    }
}
