using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// The junk the player last paid for, a tablet or the level: its picture, where it was eaten and in which frame.
/// The item itself is gone at once; the moments that show it (a tablet spent, a level lost on junk) read it here.
/// One per engine.
/// </summary>
public sealed class LastJunk
{
    public Sprite? Picture { get; private set; }
    public Vector3 At { get; private set; }

    /// <summary>The frame it was eaten in; −1 before any.</summary>
    public long Frame { get; private set; } = -1;

    public static LastJunk Of(Engine engine) => engine.Globals.Get<LastJunk>();

    /// <summary>
    /// Notes the junk <paramref name="item"/> as eaten now, with the picture it wears; it is shown where it lay when
    /// the player tapped it, <paramref name="tappedAt"/> (where it is now when it was never tapped).
    /// </summary>
    public void Eaten(GameObject item, Vector3? tappedAt = null)
    {
        Picture = item.GetComponent<SpriteRenderer>()?.Sprite;
        At = tappedAt ?? item.Transform.Position;
        Frame = item.Engine.Time.FrameCount;
    }

    /// <summary>True when the junk was eaten in the frame that is running.</summary>
    public bool EatenThisFrame(Engine engine) => Frame == engine.Time.FrameCount;
}
