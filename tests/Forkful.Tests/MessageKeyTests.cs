/*
 * Holds the hand-written table of message keys and receivers against the game assembly by
 * reflection, without sending a message. One test gathers the static key fields and asks that each
 * is in the table and that no name is declared twice. The other walks the table and asks that each
 * receiver type has a method of the key's name that can take the key's argument. Both collect
 * their failures in a list and assert once at the end, so that a single run names every mismatch.
 */
using System.Reflection;
using Forkful.Game;
using Forkful.Game.Bridge;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests;

/// <summary>
/// Every named message the game declares, with the behaviours that receive it: a key nobody receives, a receiver
/// whose method is misspelt or takes another argument, or a key missing from this list fails, naming the key.
/// </summary>
public sealed class MessageKeyTests
{
    /// <summary>
    /// The keys are typed as object so that one table can hold plain messages and messages of any
    /// argument type. A new static key in the game needs a row here, or the first test fails.
    /// </summary>
    private static readonly (object Key, Type[] Receivers)[] s_receivers =
    [
        (PlateMessages.Tap, [typeof(OnPlayer)]),
        (PlateMessages.BotDo, [typeof(OnPlayer)]),
        (PlateMessages.ToTarget, [typeof(vilka)]),
        (PlateMessages.GetScore, [typeof(OnFood)]),
        (PlateMessages.Eaten, [typeof(FarmPowerup)]),
        (PlateMessages.SetSpeedRotate, [typeof(RotateZ)]),
        (PlateReports.LevelStarted, [typeof(TapFinger)]),
        (PlateReports.StageUp, [typeof(LevelMain)]),
        (PlateReports.GotEat, [typeof(TapFinger)]),
        (PlateReports.BossEatScore, [typeof(LevelMain)]),
        (PlateReports.Defeat, [typeof(LevelMain)]),
        (PlateReports.PlayerSkin, [typeof(SkinCollection)]),
        (LevelMessages.TimerReset, [typeof(TapFinger)]),
        (LevelMessages.LevelFinished, [typeof(TapFinger)]),
        (LevelMessages.ShowBar, [typeof(LevelBar5)]),
        (LevelMessages.ShowBarWon, [typeof(LevelBar5)]),
        (LevelMessages.BossStageOff, [typeof(LevelMain)]),
        (MetaMessages.TotalMissingHands, [typeof(CollectionItems)]),
        (MetaMessages.TotalMissingVilka, [typeof(CollectionItems)]),
        (MetaMessages.SkinApplyHand, [typeof(CollectionItems)]),
        (MetaMessages.SkinApplyVilka, [typeof(CollectionItems)]),
        (BridgeMessages.ShowADSReward, [typeof(ADSBilling)]),
    ];

    /// <summary>Every message key the game assembly declares: its static fields of a message type.</summary>
    private static List<(string Where, object Key)> DeclaredKeys() =>
    [
        .. typeof(GameBoot).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => f.FieldType == typeof(Message) || (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Message<>)))
            .Select(f => ($"{f.DeclaringType!.Name}.{f.Name}", f.GetValue(null)!)),
    ];

    /// <summary>
    /// The argument type of a generic message is not known here, so its name can only be read by
    /// reflection. This needs Name to stay a public property on the generic form too.
    /// </summary>
    private static string NameOf(object key) => key is Message m ? m.Name : (string)key.GetType().GetProperty(nameof(Message.Name))!.GetValue(key)!;

    /// <summary>The argument the key carries, or null for a message without one.</summary>
    private static Type? ArgumentOf(object key) => key is Message ? null : key.GetType().GetGenericArguments()[0];

    [Fact]
    public void Every_key_is_declared_once_and_listed_here()
    {
        var declared = DeclaredKeys();
        var listed = s_receivers.Select(r => r.Key).ToList();
        var failures = new List<string>();
        foreach (var (where, key) in declared)
        {
            // It is the key object, compared by Equals, that is looked up, not its name.
            if (!listed.Contains(key))
                failures.Add($"{NameOf(key)} ({where}) has no receivers listed in this test");
        }
        // Grouping is by name alone, so a plain message and one with an argument clash if they
        // share a name, even when declared in different classes.
        foreach (var twice in declared.GroupBy(d => NameOf(d.Key)).Where(g => g.Count() > 1))
            failures.Add($"{twice.Key} is declared {twice.Count()} times: {string.Join(", ", twice.Select(d => d.Where))}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_listed_receiver_has_the_method_the_key_names_taking_its_argument()
    {
        var failures = new List<string>();
        foreach (var (key, receivers) in s_receivers)
        {
            string name = NameOf(key);
            var argument = ArgumentOf(key);
            foreach (var receiver in receivers)
            {
                // Inherited methods are found too, except private ones of a base class, which
                // reflection leaves out. Overloads with two or more parameters do not count as
                // receivers.
                var methods = receiver.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(m => m.Name == name && m.GetParameters().Length <= 1).ToList();
                // The dispatcher takes the form with one parameter where there are both.
                var taken = methods.OrderByDescending(m => m.GetParameters().Length).FirstOrDefault();
                // The filter above leaves at most one parameter, so SingleOrDefault cannot throw.
                // Null means either no method or one without a parameter.
                var parameter = taken?.GetParameters().SingleOrDefault()?.ParameterType;
                // A method without a parameter passes whatever the key carries. One with a
                // parameter needs a key whose argument is of that type or derives from it: a float
                // parameter does not accept an int key. The branches exclude each other, so a
                // receiver adds at most one failure per key.
                if (taken is null)
                    failures.Add($"{name}: {receiver.Name} has no method {name}");
                else if (parameter is not null && (argument is null || !parameter.IsAssignableFrom(argument)))
                    failures.Add($"{name}: {receiver.Name}.{name} takes {parameter.Name}, the key carries {argument?.Name ?? "nothing"}");
                else if (!typeof(Behaviour).IsAssignableFrom(receiver))
                    failures.Add($"{name}: {receiver.Name} is not a behaviour");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
