using System.Numerics;
using Forkful.Game.Plate;

namespace Forkful.Tests.Level;

/// <summary>How each end of a level sounds, and a boss stage's start: the defeat's and the win's own sounds, and over them the moment's.</summary>
public class LevelSoundTests
{
    private static readonly string[] s_moments = ["sound_bue", "sound_complete", "sound_timeout", "sound_rival", "sound_boss"];

    [Theory]
    [InlineData(1, "time", "sound_bue sound_timeout")]
    [InlineData(1, "junk", "sound_bue")]
    [InlineData(1, "cleared", "sound_complete")]
    [InlineData(5, "rival", "sound_boss sound_bue sound_rival")] // the meter passed the whole
    [InlineData(5, "rival ahead", "sound_boss sound_bue sound_rival")] // every plate cleared with the rival ahead
    [InlineData(5, "junk", "sound_boss sound_bue")] // a defeat on junk is no win of the rival's
    [InlineData(5, "cleared", "sound_boss sound_complete")]
    public void Each_end_of_a_level_sounds_its_own_way(int level, string end, string sounds)
    {
        using var g = new LevelGame(level);
        g.StartLevel();
        g.WaitForPlate();
        switch (end)
        {
            case "time":
                g.Game.RunSeconds(12);
                break;
            case "junk":
                g.Lose();
                break;
            case "rival":
                g.Rig.Camera.BroadcastMessage(PlateReports.BossEatScore, new Vector2(0, 30));
                break;
            case "rival ahead":
                g.Rig.Camera.BroadcastMessage(PlateReports.BossEatScore, new Vector2(0, 5));
                g.ClearLevel();
                break;
            default:
                g.ClearLevel();
                break;
        }
        g.Game.RunFrames(2);

        var heard = g.Engine.Audio.Recent.Select(p => p.Source).Where(s_moments.Contains);
        Assert.Equal(sounds, string.Join(" ", heard));
    }
}
