using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// The colours the scenes write and tint with, and the behaviours that recolour what the scenes built. The art kit's
/// pictures carry their own colours; these are the table, the inks of texts and the tints laid over pictures.
/// </summary>
public static class Palette
{
    /// <summary>The warm peach of the table, also the background between games.</summary>
    public static readonly Color Table = new(1f, 0.8f, 0.55f);

    /// <summary>The dark brown of most texts.</summary>
    public static readonly Color Ink = new(0.33f, 0.17f, 0.1f);

    /// <summary>The ink, faint: the shadow under big texts.</summary>
    public static readonly Color Shade = Ink.WithAlpha(0.35f);

    /// <summary>The rim around light texts over the table, so they read on every level colour.</summary>
    public static readonly Color Rim = new(0.3f, 0.14f, 0.08f);

    /// <summary>Texts on coloured discs, buttons and panels.</summary>
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);

    /// <summary>Reached: the levels passed, the bars' fill, the current level's disc (deep enough for its cream number).</summary>
    public static readonly Color Orange = new(0.8f, 0.416f, 0.0392f); // #cc6a0a

    /// <summary>Not reached yet: the next level's disc and the markers ahead.</summary>
    public static readonly Color Grey = new(0.3f, 0.3f, 0.3f);

    /// <summary>The level number, the boss and the marker of the level to play: deep enough to read on the table.</summary>
    public static readonly Color Red = new(0.659f, 0.133f, 0.0941f); // #a82218

    /// <summary>The shadow under the run's score in the top bar.</summary>
    public static readonly Color ScoreShadow = new(0.55f, 0.25f, 0.1f, 0.7f);

    /// <summary>The time left on the timer ring.</summary>
    public static readonly Color TimeLeft = new(0.35f, 0.75f, 0.35f);

    /// <summary>The timer ring in the last quarter of the time.</summary>
    public static readonly Color TimeLow = new(1f, 0.7f, 0.15f);

    /// <summary>The timer ring in the last tenth of the time.</summary>
    public static readonly Color TimeOut = new(0.92f, 0.22f, 0.18f);

    /// <summary>The player's side of the boss meter, under the opponent's red share, and its "YOU".</summary>
    public static readonly Color PlayerSide = new(0.122f, 0.373f, 0.749f); // #1f5fbf

    /// <summary>The "TAP TO PLAY" call.</summary>
    public static readonly Color Call = new(0.722f, 0.239f, 0.0431f); // #b83d0b

    /// <summary>The offer buttons of every screen, under cream words.</summary>
    public static readonly Color Button = new(0.122f, 0.478f, 0.227f); // #1f7a3a

    /// <summary>The video button that pays gems.</summary>
    public static readonly Color GoldVideo = new(1f, 0.74f, 0.22f);

    /// <summary>The video button that skips the level.</summary>
    public static readonly Color SkipVideo = new(0.145f, 0.388f, 0.788f); // #2563c9

    /// <summary>The house adverts' grounds (the skin showcase, the boss teaser, the tip) and their highlight.</summary>
    public static readonly Color AdvertPlum = new(0.27f, 0.15f, 0.38f);

    public static readonly Color AdvertWine = new(0.45f, 0.11f, 0.13f);
    public static readonly Color AdvertTeal = new(0.08f, 0.33f, 0.37f);
    public static readonly Color AdvertGold = new(1f, 0.82f, 0.3f);

    /// <summary>The inks a praise word takes, light ones inside its dark rim: apricot, coral, leaf, sky, lilac.</summary>
    public static readonly IReadOnlyList<Color> PraiseInks =
    [
        new(1f, 0.702f, 0.42f), // #ffb36b
        new(1f, 0.604f, 0.561f), // #ff9a8f
        new(0.557f, 0.878f, 0.478f), // #8ee07a
        new(0.612f, 0.765f, 1f), // #9cc3ff
        new(0.859f, 0.651f, 0.969f), // #dba6f7
    ];

    /// <summary>The plate's shadow, half seen.</summary>
    public static readonly Color PlateShadow = Color.White.WithAlpha(0.55f);

    /// <summary>A shop tab whose page is not in view.</summary>
    public static readonly Color TabIdle = new(0.93f, 0.69f, 0.53f);

    /// <summary>The shop tab whose page is in view.</summary>
    public static readonly Color TabActive = new(1f, 0.83f, 0.73f);

    /// <summary>The frame of the skin the player wears.</summary>
    public static readonly Color Worn = new(1f, 0f, 0f);

    /// <summary>The frame of a skin the player does not wear.</summary>
    public static readonly Color NotWorn = Color.White;

    /// <summary>A skin the player does not own yet, drawn darker.</summary>
    public static readonly Color Locked = new(0.48f, 0.48f, 0.52f);

    /// <summary>The deep violet behind the prize wheel.</summary>
    public static readonly Color WheelNight = new(0.2f, 0.12f, 0.36f);

    /// <summary>Titles and the reward over the dark of the prize wheel.</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);

    /// <summary>The window's pause panel: its card, the rows that go on, the one that ends the game, their words, and the keyboard's focus ring.</summary>
    public static readonly Color PanelCard = new(1f, 0.969f, 0.902f); // #fff7e6
    public static readonly Color PanelGo = Button;
    public static readonly Color PanelStop = new(0.702f, 0.149f, 0.118f); // #b3261e
    public static readonly Color PanelStep = new(0.0784f, 0.322f, 0.157f); // #145228, the volume's − and + caps
    public static readonly Color PanelWords = Cream;
    public static readonly Color PanelFocus = Ink;

    /// <summary>The veil over a paused game, and its words.</summary>
    public static readonly Color Veil = new(0.04f, 0.024f, 0.016f, 0.62f);

    /// <summary>The backgrounds the prize wheel's slots draw from.</summary>
    public static readonly IReadOnlyList<Color> WheelSlots =
    [
        new(0.2f, 0.55f, 1f),
        new(1f, 0.35f, 0.48f),
        new(0.22f, 0.77f, 0.42f),
        new(1f, 0.69f, 0.13f),
        new(0.61f, 0.36f, 0.94f),
        new(0.13f, 0.72f, 0.78f),
    ];
}
