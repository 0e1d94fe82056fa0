/*
 * Renders each listed sound through the shared kit and compares loudness figures, so a changed
 * clip or level shows up as a failed balance. The sounds of play are the reference: they are held
 * close together, and the other roles are measured from their average.
 */
using Forkful.Game.Art;
using Forkful.Runtime;

namespace Forkful.Tests.Art;

/// <summary>
/// Every clip measured as a player hears it: its loudness (the loudest 400 ms, K-weighted, in LUFS) against the others
/// of its role and the steps between the roles, and what is left of it through a laptop's speaker.
/// </summary>
public class SoundTests
{
    private static readonly ArtKit Kit = ArtKit.Shared;

    /// <summary>
    /// Evaluated lazily, so each enumeration measures every clip again; callers take a list before
    /// reading it more than once.
    /// </summary>
    private static IEnumerable<(string Name, SoundRole Role, double Lufs)> Measured() =>
        Sounds.All.Select(s => (s.Name, s.Role, Loudness.MomentaryMax(Kit.Clip(s.Name).Samples, Synth.SampleRate)));

    private static string Table(IEnumerable<(string Name, SoundRole Role, double Lufs)> clips) =>
        string.Join(", ", clips.Select(c => $"{c.Name} {c.Lufs:F1}"));

    [Fact]
    public void The_sounds_of_play_stand_within_3_lu_of_each_other()
    {
        var play = Measured().Where(c => c.Role == SoundRole.Play).ToList();
        Assert.True(play.Max(c => c.Lufs) - play.Min(c => c.Lufs) <= 3, Table(play));
    }

    [Theory]
    [InlineData(SoundRole.Click, -6)]
    [InlineData(SoundRole.Sting, 3)]
    [InlineData(SoundRole.Rival, -6)]
    public void Each_role_stands_its_step_from_the_sounds_of_play(SoundRole role, double step)
    {
        var all = Measured().ToList();
        // The average is the zero point for the steps: a sting at +3 passes from 1.5 to 4.5 LU
        // above it.
        double play = all.Where(c => c.Role == SoundRole.Play).Average(c => c.Lufs);
        var clips = all.Where(c => c.Role == role).ToList();
        // Without this, a role with no clips would pass, since Assert.All accepts an empty list.
        Assert.NotEmpty(clips);
        Assert.All(clips, c => Assert.True(Math.Abs(c.Lufs - play - step) <= 1.5,
            $"{c.Name}: {c.Lufs - play:+0.0;-0.0} LU from the play's {play:F1} LUFS, not {step:+0;-0} ({Table(all)})"));
    }

    [Fact]
    public void Every_sound_keeps_its_loudness_through_a_laptop_speaker()
    {
        var losses = Sounds.All.Select(s =>
        {
            var samples = Kit.Clip(s.Name).Samples;
            double full = Loudness.MomentaryMax(samples, Synth.SampleRate);
            // The filter strips the lows a small speaker can't give; a clip falling from -16 to
            // -21 LUFS loses 5 and passes.
            double small = Loudness.MomentaryMax(Loudness.HighPass(samples, Synth.SampleRate, 300), Synth.SampleRate);
            return (s.Name, Loss: full - small);
        }).ToList();
        Assert.True(losses.All(l => l.Loss <= 6),
            "lost through a 300 Hz high-pass: " + string.Join(", ", losses.Where(l => l.Loss > 6).Select(l => $"{l.Name} {l.Loss:F1} LU")));
    }
}
