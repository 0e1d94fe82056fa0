/*
 * Checks the nano bots from the eaten power-up that releases them to their end after five seconds,
 * along with the picture skins and the tap order of a power-up lying over food. Most tests use the
 * bare fork table, whose log, manager and probes record what eating causes; those that need a real
 * plate and real taps run the play scene. Bots take their places in their first frame, so tests
 * run one frame before they read or overwrite a bot's position. Targets and velocity are read
 * straight from the bot's own fields.
 */
using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests.Plate;

public class NanoBotTests
{
    /// <summary>A nano bot template with the bare defaults.</summary>
    private static GameObject BotTemplate(Engine e)
    {
        // Clones are found by this name with "(Clone)" added, so the name here and the one
        // searched for in Bots must stay the same.
        var bot = e.CreateTemplate("NanoBot");
        bot.AddComponent<NanoBot>();
        return bot;
    }

    private static List<NanoBot> Bots(Engine e)
    {
        var bots = new List<GameObject>();
        e.FindAll("NanoBot(Clone)", bots);
        return [.. bots.Select(b => b.GetComponent<NanoBot>()!)];
    }

    [Fact]
    public void An_eaten_power_up_lets_its_swarm_loose_round_the_middle_of_the_table()
    {
        using var t = new ForkTable(seed: 4);
        var plate = t.E.CreateObject("PrefTarelka(Clone)");
        var powerUp = t.E.Instantiate(PowerupTemplate.Build(t.E), new Vector3(0.5f, 0.7f, 0), Quaternion.Identity, plate);

        // Stands in for the fork bringing the power-up home: the score message alone must release
        // the swarm and count the combo.
        powerUp.BroadcastMessage(PlateMessages.GetScore, 1);
        t.Game.RunFrames(1);

        var bots = Bots(t.E);
        Assert.Equal(PowerupTemplate.SwarmSize, bots.Count);
        Assert.All(bots, b => Assert.Equal(b._spawnDistance, new Vector2(b.Transform.Position.X, b.Transform.Position.Y).Length(), 1)); // a step on
        Assert.Single(t.Manager.Combos); // the power-up itself scores like food
    }

    [Fact]
    public void The_power_up_eaten_on_the_play_scene_lets_three_bots_in_from_round_the_plate_gone_five_seconds_later()
    {
        using var play = new Forkful.Tests.Scenes.PlayScene(seed: 2);
        // Set before the level starts, so that the first plate is already certain to carry a
        // power-up.
        GameSetup.Current._farmPowerupSpawnRate = 1f; // every plate carries one
        play.StartLevel();
        play.Game.RunUntil(() => play.Engine.Find(PowerupTemplate.Name + "(Clone)") is not null, 300, "the power-up on the plate");
        var powerUp = play.Engine.Find(PowerupTemplate.Name + "(Clone)")!.Transform.Position;
        play.Tap(new Vector2(powerUp.X, powerUp.Y));

        List<GameObject> Swarm()
        {
            var bots = new List<GameObject>();
            play.Engine.FindAll(PowerupTemplate.BotName + "(Clone)", bots);
            return bots;
        }
        play.Game.RunUntil(() => Swarm().Count > 0, 120, "the nano bots");
        play.Game.RunFrames(1); // their first frame puts them in their places
        // This list is kept to the end, so the later checks look at the same three objects rather
        // than at a fresh search.
        var swarm = Swarm();
        Assert.Equal(3, swarm.Count);
        var starts = swarm.Select(b => new Vector2(b.Transform.Position.X, b.Transform.Position.Y)).ToList();
        Assert.All(starts, p => Assert.InRange(p.Length(), 3f, 3.6f)); // off the plate, round the middle
        // Rounded to two decimals before counting, so bots that start in practically the same spot
        // would count as one and fail.
        Assert.Equal(3, starts.Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).Distinct().Count());

        // Counted from just after the bots appear, this looks at about 4.8 s and then about 5.2 s,
        // either side of their lifetime.
        play.Game.RunSeconds(4.8f);
        Assert.All(swarm, b => Assert.False(b.IsDestroyed, "a bot gone before its five seconds"));
        play.Game.RunSeconds(0.4f);
        Assert.All(swarm, b => Assert.True(b.IsDestroyed, "a bot still there after five seconds"));
    }

    [Fact]
    public void Three_bots_on_one_item_eat_it_once_for_the_player_and_the_others_take_new_targets_next_step()
    {
        using var t = new ForkTable(seed: 2);
        var first = t.Food("first", new Vector2(0.5f, 0.5f));
        // Differs from the food's own position, so the combo check below shows that the combo
        // starts at this point and not at the food's centre.
        first.GetComponent<OnFood>()!.DeathPoint = new Vector3(0.6f, 0.4f, 0); // where the player once tapped it
        var eaten = first.GetComponent<EatenProbe>()!;
        var second = t.Food("second", new Vector2(-1.5f, -1.2f));
        var template = BotTemplate(t.E);
        for (int i = 0; i < 3; i++)
            t.E.Instantiate(template);
        t.E.Time.FixedDeltaTime = TestGameStep; // one physics step a frame
        t.Game.RunFrames(1);
        var bots = Bots(t.E);
        foreach (var bot in bots)
        {
            // Placed only after the bots' first frame, which would have moved them elsewhere. They
            // lie about 0.10, 0.14 and 0.22 from the food, so none has to travel to reach it.
            bot.Transform.Position = new Vector3(0.5f + 0.1f * bots.IndexOf(bot), 0.4f, 0);
            // Set by hand because there are two foods and a bot left to itself might pick the
            // other one.
            bot._target = first.Transform;
        }

        t.Game.RunFrames(1); // all three reach it in the same step

        Assert.Equal(1, eaten.Count);
        // One combo and one meter entry for three bots: only the first to reach the food may score
        // it. The 3 in the meter entry is the food's score.
        Assert.Equal([new Vector3(0.6f, 0.4f, 0)], t.Manager.Combos);
        Assert.Equal([new Vector2(1, 3)], t.Level.Meter);
        Assert.True(first.IsDestroyed);
        // The bots still hold the eaten food as their target at the end of this step; choosing
        // again belongs to the next one.
        Assert.All(bots, b => Assert.Same(first.Transform, b._target));

        t.Game.RunFrames(1);
        // Only one food is left, so the new choice is certain whatever the seed.
        Assert.All(bots, b => Assert.Same(second.Transform, b._target));
        Assert.Equal(1, eaten.Count);
    }

    /// <summary>
    /// The length of a frame, used as the physics step as well, so that running one frame means
    /// exactly one step and "same step" and "next step" can be told apart.
    /// </summary>
    private const float TestGameStep = Forkful.Tests.Harness.TestGame.Dt;

    [Fact]
    public void With_no_good_food_anywhere_bots_keep_their_heading_up_the_screen_and_are_gone_after_five_seconds()
    {
        using var t = new ForkTable(seed: 9);
        t.E.Instantiate(BotTemplate(t.E), Vector3.Zero, Quaternion.Identity);
        t.Game.RunFrames(1);
        var bot = Assert.Single(Bots(t.E));
        // Taken after the first frame, since the bot does not stay at the position it was created
        // with.
        var start = bot.Transform.Position;

        t.Game.RunSeconds(4.9f);
        Assert.False(bot.GameObject.IsDestroyed, "gone before its 5 s");
        Assert.Null(bot._target);
        Assert.Equal(0f, bot.Transform.AngleZ);
        Assert.Equal(start.X, bot.Transform.Position.X, 4);
        Assert.True(bot.Transform.Position.Y > start.Y + 5, $"it should have flown up, from {start} to {bot.Transform.Position}");
        // With no target to steer for, the bot speeds up along its heading until its whole
        // velocity is the maximum, straight up.
        Assert.Equal(bot._maxSpeed, bot._velocity.Y, 2);

        t.Game.RunSeconds(0.2f);
        Assert.True(bot.GameObject.IsDestroyed, "still there after 5 s");
    }

    [Fact]
    public void A_hunting_bot_turns_its_nose_at_its_target_then_coasts_when_the_hunt_is_over()
    {
        using var t = new ForkTable(seed: 2);
        var item = t.Food("far", new Vector2(0, 40)); // out of reach: the hunt runs out first
        t.E.Instantiate(BotTemplate(t.E), Vector3.Zero, Quaternion.Identity);
        t.Game.RunFrames(1);
        var bot = Assert.Single(Bots(t.E));
        // Back to the origin, so that the food at (0, 40) lies straight above and the expected
        // angle is 0.
        bot.Transform.Position = Vector3.Zero;
        t.Game.RunFrames(2);
        Assert.Same(item.Transform, bot._target);
        Assert.InRange(Angles.Signed(bot.Transform.AngleZ), -0.5f, 0.5f); // straight up at it

        // Zero degrees is up and angles grow anticlockwise, so a target to the left means 90. At
        // 40 units away, the little the bot has moved changes that by less than the half degree
        // allowed.
        item.Transform.Position = new Vector3(-40, 0, 0);
        t.Game.RunFrames(2);
        Assert.InRange(bot.Transform.AngleZ, 89.5f, 90.5f); // up is now to the left

        // Long enough for the hunt to end, yet short of the five-second lifetime, so the bot is
        // still there to be checked.
        t.Game.RunSeconds(3f);
        // The opposite side: a bot still hunting would turn to about -90, so staying near 90 shows
        // that it has stopped steering.
        item.Transform.Position = new Vector3(40, 0, 0);
        t.Game.RunFrames(2);
        Assert.InRange(bot.Transform.AngleZ, 89.5f, 90.5f); // the hunt is over: no more turning
    }

    [Theory]
    [InlineData(virusType.GoodVirus, 1)]
    [InlineData(virusType.BadVirus, 2)]
    public void A_skinned_object_wears_its_kinds_picture_and_is_tapped_on_that_pictures_outline(virusType type, int kind)
    {
        using var t = new ForkTable(seed: 1);
        var art = ArtKit.Shared;
        // The correct kind is the carrot; the only other kind is the broccoli, the shown picture is the cheese.
        new GameSetup { _viruses = [new VirusData(), new VirusData { _sprite = art.Food(2) }, new VirusData { _sprite = art.Food(3) }] }.Enable(t.E);
        // Must be set before the clones are made, since the skin is chosen against it while a
        // clone is being created.
        t.Manager._correctVirus = 1;
        var template = t.E.CreateTemplate("skinned");
        template.AddComponent<SpriteRenderer>(r => r.Sprite = art.Food(1));
        template.AddComponent<PolygonCollider2D>().SetPathsFromSprite(art.Food(1));
        template.AddComponent<VirusSkin>(v => v._virusType = type);

        // The wrong kinds are 0 and 2, and 0 has no picture: a bad skin draws until it gets a picture.
        GameObject skinned;
        // The template wears picture 1, which no kind has, so a clone still showing it drew the
        // kind without a picture. Up to 20 clones are made; if none changes, the picture check
        // below fails. The sprite is read with no frame run in between.
        int tries = 0;
        do
            skinned = t.E.Instantiate(template, new Vector3(1, -1, 0), Quaternion.Identity);
        while (skinned.GetComponent<SpriteRenderer>()!.Sprite == art.Food(1) && ++tries < 20);

        var picture = skinned.GetComponent<SpriteRenderer>()!.Sprite!;
        // Kind 1 was given picture 2 and kind 2 picture 3, hence the one added.
        Assert.Same(art.Food(kind + 1), picture);
        var outline = picture.PhysicsShapes[0];
        var collider = skinned.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(picture.PhysicsShapeCount, collider.PathCount);
        // The template's collider was cut from picture 1, so equal paths show that the skin
        // replaced the outline along with the sprite.
        Assert.Equal(outline, collider.GetPath(0));
        var centre = new Vector2(1, -1);
        // The clone is neither turned nor scaled, so its centre plus a corner is a world point. A
        // corner 0.4 from the centre is tried at 0.388, which must hit, and at 0.42, which must
        // miss.
        foreach (var corner in outline)
        {
            Assert.True(collider.OverlapPoint(centre + corner * 0.97f), $"{corner} just inside the outline should hit");
            Assert.False(collider.OverlapPoint(centre + corner * 1.05f), $"{corner} just outside the outline should miss");
        }
    }

    [Fact]
    public void A_tap_on_the_power_up_lying_over_food_throws_the_fork_at_the_power_up()
    {
        using var play = new Forkful.Tests.Scenes.PlayScene();
        play.StartLevel();
        play.Seconds(1);
        var food = play.NextFood()!;
        var at = food.Transform.Position;
        // Where the game manager puts it: on the plate, at the table's depth, here right over a food.
        var plate = play.Engine.Find("PrefTarelka(Clone)")!;
        var template = Forkful.Game.Hub.GameSetup.Current.FarmPowerup!;
        // Keeps the food's x and y, so a tap there meets both objects and the result depends on
        // which of them the tap prefers.
        var powerUp = play.Engine.Instantiate(template, at with { Z = 0 }, template.Transform.Rotation, plate);
        play.Frames(1);

        play.Tap(new Vector2(at.X, at.Y));

        // The fork's flight holds the object it was thrown at, so the choice can be read at once,
        // without waiting for the fork to arrive.
        Assert.Same(powerUp, vilka.Of(play.Engine.Find("point")!)?.go);
    }
}
