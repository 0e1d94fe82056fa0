using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The prize wheel's table: each entry is a prize with a weight. The wheel takes its slots from <see cref="Chances"/>
/// and draws its winner with the base draw over the entries it placed. The shipped table is read from
/// <c>Data/roulette-chances.json</c> (<see cref="RouletteChancesLoader"/>) and is the engine's <see cref="Of"/>.
/// </summary>
public sealed class RouletteChances(IEnumerable<RouletteChances.RouletteItem> entries, float spawnChance = 1f)
    : RandomChance<RouletteChances.RouletteItem>(entries, spawnChance)
{
    public enum rewardType
    {
        Hand = 0,
        Tool = 1,
        Gold = 2,
        JACKPOT = 3,
    }

    /// <summary>What a prize is: its kind, the gems of a gem prize, and its picture.</summary>
    public sealed class RouletteItemData
    {
        public rewardType _rewardType;
        public int _value;
        public Sprite? _icon;

        public rewardType RewardType => _rewardType;
        public int Value => _value;
        public Sprite? Icon => _icon;
    }

    /// <summary>One entry of the table: a weighted prize, with its name in Russian beside the English one.</summary>
    public sealed class RouletteItem : Item
    {
        public RouletteItemData _item = new();

        /// <summary>The name in Russian; empty for a name that reads the same in both languages.</summary>
        public string _nameRus = "";

        public RouletteItemData Item => _item;

        /// <summary>The name the wheel shows, in the game's language.</summary>
        public string ShownName(Engine engine) => Words.IsRussian(engine) && _nameRus.Length > 0 ? _nameRus : Name;
    }

    public IReadOnlyList<RouletteItem> Chances => _chances;

    public RouletteItemData? GetRandomItem() => Draw(_chances)?.Item;

    private sealed class Slot
    {
        public RouletteChances? Value;
    }

    /// <summary>The engine's prize table, or none before the game's data is loaded.</summary>
    public static RouletteChances? Of(Engine engine) => engine.Globals.Get<Slot>().Value;

    /// <summary>Makes this the engine's prize table.</summary>
    public void Use(Engine engine) => engine.Globals.Get<Slot>().Value = this;
}
