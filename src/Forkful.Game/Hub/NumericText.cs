using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// A number display that can be told the number it shows and the number it is to end on. With a
/// <see cref="StoredNumber"/> beside it, it ends on the stored value whoever writes it.
/// </summary>
public class NumericText : Behaviour, ICountingDisplay
{
    public ITextElement? _text;
    public int _value;
    public int _finalValue;

    /// <summary>A counting-up of at most this many steps has its texts made when it is asked for, not one a frame.</summary>
    private const int PreparedSteps = 256;

    /// <summary>The texts of the numbers between the shown one and the final one, made when the final one is set.</summary>
    [NotCloned] private readonly Dictionary<int, string> _prepared = [];

    public int Value => _value;
    public int FinalValue => _finalValue;

    public override void OnCreate() => _text = GameObject.Text();

    /// <summary>Shows <paramref name="value"/> at once and ends there.</summary>
    public void ShowNow(int value) => SetValue(value, instant: true);

    public virtual void SetValue(int amount)
    {
        _value = amount;
        Write();
    }

    public virtual void SetValue(int amount, bool instant)
    {
        if (!instant)
        {
            SetValue(amount);
            return;
        }
        _value = _finalValue = amount;
        Write();
    }

    /// <summary>
    /// The number the display is to end on; what it shows does not change. The texts of the numbers on the way are
    /// made now, with the payment, so that the frames that count up allocate nothing.
    /// </summary>
    public virtual void SetFinalValue(int value)
    {
        _finalValue = value;
        _prepared.Clear();
        long gap = (long)value - _value;
        if (gap is > 0 and <= PreparedSteps)
        {
            for (long v = (long)_value + 1; v <= value; v++)
                _prepared[(int)v] = Numbers.Show((int)v);
        }
    }

    public virtual void Increment(int amount = 1)
    {
        _value += amount;
        Write();
    }

    public virtual void FillFinalValue()
    {
        _value = _finalValue;
        Write();
    }

    private void Write()
    {
        _text ??= GameObject.Text();
        if (_text is not null)
            _text.Text = _prepared.TryGetValue(_value, out var prepared) ? prepared : Numbers.Show(_value);
    }
}
