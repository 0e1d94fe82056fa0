using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// A display that counts its way to a number instead of jumping there: the gem counter, while the coins of a payment
/// fly to it. A <see cref="StoredNumber"/> on its object tells it where to end.
/// </summary>
public interface ICountingDisplay
{
    /// <summary>The number the display ends on.</summary>
    int FinalValue { get; }

    /// <summary>Shows <paramref name="value"/> at once and ends there.</summary>
    void ShowNow(int value);
}

/// <summary>
/// A number on screen that shows a stored integer (the tablets, the gems, the level): it shows the store's value when
/// its scene starts and every later change of it, whoever wrote it, after the frame's work and before the frame is
/// drawn. <see cref="Plus"/> shows the value plus a step (the next level's number); <see cref="Words"/> puts it in
/// words with a "{0}" ("LEVEL {0}"). On an object with an <see cref="ICountingDisplay"/> it sets where the count
/// ends instead: a payment whose count-up is on its way to the stored value runs on, any other change shows at once.
/// The places that write a value never write its text.
/// </summary>
public class StoredNumber : Behaviour
{
    /// <summary>The store's integer key.</summary>
    public string Key = "";

    /// <summary>Added to the stored value before it is shown.</summary>
    public int Plus;

    /// <summary>Words holding the number in place of "{0}"; the bare number when none.</summary>
    public Word? Words;

    [NotCloned] private ICountingDisplay? _counter;
    [NotCloned] private ITextElement? _text;
    [NotCloned] private int _shown;
    [NotCloned] private bool _showing;
    [NotCloned] private long _changesSeen = -1;

    /// <summary>The number shown: the stored value plus <see cref="Plus"/>, held to the range of a whole number.</summary>
    public int Value => Progress.Plus(Store.GetInt(Key), Plus);

    /// <summary>Makes <paramref name="text"/> show the stored number <paramref name="key"/>, as the fields above say.</summary>
    public static GameObject On(GameObject text, string key, int plus = 0, Word? words = null)
    {
        text.AddComponent<StoredNumber>(n =>
        {
            n.Key = key;
            n.Plus = plus;
            n.Words = words;
        });
        return text;
    }

    public override void OnStart()
    {
        _counter = GetComponent<ICountingDisplay>();
        _text = GameObject.Text();
        Show();
    }

    public override void OnLateUpdate() => Show();

    private void Show()
    {
        // Nothing written since the last look, and no counter that something else may have told another number.
        long changes = Store.Changes;
        if (changes == _changesSeen && _counter is null)
            return;
        _changesSeen = changes;
        int value = Value;
        if (_counter is not null)
        {
            if (_counter.FinalValue != value || !_showing)
                _counter.ShowNow(value);
            _showing = true;
            return;
        }
        if (_showing && value == _shown)
            return;
        _shown = value;
        _showing = true;
        _text ??= GameObject.Text();
        _text?.ShowNumber(value, Words?.In(Engine));
    }
}
