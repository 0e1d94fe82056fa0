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

    /// <summary>The number the display is to end on; what it shows does not change.</summary>
    public virtual void SetFinalValue(int value) => _finalValue = value;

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
        // A number: the frames that count up make no words, the window makes them when it draws.
        _text ??= GameObject.Text();
        _text?.ShowNumber(_value);
    }
}
