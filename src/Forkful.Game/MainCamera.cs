using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// The main camera every scene and test rig stands on: the object "Main Camera", tagged "MainCamera", 10 units in
/// front of the world (z −10), seeing a view 10 units tall around the origin. Behaviours find it through the tag;
/// the level flow's messages go to its object.
/// </summary>
public static class MainCamera
{
    public const string Name = "Main Camera";

    /// <summary>Half the view's height, in world units.</summary>
    public const float ViewSize = 5f;

    /// <summary>Half the view's width, in world units, on the game's 540 by 960 view.</summary>
    public const float ViewHalfWidth = ViewSize * 540f / 960f;

    /// <summary>Creates the camera's object in the running world; without a background the camera keeps its own.</summary>
    public static GameObject Create(Engine engine, Color? background = null)
    {
        var obj = engine.CreateObject(Name);
        obj.Tag = Camera.MainTag;
        obj.Transform.Position = new Vector3(0, 0, -10);
        obj.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = ViewSize;
            if (background is { } color)
                c.BackgroundColor = color;
        });
        return obj;
    }
}
