using System.Numerics;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Plate;

/// <summary>
/// The fork rig in a headless game, with what the level side would add around it: a main camera whose object
/// records the level's messages and relays taps from inside a frame, a game manager that counts combos, and the
/// current plate's good-food container "oldTarelka".
/// </summary>
internal sealed class ForkTable : IDisposable
{
    public ForkTable(int seed = 1, ForkRigArt? art = null, Action<ForkTable>? beforeStart = null)
    {
        Game = new TestGame(seed);
        var cam = MainCamera.Create(E);
        Level = cam.AddComponent<LevelLog>();
        Feeder = cam.AddComponent<TapFeeder>();
        Manager = E.CreateObject("GameManager").AddComponent<CountingManager>();
        Rig = ForkRig.Build(E, art);
        Plate = E.CreateObject("oldTarelka");
        beforeStart?.Invoke(this);
        Game.RunFrames(1);
    }

    public TestGame Game { get; }
    public Engine E => Game.Engine;
    public PrefsStore Store => Game.Store;
    public ForkRigObjects Rig { get; }
    public LevelLog Level { get; }
    public TapFeeder Feeder { get; }
    public CountingManager Manager { get; }
    public GameObject Plate { get; }
    public GameObject Fork => Rig.Fork;

    /// <summary>A food item on the plate, found by taps at its spot.</summary>
    public GameObject Food(string name, Vector2 at, string tag = "Eat", int score = 3, GameObject? parent = null)
    {
        var item = E.CreateObject(name, parent ?? Plate);
        item.Tag = tag;
        item.Transform.Position = new Vector3(at, 0);
        item.AddComponent<CircleCollider2D>(c => c.Radius = 0.35f);
        item.AddComponent<OnFood>(f => f.score = score);
        item.AddComponent<EatenProbe>();
        return item;
    }

    /// <summary>A tap at a world point, relayed to "Player1" during the next frame as the level's tap relay does.</summary>
    public void Tap(Vector2 world)
    {
        Feeder.Pending.Enqueue(world);
        Game.RunFrames(1);
    }

    public void Tap(GameObject item) => Tap(new Vector2(item.Transform.Position.X, item.Transform.Position.Y));

    /// <summary>The opponent's hand as the level controller clones it; its own bot is kept quiet unless asked.</summary>
    public GameObject Opponent(bool botOn = false)
    {
        var hand = E.Instantiate(Rig.Player2, Rig.Player2.Transform.Position, Rig.Player2.Transform.Rotation);
        hand.GetComponent<Bot>()!.Enabled = botOn;
        return hand;
    }

    public static GameObject ForkOf(GameObject hand) => hand.Transform.Find("point")!.GameObject;

    /// <summary>Runs until the fork has no flight; returns the frames it took.</summary>
    public int RunUntilHome(GameObject? fork = null, Action? eachFrame = null) =>
        Game.RunUntil(() =>
        {
            eachFrame?.Invoke();
            return vilka.Of(fork ?? Fork) is null;
        }, 240, "the fork to come home");

    public static float Angle(GameObject fork) => Angles.Signed(fork.Transform.LocalAngleZ);

    public void AssertNoWarnings() =>
        Assert.DoesNotContain(Game.Log.Lines, l => l.Level != LogLevel.Info);

    public void Dispose() => Game.Dispose();
}

/// <summary>Stands in for the level controller and tap relay on the camera's object: records what reaches them.</summary>
internal sealed class LevelLog : Behaviour
{
    public List<Vector2> Meter { get; } = [];
    public int Defeats { get; private set; }
    public int GotEats { get; private set; }

    public void BossEatScore(Vector2 boss) => Meter.Add(boss);
    public void Defeat() => Defeats++;
    public void GotEat() => GotEats++;
}

/// <summary>Sends queued taps to "Player1" from inside a frame, with the hit record at each point.</summary>
internal sealed class TapFeeder : Behaviour
{
    public Queue<Vector2> Pending { get; } = new();

    public override void OnUpdate()
    {
        while (Pending.TryDequeue(out var p))
            Find("Player1")?.BroadcastMessage(PlateMessages.Tap, Engine.Physics.Raycast(p), required: true);
    }
}

internal sealed class CountingManager : GameManager
{
    public List<Vector3> Combos { get; } = [];

    public override void DoCombo(Vector3 origin) => Combos.Add(origin);
}

/// <summary>Counts the "Eaten" a good item sends itself.</summary>
internal sealed class EatenProbe : Behaviour
{
    public int Count { get; private set; }

    public void Eaten() => Count++;
}

/// <summary>Records each "BotDo" a bot sends its own object.</summary>
internal sealed class BotDoLog : Behaviour
{
    public List<(float Time, GameObject? Item)> Choices { get; } = [];

    public void BotDo(GameObject? item) => Choices.Add((Time.Time, item));
}
