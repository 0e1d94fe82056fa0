using Forkful.Game.Level;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// On the defeat effect: when the level was lost on junk, the junk that ended it is shown in the middle of the
/// splat under a red cross (<see cref="Shown"/> wears its picture), so the player sees what it was before the panel
/// comes. Any other defeat (the rival's meter) hides it.
/// </summary>
public class JunkShown : Behaviour
{
    /// <summary>The junk's picture, with the red cross as its child.</summary>
    public GameObject? Shown;

    // Decided when the effect is cloned, in the defeat itself, the frame the junk was eaten in.
    public override void OnCreate()
    {
        if (Shown is null)
            return;
        var junk = LastJunk.Of(Engine);
        bool lostOnJunk = junk.EatenThisFrame(Engine) && junk.Picture is not null
            && Engine.MainCamera?.GetComponent<LevelMain>() is not { LostToRival: true };
        if (lostOnJunk && Shown.GetComponent<SpriteRenderer>() is { } picture)
            picture.Sprite = junk.Picture;
        else
            Shown.SetActive(false);
    }
}
