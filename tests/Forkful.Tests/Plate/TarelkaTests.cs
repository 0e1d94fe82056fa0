/*
 * Follows a plate through its life: it lays out the stage's food, slides in, waits until its good
 * food is gone, then leaves and is destroyed. PlateBench sets up the camera, the level controller
 * and the rig's plate; Serve fills the food list and clones a plate, and the test then runs
 * frames. The plate reports by messages to the camera, where PlateMessages logs them with their
 * physics step. Containers are looked up by name, and the plate renames them as it goes, so which
 * name is valid depends on the stage it has reached.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Plate;

public class TarelkaTests
{
    private static GameObject[] Children(GameObject? container) =>
        [.. container!.Transform.Children.Select(c => c.GameObject)];

    /// <summary>
    /// At 0.8 a step a plate from x 6 stands at −0.4 after eight steps (6 / 0.8 = 7.5), and the
    /// ninth finds it past zero and sets it to 0.
    /// </summary>
    [Theory]
    [InlineData(6f, 9)] // 0.8 a step: eight steps to pass x 0, then it arrives
    [InlineData(-1f, 1)] // already there: it arrives in its first step
    public void A_plate_lays_out_its_food_slides_in_waits_for_its_good_food_and_leaves(float startX, int arrivalStep)
    {
        using var b = new PlateBench(startX);
        // Entries 0 to 2 are good food and 20 and 21 bad, hence the three and two children
        // expected below.
        var plate = b.Serve(0, 1, 2, 20, 21);
        Assert.Equal("PrefTarelka(Clone)", plate.Name);
        Assert.Equal("ForTarelok", plate.Transform.Parent!.GameObject.Name);

        // Read before the first frame, since that frame can already hold the step in which the
        // second row arrives.
        long before = b.Engine.Time.FixedStepCount;
        b.Game.RunFrames(1);
        var good = b.Engine.Find("oldTarelka");
        var bad = b.Engine.Find("oldTarelkaBad");
        // The layout renames both containers, so the template names can no longer be found.
        Assert.Null(b.Engine.Find("Tarelka"));
        Assert.Null(b.Engine.Find("TarelkaBad"));
        Assert.Same(plate.Transform, good!.Transform.Parent);
        Assert.Same(plate.Transform, bad!.Transform.Parent);
        Assert.All(Children(good), i => Assert.Equal("Eat", i.Tag));
        Assert.All(Children(bad), i => Assert.Equal("EatBad", i.Tag));
        Assert.Equal((3, 2), (good.Transform.ChildCount, bad.Transform.ChildCount));
        // Each later item lies 0.001 further from its template's z than the one before.
        Assert.Equal([1000, 1001, 1002, 1003, 1004],
            Children(good).Concat(Children(bad)).Select(i => (int)MathF.Round(-1000 * i.Transform.Position.Z)).Order());

        b.Game.RunUntil(() => b.Heard.Count("LevelStarted") > 0, 60, "the plate to arrive");
        Assert.Equal(before + arrivalStep, b.Heard.Step("LevelStarted"));
        Assert.Equal(0f, plate.Transform.Position.X);
        Assert.Equal(1, plate.GetComponent<TarelkaClass>()!.side);

        b.Game.RunSeconds(1f);
        // A second of standing with good food left: no stage-up, and the arrival is not announced
        // again.
        Assert.Equal(0, b.Heard.Count("StageUp"));
        Assert.Equal(1, b.Heard.Count("LevelStarted"));

        // Only the good items go. The two bad ones stay, which shows that they do not keep the
        // plate waiting.
        foreach (var item in Children(good))
            b.Engine.Destroy(item);
        b.Game.RunUntil(() => b.Heard.Count("StageUp") > 0, 10, "the empty plate to report");
        float emptiedAt = b.Engine.Time.Time;
        // The new name takes this container out of searches for "oldTarelka", so the next plate's
        // container is the one found below.
        Assert.Equal("oooldTarelks", good.Name);
        Assert.Equal(3, plate.GetComponent<TarelkaClass>()!.side);

        // The next plate comes in while this one leaves; each keeps to its own containers.
        var next = b.Serve(3, 22);
        b.Game.RunFrames(1);
        Assert.Same(next.Transform, b.Engine.Find("oldTarelka")!.Transform.Parent);
        Assert.Equal(1, b.Engine.Find("oldTarelka")!.Transform.ChildCount);
        Assert.Equal(2, bad.Transform.ChildCount);
        Assert.True(plate.Transform.Position.X < 0);

        b.Game.RunUntil(() => plate.IsDestroyed, 60, "the old plate to go");
        // The plate leaves for half a second; the margin of 0.02 s is a little more than one
        // frame.
        Assert.InRange(b.Engine.Time.Time - emptiedAt, 0.48f, 0.52f);
        // The bad food is destroyed along with its plate.
        Assert.All(Children(bad), i => Assert.True(i.IsDestroyed));
        Assert.Equal(1, b.Heard.Count("StageUp"));
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void At_most_17_items_are_laid_out_even_with_places_to_spare()
    {
        using var b = new PlateBench();
        var template = b.Main.tarelka!;
        var places = template.GetComponent<TarelkaClass>()!.Place;
        // Adds places so that the limit on items is what stops the eighteenth, and not a lack of
        // room.
        for (int i = 0; i < 3; i++)
        {
            var spare = b.Engine.CreateTemplate("spare", template);
            spare.Transform.LocalPosition = new Vector3(3 + i, 3, 0);
            places.Add(spare);
        }
        // The remainder keeps to entries 0 to 10, all good food, so one container holds the whole
        // count.
        b.Serve([.. Enumerable.Range(0, 18).Select(i => i % 11)]);
        b.Game.RunFrames(1);

        Assert.Equal(17, b.Engine.Find("oldTarelka")!.Transform.ChildCount);
    }

    [Fact]
    public void The_rig_plate_holds_17_items_without_one_covering_another()
    {
        using var b = new PlateBench();
        b.Serve([.. Enumerable.Range(0, 17).Select(i => i % 11)]);
        b.Game.RunFrames(1);

        var items = Children(b.Engine.Find("oldTarelka"));
        Assert.Equal(17, items.Length);
        // Compares each of the 136 pairs once. Centres two radii apart may touch but not overlap;
        // z is left out because it only sets the depth.
        for (int i = 0; i < items.Length; i++)
        {
            for (int j = i + 1; j < items.Length; j++)
            {
                var a = items[i].Transform.Position;
                var c = items[j].Transform.Position;
                Assert.True(Vector2.Distance(new(a.X, a.Y), new(c.X, c.Y)) >= 2 * LevelRig.ItemRadius);
            }
        }
    }

    [Fact]
    public void A_plate_with_no_good_food_arrives_and_reports_empty_in_the_same_step()
    {
        using var b = new PlateBench();
        var plate = b.Serve(20, 21, 22);
        b.Game.RunUntil(() => b.Heard.Count("StageUp") > 0, 60, "the plate to report");

        // RunUntil has made sure that StageUp was heard; without that, two missing messages would
        // compare as equal nulls.
        Assert.Equal(b.Heard.Step("LevelStarted"), b.Heard.Step("StageUp"));
        Assert.Equal(3, plate.GetComponent<TarelkaClass>()!.side);
        Assert.Equal(3, b.Engine.Find("oldTarelkaBad")!.Transform.ChildCount);
    }

    [Fact]
    public void Shuffling_never_leaves_the_last_place_last_and_one_place_stays()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var holder = e.CreateTemplate("plate");
        var plate = holder.AddComponent<TarelkaClass>();
        var places = Enumerable.Range(0, 17).Select(i => (GameObject?)e.CreateTemplate("p" + i)).ToList();
        var moved = new HashSet<int>();

        for (int seed = 1; seed <= 50; seed++)
        {
            e.Random.Reseed(seed);
            // A fresh copy for each seed, because MixArray reorders the list it is given while
            // places must keep the starting order.
            plate.Place = [.. places];
            plate.MixArray();
            // The sorted names must match: a shuffle may neither lose nor repeat a place.
            Assert.Equal(places.Select(p => p!.Name).Order(), plate.Place.Select(p => p!.Name).Order());
            Assert.NotSame(places[^1], plate.Place[^1]);
            // Notes where the last place went. More than five different spots over the 50 seeds
            // rule out a fixed swap.
            moved.Add(plate.Place.IndexOf(places[^1]));
        }
        Assert.True(moved.Count > 5);

        // A single place has nowhere else to go, so the rule about the last place cannot hold and
        // the list stays as it is.
        plate.Place = [places[0]];
        plate.MixArray();
        Assert.Same(places[0], plate.Place[0]);
    }

    /// <summary>
    /// A plate on its own: the main camera with a level controller that only hands out the stage food list, a probe
    /// that notes the plate's messages with the physics step they came in, and the rig's plate and food.
    /// </summary>
    internal sealed class PlateBench : IDisposable
    {
        public PlateBench(float plateX = 6f)
        {
            Game = new TestGame();
            Game.Engine.Build(e =>
            {
                var camera = MainCamera.Create(e);
                Main = camera.AddComponent<QuietLevelMain>();
                Heard = camera.AddComponent<PlateMessages>();
                e.CreateObject("ForTarelok");
                Main.tarelka = LevelRig.BuildPlateTemplate(e);
                // Moves the template, not a clone, so every plate served later starts from this x.
                Main.tarelka.Transform.SetX(plateX);
                Main.Food = LevelRig.BuildFoodCatalogue(e);
            });
            // One frame with no plate yet, so the camera's components are running before the first
            // Serve.
            Game.RunFrames(1);
        }

        public TestGame Game { get; }
        public Engine Engine => Game.Engine;
        /// <summary>
        /// Set in the constructor's Build callback, like Heard, so neither is null once the bench
        /// exists.
        /// </summary>
        public QuietLevelMain Main { get; private set; } = null!;
        public PlateMessages Heard { get; private set; } = null!;

        /// <summary>Fills the stage food list with catalogue entries and clones a plate for it.</summary>
        public GameObject Serve(params int[] food)
        {
            // Empties the list first, or the plate would also get the food of the one served
            // before.
            Main.LevelReset();
            foreach (int f in food)
                Main.InstantFood(f);
            Main.InstantiateTarelka(0);
            // The newest clone is the last child; an older plate may still be on its way out
            // beside it.
            return Engine.Find("ForTarelok")!.Transform.Children[^1].GameObject;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>The level controller's stage food list without its level flow: a stage-up changes nothing.</summary>
    internal sealed class QuietLevelMain : LevelMain
    {
        public override void StageUp() { }
    }

    internal sealed class PlateMessages : Behaviour
    {
        public List<(string Message, long Step)> Log { get; } = [];

        /// <summary>
        /// Gives the first time the message came, or null if it never did, so that a missing
        /// message cannot pass for step 0.
        /// </summary>
        public long? Step(string message) => Log.Where(m => m.Message == message).Select(m => (long?)m.Step).FirstOrDefault();

        public int Count(string message) => Log.Count(m => m.Message == message);

        /// <summary>
        /// The method names are the message names, so renaming one would silence that part of the
        /// log.
        /// </summary>
        public void LevelStarted() => Log.Add(("LevelStarted", Time.FixedStepCount));

        public void StageUp() => Log.Add(("StageUp", Time.FixedStepCount));
    }
}
