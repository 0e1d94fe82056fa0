using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Level;

/// <summary>
/// A headless game on the level rig, past its first frame, with the steps level tests need: start a level with a
/// tap in the middle of the screen, clear the current plate, lose the level the way a bad item does.
/// </summary>
internal sealed class LevelGame : IDisposable
{
    /// <param name="before">Runs on the engine before the rig is built (services, long-lived objects).</param>
    public LevelGame(int level = 0, int seed = 1, Action<PrefsStore>? store = null, DateTime? today = null, Action<Engine>? before = null,
        IPrefsPersistence? persistence = null, Func<TimeSpan>? storeTime = null)
    {
        var now = today ?? new DateTime(2026, 3, 14, 12, 0, 0);
        Game = new TestGame(seed, persistence, clock: () => now, storeTime: storeTime);
        if (level != 0)
            Game.Store.SetInt(Progress.Level, level);
        store?.Invoke(Game.Store);
        Engine.Scenes.Register("ruletka", _ => { });
        before?.Invoke(Engine);
        Rig = LevelRig.Build(Engine);
        Game.RunFrames(1);
    }

    public TestGame Game { get; }
    public LevelRig Rig { get; }
    public Engine Engine => Game.Engine;
    public LevelMain Main => Rig.Main;
    public TapFinger Timer => Rig.Tap;

    public GameObject Obj(string name) => Game.Object(name);

    public Vector3 Local(string name) => Obj(name).Transform.LocalPosition;

    public Vector3 World(string name) => Obj(name).Transform.Position;

    public string Text(string name) => Obj(name).Text()!.Text;

    public int Plays(string sound) => Engine.Audio.RecentFrom(sound);

    /// <summary>Taps the middle of the first screen and checks that a level began.</summary>
    public void StartLevel()
    {
        Game.Tap(Vector2.Zero);
        Assert.True(Main.LevelStarted, "a tap in the start area should start a level");
    }

    /// <summary>The plate whose food is laid out and still in the good-food container, if any.</summary>
    public GameObject? Food => Engine.Find("oldTarelka");

    /// <summary>Waits for the current plate's food, eats all of its good food and waits for the stage to move on.</summary>
    public void ClearStage()
    {
        int stage = Main.stage;
        Game.RunUntil(() => Food is { } f && f.Transform.ChildCount > 0, 120, "the plate's food to be laid out");
        foreach (var item in Food!.Transform.Children.ToArray())
            Engine.Destroy(item.GameObject);
        Game.RunUntil(() => Main.stage != stage, 120, "the next stage");
    }

    /// <summary>Clears every remaining stage of the level.</summary>
    public void ClearLevel()
    {
        while (Main.LevelStarted && Main.stage >= 1 && Main.stage <= Main.stages)
            ClearStage();
    }

    /// <summary>Waits until the current plate has arrived and the timer counts.</summary>
    public void WaitForPlate() =>
        Game.RunUntil(() => Timer.levelStarted == 1, 120, "the first plate to arrive");

    /// <summary>Loses the level as an eaten bad item without tablets does.</summary>
    public void Lose() => Rig.Camera.BroadcastMessage(PlateReports.Defeat);

    public int PlateCount => Obj("ForTarelok").Transform.Children.Count(p => !p.GameObject.IsDestroyPending);

    public TarelkaClass? NewestPlate =>
        Obj("ForTarelok").Transform.Children.LastOrDefault()?.GameObject.GetComponent<TarelkaClass>();

    public void Dispose() => Game.Dispose();
}

/// <summary>A stand-in for the player's hand: records every relayed tap.</summary>
internal sealed class TapProbe : Behaviour
{
    public List<RaycastHit2D> Taps { get; } = [];

    public void Tap(RaycastHit2D hit) => Taps.Add(hit);
}
