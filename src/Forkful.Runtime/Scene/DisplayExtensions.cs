namespace Forkful.Runtime;

/// <summary>Shortcuts that set what an object shows (its text, tint or fill) without asking which element it has.</summary>
public static class DisplayExtensions
{
    /// <summary>The first text element (world text, screen text or rich label) on the object.</summary>
    public static ITextElement? Text(this GameObject? obj)
    {
        if (obj is null)
            return null;
        foreach (var c in obj._components)
        {
            if (c is ITextElement t && !c._destroyed)
                return t;
        }
        return null;
    }

    /// <summary>Sets the text of the object's text element; nothing when the object or the element is missing.</summary>
    public static void SetText(this GameObject? obj, string text)
    {
        var t = obj.Text();
        if (t is not null)
            t.Text = text;
    }

    /// <summary>Shows a number on the object's text element (see <see cref="ITextElement.ShowNumber"/>); nothing when the object or the element is missing.</summary>
    public static void SetNumber(this GameObject? obj, int value, string? pattern = null) => obj.Text()?.ShowNumber(value, pattern);

    /// <summary>Tints the object's sprite or image; nothing when it has none.</summary>
    public static void SetTint(this GameObject? obj, Color color)
    {
        if (obj is null)
            return;
        if (obj.GetComponent<SpriteRenderer>() is { } s)
            s.Color = color;
        else if (obj.GetComponent<ImageRenderer>() is { } i)
            i.Color = color;
        else if (obj.GetComponent<ScreenImage>() is { } si)
            si.Color = color;
    }

    /// <summary>Sets the fill amount of the object's image; nothing when it has none.</summary>
    public static void SetFill(this GameObject? obj, float amount)
    {
        if (obj is null)
            return;
        if (obj.GetComponent<ImageRenderer>() is { } i)
            i.FillAmount = amount;
        else if (obj.GetComponent<ScreenImage>() is { } si)
            si.FillAmount = amount;
    }
}
