using System.Numerics;
using Forkful.Game.Level;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// What the keyboard does in the game: a key taps where a finger would, through the pointer, so that the game sees
/// a tap like any other and a recording keeps it as one. The window asks here where its key taps; every point is in
/// game-view pixels (origin bottom-left), null when the key has nothing to do in the game now.
/// </summary>
public static class KeyTaps
{
    /// <summary>Space or Enter: the middle of the start area, while a tap there starts a level (the first screen, or the defeat screen over it).</summary>
    public static Vector2? Start(Engine engine)
    {
        if (engine.Input.Blocked || engine.MainCamera is not { } camera || camera.GetComponent<LevelMain>() is not { WaitsForStart: true })
            return null;
        return ScreenOf(camera, LevelMain.StartPoint);
    }

    /// <summary>
    /// Esc, before it opens the window's pause panel: the control that closes what is open in the game. That is an
    /// advert's close control once it shows, or the shop's home button; null when nothing is open.
    /// </summary>
    public static Vector2? Close(Engine engine)
    {
        var advert = AdStage.Of(engine).Overlay;
        if (advert.Showing)
            return advert.Closable ? new Vector2(advert.CloseRect.X + advert.CloseRect.Width * 0.5f, advert.CloseRect.Y + advert.CloseRect.Height * 0.5f) : null;
        if (engine.Scenes.ActiveSceneName == SceneNames.Shop && engine.Find(ObjectNames.b_home) is { } home && engine.MainCamera is { } camera)
        {
            var at = home.Transform.Position;
            return ScreenOf(camera, new Vector2(at.X, at.Y));
        }
        return null;
    }

    /// <summary>True when something is open that Esc closes in the game (see <see cref="Close"/>), even if it cannot be closed yet.</summary>
    public static bool SomethingOpen(Engine engine) => AdStage.Of(engine).Overlay.Showing || Close(engine) is not null;

    private static Vector2 ScreenOf(Camera camera, Vector2 world)
    {
        var screen = camera.WorldToScreen(new Vector3(world, 0));
        return new Vector2(screen.X, screen.Y);
    }
}
