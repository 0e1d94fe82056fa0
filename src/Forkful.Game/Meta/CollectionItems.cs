using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The pictures of every hand and fork skin, and the award of a skin the player does not own yet. The shop reads its
/// pictures from the one on its main camera; the prize wheel sends its collection objects "SkinApplyVilka",
/// "SkinApplyHand", "TotalMissingVilka" and "TotalMissingHands" and reads the results from the game manager's
/// process-wide <see cref="GameManager.RewardIcon"/>, <see cref="GameManager.TotalMissingTools"/> and
/// <see cref="GameManager.TotalMissingHands"/>.
/// <para>A skin is owned when its key ("hh" or "vh" and the number) is in the store at all, whatever it holds.
/// Numbers 0 and 1 are never awarded: 0 is nobody's, 1 everybody's from the first start. Nothing is kept between
/// calls; every call reads the store afresh.</para>
/// </summary>
public class CollectionItems : Behaviour
{
    /// <summary>Entry n is the picture of hand skin number n.</summary>
    public List<Sprite?> Hands = [];

    /// <summary>Entry n is the picture of fork skin number n.</summary>
    public List<Sprite?> Vilki = [];

    /// <summary>Awards a fork the player lacks, drawn evenly from those from 2 up, and wears it; nothing when none is left.</summary>
    public virtual void SkinApplyVilka() => Award(Vilki, Progress.ForkKey, Progress.CurVilka);

    /// <summary>Awards a hand the player lacks, drawn evenly from those from 2 up, and wears it; nothing when none is left.</summary>
    public virtual void SkinApplyHand() => Award(Hands, Progress.HandKey, Progress.CurHand);

    /// <summary>Counts the forks from 1 up that the player lacks into <see cref="GameManager.TotalMissingTools"/>.</summary>
    public virtual void TotalMissingVilka() => GameManager.TotalMissingTools = Missing(Vilki, Progress.ForkKey);

    /// <summary>Counts the hands from 1 up that the player lacks into <see cref="GameManager.TotalMissingHands"/>.</summary>
    public virtual void TotalMissingHands() => GameManager.TotalMissingHands = Missing(Hands, Progress.HandKey);

    /// <summary>
    /// Draws positions from 2 to the end of the list of numbers still in question, each equally likely; the first
    /// number whose key is absent is awarded, an owned one leaves the list. Positions 0 and 1 are never drawn, so
    /// with two numbers left nothing is awarded and the reward icon keeps its picture.
    /// </summary>
    private void Award(List<Sprite?> pictures, Func<int, string> key, string worn)
    {
        var numbers = new List<int>(pictures.Count);
        for (int n = 0; n < pictures.Count; n++)
            numbers.Add(n);
        while (numbers.Count > 2)
        {
            int at = Random.Range(2, numbers.Count);
            int n = numbers[at];
            if (!Store.HasKey(key(n)))
            {
                Store.SetInt(key(n), 1);
                Store.SetInt(worn, n);
                GameManager.RewardIcon = pictures[n];
                return;
            }
            numbers.RemoveAt(at);
        }
    }

    /// <summary>The list's length less the numbers that have a key, less one for number 0, which never has one.</summary>
    private int Missing(List<Sprite?> pictures, Func<int, string> key)
    {
        int owned = 0;
        for (int n = 0; n < pictures.Count; n++)
        {
            if (Store.HasKey(key(n)))
                owned++;
        }
        return pictures.Count - owned - 1;
    }
}
