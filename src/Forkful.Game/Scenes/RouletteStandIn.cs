using System.Numerics;
using Forkful.Game.Art;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Holds the roulette's place until the roulette itself is built: the scene "ruletka" says the roulette is on its
/// way and goes back to play after a moment. The daily gift and every fifth won level lead here.
/// </summary>
public static class RouletteStandIn
{
    public const string Name = SceneNames.Roulette;

    /// <summary>How long the stand-in stays before play comes back, in seconds.</summary>
    public const float Stay = 1.2f;

    private static readonly TextStyle Title = new(0.6f, Palette.Red, 0);
    private static readonly TextStyle Line = new(0.32f, Palette.Ink, 0);

    public static void Build(Engine e)
    {
        var s = new SceneBuilder(e, ArtKit.Shared);
        MainCamera.Create(e, Palette.Table);
        var holder = s.Object("RouletteStandIn");
        s.Picture("roulette_gift", holder, new Vector3(0, 1.4f, 0), "gift", new PictureStyle(0) { Scale = 2.5f });
        s.Text("roulette_title", holder, new Vector3(0, 0, 0), Words.Roulette.Title, Title);
        s.Text("roulette_soon", holder, new Vector3(0, -0.7f, 0), Words.Roulette.ComingSoon, Line);
        holder.AddComponent<BackToPlay>(b => b.After = Stay);
    }
}

/// <summary>Loads the play scene once its object has been in the world for <see cref="After"/> seconds.</summary>
public class BackToPlay : Behaviour
{
    public float After;

    public override void OnUpdate()
    {
        After -= Time.DeltaTime;
        if (After <= 0)
            Engine.Scenes.Load(SceneNames.Game);
    }
}
