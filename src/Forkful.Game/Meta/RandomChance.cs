using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// A table of weighted entries that draws one of them at random, with a chance that a draw yields nothing at all.
/// The four tables below differ only in what an entry carries; the prize wheel fills its slots from
/// <see cref="RouletteChances"/> and draws its winner with the base <see cref="GetRandomItem{T}"/>.
/// </summary>
public abstract class RandomChance
{
    /// <summary>The chance that a draw yields an entry at all; 1 means always.</summary>
    protected float _spawnChance = 1f;

    public float SpawnChance => _spawnChance;

    /// <summary>One weighted entry: a name (the wheel shows it) and a weight.</summary>
    public class Item
    {
        public string _name = "";
        public int _chances;

        public string Name => _name;
        public int Chances => _chances;

        /// <summary>An entry that carries a template object.</summary>
        public sealed class GameObject : Item
        {
            public Runtime.GameObject? _item;

            public Runtime.GameObject? Item => _item;
        }

        /// <summary>An entry that carries a whole number.</summary>
        public sealed class Int : Item
        {
            public int _item;

            public int Item => _item;
        }

        /// <summary>An entry that carries a text.</summary>
        public sealed class String : Item
        {
            public string _item = "";

            public string Item => _item;
        }
    }

    /// <summary>
    /// Draws an index into <paramref name="items"/>, or −1 when the draw yields nothing. A real r from 0.001 to 1
    /// above the spawn chance yields nothing; otherwise a whole number a from 0 to the sum of the weights, both
    /// included, picks the first entry whose running total reaches it. The first entry therefore wins with
    /// (weight + 1) / (sum + 1), every later one with weight / (sum + 1). An empty list gives 0, which no caller may
    /// use as an index: callers pass entries.
    /// </summary>
    public int GetRandomItem<T>(IReadOnlyList<T> items) where T : Item
    {
        var random = Engine.Current.Random;
        if (random.Range(0.001f, 1f) > _spawnChance)
            return -1;
        int sum = 0;
        for (int i = 0; i < items.Count; i++)
            sum += items[i].Chances;
        int a = random.Inclusive(0, sum);
        int total = 0;
        for (int i = 0; i < items.Count; i++)
        {
            total += items[i].Chances;
            if (total >= a)
                return i;
        }
        return 0;
    }

    /// <summary>The entry a draw over <paramref name="items"/> picks, or nothing.</summary>
    protected T? Draw<T>(IReadOnlyList<T> items) where T : Item
    {
        int i = GetRandomItem(items);
        return i >= 0 && i < items.Count ? items[i] : null;
    }
}

/// <summary>
/// A table whose entries are of one kind <typeparamref name="T"/>, kept in the order they were given, with the chance
/// that a draw yields one at all.
/// </summary>
public abstract class RandomChance<T> : RandomChance where T : RandomChance.Item
{
    protected readonly List<T> _chances = [];

    protected RandomChance(IEnumerable<T> entries, float spawnChance)
    {
        _chances.AddRange(entries);
        _spawnChance = spawnChance;
    }
}

/// <summary>A table of template objects; a draw that yields nothing gives no object.</summary>
public sealed class RandomChanceGameObject(IEnumerable<RandomChance.Item.GameObject> entries, float spawnChance = 1f)
    : RandomChance<RandomChance.Item.GameObject>(entries, spawnChance)
{
    public GameObject? GetRandomItem() => Draw(_chances)?.Item;
}

/// <summary>A table of whole numbers; a draw that yields nothing gives 0.</summary>
public sealed class RandomChanceNumber(IEnumerable<RandomChance.Item.Int> entries, float spawnChance = 1f)
    : RandomChance<RandomChance.Item.Int>(entries, spawnChance)
{
    public int GetRandomItem() => Draw(_chances)?.Item ?? 0;
}

/// <summary>A table of texts; a draw that yields nothing gives the empty text.</summary>
public sealed class RandomChanceString(IEnumerable<RandomChance.Item.String> entries, float spawnChance = 1f)
    : RandomChance<RandomChance.Item.String>(entries, spawnChance)
{
    public string GetRandomItem() => Draw(_chances)?.Item ?? "";
}
