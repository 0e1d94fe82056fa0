using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Plate;

public class HazardTests
{
    /// <summary>A plate at the origin, turning at <paramref name="turn"/> (0: still), with a cockroach in its junk container.</summary>
    private sealed class RoachPlate
    {
        public RoachPlate(TestGame game, float turn)
        {
            var e = game.Engine;
            Plate = e.CreateObject("plate");
            if (turn != 0)
                Plate.AddComponent<RotateZ>(r => r.speed = turn);
            Container = e.CreateObject("oldTarelkaBad", Plate);
            Roach = e.CreateObject("cockroach", Container);
            Marker = e.CreateObject("tarPoint", Roach);
            Run = Roach.AddComponent<Tarakan>(t => t.tarPoint = Marker);
            game.RunFrames(1);
        }

        public GameObject Plate { get; }
        public GameObject Container { get; }
        public GameObject Roach { get; }
        public GameObject Marker { get; }
        public Tarakan Run { get; }

        public float Gap => Vector3.Distance(Roach.Transform.Position, Marker.Transform.Position);

        /// <summary>Puts the marker at a place of the plate's own, as if the cockroach had just drawn it.</summary>
        public void MarkAt(Vector2 onPlate) => Marker.Transform.LocalPosition = new Vector3(onPlate, Marker.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_cockroach_first_runs_right_then_hangs_its_marker_on_its_plate_and_never_rests()
    {
        using var game = new TestGame(seed: 3);
        var r = new RoachPlate(game, turn: 0);
        var first = r.Marker.Transform.Position;
        Assert.InRange(first.X, 7.5f, 9.5f);
        Assert.InRange(first.Y, -1.5f, 1.5f);
        Assert.Equal(Tarakan.RunZ, first.Z);
        Assert.Same(r.Container.Transform, r.Marker.Transform.Parent);
        Assert.Equal(1, r.Run.ft);

        // Just short of the marker, a frame's run away: the frame that reaches it draws the next spot at once.
        r.Roach.Transform.Position = first - new Vector3(0.205f, 0, 0);
        game.RunFrames(1);
        var next = r.Marker.Transform.Position;
        Assert.NotEqual(first, next);
        Assert.InRange(next.X, -Tarakan.SpotRange, Tarakan.SpotRange);
        Assert.InRange(next.Y, -Tarakan.SpotRange, Tarakan.SpotRange);

        // Ten seconds of running: it moves every frame and reaches spot after spot.
        var spots = new HashSet<Vector3>();
        for (int i = 0; i < 600; i++)
        {
            var was = r.Roach.Transform.Position;
            game.RunFrames(1);
            Assert.True(Vector3.Distance(was, r.Roach.Transform.Position) > 1e-4f, $"rested in frame {i}");
            spots.Add(r.Marker.Transform.Position);
        }
        Assert.InRange(spots.Count, 5, 600);
    }

    [Fact]
    public void A_cockroach_faces_its_marker_nose_first()
    {
        using var game = new TestGame();
        var r = new RoachPlate(game, turn: 0);
        r.Roach.Transform.Position = Vector3.Zero;
        r.MarkAt(new Vector2(0, 1.5f)); // straight up
        game.RunSeconds(0.3f);
        Assert.InRange(r.Roach.Transform.AngleZ, 89f, 91f);
    }

    /// <summary>
    /// Its spot turns with the plate, and so does the cockroach, which was laid into the plate's container: seen from
    /// the plate it runs just as on a still one, while in the world its run bends round with the plate.
    /// </summary>
    [Fact]
    public void On_a_fast_turning_plate_a_cockroach_chases_a_moving_spot_and_turns_with_it()
    {
        int Reach(float turn, out Vector3 endedAt)
        {
            using var game = new TestGame();
            var r = new RoachPlate(game, turn);
            r.Roach.Transform.LocalPosition = new Vector3(0, 0, Tarakan.RunZ);
            r.MarkAt(new Vector2(1.5f, 0));
            var spot = r.Marker.Transform.LocalPosition;
            int frames = game.RunUntil(() => r.Marker.Transform.LocalPosition != spot, 300, "the cockroach to reach its spot");
            endedAt = r.Roach.Transform.Position;
            return frames;
        }

        int still = Reach(0, out var stillEnd);
        int turning = Reach(1, out var turningEnd); // 300 degrees a second, clockwise
        Assert.InRange(turning, still - 1, still + 1);
        Assert.Equal(1.5f, stillEnd.X, 0.25f);
        Assert.True(Vector3.Distance(stillEnd, turningEnd) > 1, $"the run should have turned with the plate, ended at {turningEnd}");
    }

    [Fact]
    public void A_cockroach_on_a_fork_no_longer_runs()
    {
        using var game = new TestGame();
        var r = new RoachPlate(game, turn: 0);
        game.RunSeconds(0.2f);
        var fork = game.Engine.CreateObject("point");
        r.Roach.Transform.SetParent(fork.Transform, worldPositionStays: true);
        var at = r.Roach.Transform.Position;
        game.RunSeconds(0.5f);
        Assert.Equal(at, r.Roach.Transform.Position);
    }

    [Fact]
    public void A_fork_that_gets_the_cockroach_costs_a_tablet()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        game.Store.SetInt(Progress.Level, 15); // a boss level: a cockroach on every plate
        game.Store.SetInt(Progress.Tablets, 2);
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(2);
        game.Tap(Vector2.Zero);
        game.RunUntil(() => game.Engine.MainCamera!.GetComponent<TapFinger>()!.levelStarted == 1, 120, "the plate");
        var roach = game.Object("cockroach(Clone)");
        Assert.Equal("EatBad", roach.Tag);

        var at = roach.Transform.Position;
        game.Tap(new Vector2(at.X, at.Y));
        game.RunUntil(() => roach.IsDestroyed, 120, "the fork to bring the cockroach home");

        Assert.Equal(1, game.Store.GetInt(Progress.Tablets));
        Assert.True(game.Engine.MainCamera!.GetComponent<LevelMain>()!.LevelStarted);
    }

    [Theory]
    [InlineData(0f, 1, 1)] // maxRot 0: the drive turns back as soon as the axe leaves upright
    [InlineData(0f, -1, -1)]
    [InlineData(20f, -1, -1)] // driven clockwise first
    [InlineData(20f, null, 1)] // a side left as made swings anticlockwise first
    public void An_axe_swings_first_the_way_its_side_says_and_turns_back_past_max_rot(float maxRot, int? side, int firstWay)
    {
        using var game = new TestGame();
        var axe = game.Engine.CreateObject("axe").AddComponent<Axe>(a =>
        {
            a.maxRot = maxRot;
            a.side = side ?? a.side;
            a.speed = 90;
            a.speedImp = 2;
        });
        game.RunFrames(2);
        float angle = Angles.Signed(axe.Transform.AngleZ);
        Assert.Equal(firstWay, MathF.Sign(angle));
        if (maxRot == 0)
            Assert.Equal(-firstWay, axe.side); // already driven back

        // It swings both ways, past maxRot on each side by less than the drive's overshoot, over and over.
        float min = 0, max = 0;
        int turns = 0, way = axe.side;
        for (int i = 0; i < 600; i++)
        {
            game.RunFrames(1);
            float a = Angles.Signed(axe.Transform.AngleZ);
            (min, max) = (MathF.Min(min, a), MathF.Max(max, a));
            if (axe.side != way)
                (turns, way) = (turns + 1, axe.side);
        }
        float overshoot = 90f / (2 * 2) + 2;
        Assert.InRange(max, maxRot, maxRot + overshoot);
        Assert.InRange(min, -maxRot - overshoot, -maxRot);
        Assert.True(turns >= 4, $"only {turns} turns in 10 s");
    }

    [Fact]
    public void The_axes_blade_is_solid_to_taps_and_the_fork_comes_back_empty()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        game.Store.SetInt(Progress.Tablets, 2);
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(2);
        game.Tap(Vector2.Zero);
        game.RunSeconds(0.5f);
        var main = game.Engine.MainCamera!.GetComponent<LevelMain>()!;
        main.ShowAxe(true);
        game.RunFrames(1);
        var blade = game.Object("axe_blade");
        var at = blade.Transform.Position;
        Assert.Same(blade, game.Engine.Physics.Raycast(new Vector2(at.X, at.Y)).GameObject);

        game.Tap(new Vector2(at.X, at.Y));
        var fork = game.Object("point");
        Assert.Same(game.Object("emptyhit"), vilka.Of(fork)?.go);
        game.RunUntil(() => vilka.Of(fork) is null, 120, "the fork to come back");
        Assert.Equal(2, game.Store.GetInt(Progress.Tablets));
        Assert.False(blade.IsDestroyed);

        main.Defeat();
        Assert.Equal(Places.Hidden, game.Object("axe_hook").Transform.LocalPosition.X);
    }
}
