using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The skin applier on the game scene's "_Skins". Each hand asks for its looks on its first frame ("PlayerSkin"):
/// the player's hand "Player1" gets the worn hand and fork ("CurHand", "CurVilka"), the opponent's "Player2(Clone)"
/// a random pair that never uses the last entry of either list. The hand skin is cloned onto the hand's fork
/// "point", so the hand picture travels with the fork.
/// </summary>
public class SkinCollection : Behaviour
{
    /// <summary>Hand-skin templates; entry i is hand number i + 1.</summary>
    public List<GameObject> HandSkin = [];

    /// <summary>Fork sprites; entry i is fork number i (number 0 is never worn by the player).</summary>
    public List<Sprite> VilkaSkin = [];

    /// <summary>Dresses the player's hand (<paramref name="pl"/> not 0) or the opponent's (0).</summary>
    public virtual void PlayerSkin(int pl)
    {
        GameObject? hand;
        int handIndex;
        string forkName;
        int forkIndex;
        if (pl != 0)
        {
            hand = Find(ObjectNames.Player1);
            handIndex = Worn(Store.GetInt(Progress.CurHand) - 1, first: 0, HandSkin.Count);
            forkName = ObjectNames.skin_vilka;
            forkIndex = Worn(Store.GetInt(Progress.CurVilka), first: 1, VilkaSkin.Count);
        }
        else
        {
            hand = Find(ObjectNames.Player2Clone);
            handIndex = HandSkin.Count > 0 ? Random.Range(0, HandSkin.Count - 1) : -1;
            forkName = ObjectNames.skin_vilka2;
            forkIndex = VilkaSkin.Count > 0 ? Random.Range(0, VilkaSkin.Count - 1) : -1;
        }

        var anchor = hand is null ? null : LastPoint(hand);
        if (handIndex >= 0 && anchor is not null && HandSkin[handIndex] is { } template)
        {
            var skin = Engine.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            skin.Transform.SetParent(anchor, worldPositionStays: true);
            skin.Transform.LocalPosition = default;
            if (pl == 0)
                skin.Transform.LocalAngleZ = 180;
        }

        if (forkIndex >= 0 && VilkaSkin[forkIndex] is { } sprite &&
            Find(forkName)?.GetComponent<SpriteRenderer>() is { } fork)
            fork.Sprite = sprite;
    }

    /// <summary>
    /// The list entry of a worn skin, <paramref name="first"/> being the entry of skin number 1. A stored number
    /// outside the list (a store written by a build with more skins, or read before the first-run set-up) falls
    /// back to skin number 1 rather than failing the hand's first frame; -1 when the list lacks even that.
    /// </summary>
    private static int Worn(int index, int first, int count)
    {
        if (index >= first && index < count)
            return index;
        return first < count ? first : -1;
    }

    /// <summary>The hand's last direct child named "point".</summary>
    private static Transform? LastPoint(GameObject hand)
    {
        Transform? found = null;
        foreach (var child in hand.Transform.Children)
        {
            if (child.GameObject.Name == ObjectNames.point)
                found = child;
        }
        return found;
    }
}
