using Forkful.Runtime;

namespace Forkful.Game.Art.Pictures;

/// <summary>The house look: outline widths, the soft drop shadow and the cue that marks things not to eat.</summary>
internal static class Style
{
    /// <summary>Outline around food and most objects, in drawing units (1/100 world unit).</summary>
    public const float Line = 2.3f;

    public static readonly Color ShadowInk = new(0.12f, 0.06f, 0.14f, 0.28f);
    public static readonly Color Warning = Ink.Hex("#ff2d2d");
    public static readonly Color Steel = Ink.Hex("#2c3846");

    public static Color C(string hex) => Ink.Hex(hex);

    /// <summary>Outline in the given ink and a soft shadow down and to the right.</summary>
    public static void Finish(Painter p, Color outline, float line = Line, bool shadow = true)
    {
        p.Outline(line, outline);
        if (shadow)
            p.Shadow(1.2f, 2.2f, 3f, ShadowInk);
    }

    /// <summary>The light stretches of the warning line, between its red ones.</summary>
    public static readonly Color WarningLight = Ink.Hex("#fff4c2");

    /// <summary>How many stretches, red and light by turns, the warning line has around a thing that is not food.</summary>
    public const int WarningDashes = 16;

    /// <summary>
    /// Things that are not food: a thin dark line, then the warning line, red and light by turns like a hazard tape
    /// (so it tells junk from food by its pattern, to eyes that do not tell red from green too), then the shadow.
    /// </summary>
    public static void FinishBad(Painter p)
    {
        p.Outline(1.2f, Steel);
        p.Outline(1.8f, Warning, WarningLight, WarningDashes);
        p.Shadow(1.2f, 2.2f, 3f, ShadowInk);
    }

    /// <summary>A glossy sphere: a lit gradient, a darker far side and the shine.</summary>
    public static void Ball(Painter p, float x, float y, float r, Color light, Color mid, Color dark, float gloss = 0.8f)
    {
        p.Fill(new Circle(x, y, r), Paint.Radial(new(x - r * 0.35f, y - r * 0.4f), r * 1.5f,
            (0f, light), (0.45f, mid), (1f, dark)));
        if (gloss > 0)
            p.Gloss(x, y, r, gloss);
    }

    /// <summary>A metal look across a part: bright, dark, bright again, along the line from a to b.</summary>
    public static Paint Metal(float ax, float ay, float bx, float by, Color light, Color dark) =>
        Paint.Linear(new(ax, ay), new(bx, by), (0f, dark.Mix(light, 0.6f)), (0.3f, light), (0.55f, light.Mix(dark, 0.4f)),
            (0.85f, dark), (1f, dark.Mix(light, 0.3f)));
}
