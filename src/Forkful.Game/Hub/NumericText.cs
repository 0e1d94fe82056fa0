using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>A number display that can be told the number it shows and the number it is to end on.</summary>
public class NumericText : Behaviour
{
    public ITextElement? _text;
    public int _value;
    public int _finalValue;

    public int Value => _value;
    public int FinalValue => _finalValue;

    public override void OnCreate() => _text = GameObject.Text();

    /// <summary>
    /// Shows <paramref name="value"/> on the object at once: through its counter, which then also ends on it, or as
    /// its plain text when it has no counter. Nothing when the object is missing.
    /// </summary>
    public static void ShowNow(GameObject? obj, int value)
    {
        if (obj?.GetComponent<NumericText>() is { } counter)
            counter.SetValue(value, instant: true);
        else
            obj.SetText(Numbers.Show(value));
    }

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
        _text ??= GameObject.Text();
        if (_text is not null)
            _text.Text = Numbers.Show(_value);
    }
}
