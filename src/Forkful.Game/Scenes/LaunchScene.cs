using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Bridge;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The scene the game starts in; nothing loads it by name. It makes the run's two long-lived signal objects, at
/// (0, 0, 0) and kept across every scene load:
/// <list type="bullet">
/// <item>"NotDestruct" with the ad controller <see cref="DontDestroy"/> and the reward dispatcher
/// <see cref="ADSBilling"/>, whose first frame loads the play scene;</item>
/// <item>"MetrikaGameObject" with the analytics relay <see cref="MetricaGameObject"/>.</item>
/// </list>
/// Its one frame, the first of a run, shows the table the game is played on (the camera in the table's colour and
/// the tablecloth), not a black window.
/// </summary>
public static class LaunchScene
{
    public const string Name = SceneNames.Launch;

    /// <summary>Sorting orders, back to front.</summary>
    private static class Order
    {
        public const int Cloth = -100;
    }

    private static readonly PictureStyle Cloth = new(Order.Cloth);

    public static void Build(Engine e)
    {
        CreateLongLived(e);
        var s = new SceneBuilder(e, ArtKit.Shared);
        MainCamera.Create(e, Palette.Table);
        s.Picture("Background", null, new Vector3(0, 0, 20), "tablecloth", Cloth);
    }

    /// <summary>
    /// Makes the signal objects that do not exist yet. A run started in another scene makes them first, so that
    /// no scene ever runs without them.
    /// </summary>
    public static void CreateLongLived(Engine e)
    {
        if (e.Find(ObjectNames.NotDestruct) is null)
        {
            var ads = e.CreateObject(ObjectNames.NotDestruct);
            e.DontDestroyOnLoad(ads);
            ads.AddComponent<DontDestroy>();
            ads.AddComponent<ADSBilling>();
        }
        if (e.Find(ObjectNames.MetrikaGameObject) is null)
        {
            var analytics = e.CreateObject(ObjectNames.MetrikaGameObject);
            e.DontDestroyOnLoad(analytics);
            analytics.AddComponent<MetricaGameObject>();
        }
    }
}
