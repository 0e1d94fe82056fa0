using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// What the scene builders in this folder are written with, and how one is laid out so that it reads like a scene file.
/// <list type="number">
/// <item>One static class per scene, with the scene's <c>Name</c> and a <c>Build(Engine)</c> registered in
/// <see cref="GameScenes"/>.</item>
/// <item>At the top, the scene's look: its sorting orders back to front (a nested <c>Order</c> class), then its named
/// <see cref="TextStyle"/>s and <see cref="PictureStyle"/>s, coloured from the one <see cref="Palette"/>, then the
/// named places that several objects share. Elements that show and hide stand at <see cref="Places.Shown"/> or
/// <see cref="Places.Hidden"/> on their axis, never at a bare 100.</item>
/// <item><c>Build</c> is the outline: one line per part of the scene, in the order the objects are created (the order
/// in which they are found, started, drawn at equal depth and dumped, so it is part of the scene). A part's builder
/// makes its objects and returns what other parts need: a template, an object, or a small record of them. Every link
/// between parts (a behaviour's field set to another part's object) is written in <c>Build</c>, nowhere else.</item>
/// <item>A part's builder makes its objects with <see cref="Object"/>, <see cref="Text"/>, <see cref="Picture"/> and
/// <see cref="Sound"/>: the object's name, its parent, its local place, then what it shows and its style. Names are
/// the ones the behaviours find; a test holds the play scene to the list in <c>LevelRig.LookedUp</c>.</item>
/// <item>Screen-layer buttons (the video buttons, which must be screen buttons) stand over a world place with
/// <see cref="ScreenButton"/>, so they come and go with the world screen they belong to; their parts are sized and
/// placed in world units like everything around them (<see cref="ScreenObject"/>, <see cref="ScreenPicture"/>,
/// <see cref="ScreenWords"/>).</item>
/// <item>The main camera comes from <see cref="MainCamera.Create"/>; the bare rigs of the subsystems (the level rig,
/// the fork rig, the gem counter) build the objects their behaviours need, and the scene dresses them.</item>
/// </list>
/// </summary>
public sealed class SceneBuilder(Engine engine, ArtKit art)
{
    public Engine Engine { get; } = engine;

    public ArtKit Art { get; } = art;

    /// <summary>
    /// An empty object at a local place under <paramref name="parent"/> (a world place without one). Under a template
    /// the object is part of the template.
    /// </summary>
    public GameObject Object(string name, GameObject? parent = null, Vector3 at = default)
    {
        var obj = parent is { InWorld: false } ? Engine.CreateTemplate(name, parent) : Engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    /// <summary>The root of a template, outside the world: the parts made under it belong to it, and it is only ever cloned.</summary>
    public GameObject Template(string name) => Engine.CreateTemplate(name);

    /// <summary>An object showing <paramref name="words"/> in a style.</summary>
    public GameObject Text(string name, GameObject? parent, Vector3 at, string words, TextStyle style)
    {
        var obj = Object(name, parent, at);
        obj.AddComponent<TextRenderer>(t =>
        {
            t.Text = words;
            style.ApplyTo(t);
        });
        return obj;
    }

    /// <summary>
    /// An object showing the stored integer <paramref name="key"/> in a style, <paramref name="plus"/> added and in
    /// <paramref name="words"/> when given, and every change of it as it happens (<see cref="StoredNumber"/>).
    /// </summary>
    public GameObject Number(string name, GameObject? parent, Vector3 at, string key, TextStyle style, int plus = 0, Word? words = null) =>
        StoredNumber.On(Text(name, parent, at, "", style), key, plus, words);

    /// <summary>
    /// An object showing a fixed word in a style, in the game's language: it carries the word's two languages on a
    /// <see cref="Translate"/>.
    /// </summary>
    public GameObject Text(string name, GameObject? parent, Vector3 at, Word word, TextStyle style) =>
        Translated(Text(name, parent, at, word.In(Engine), style), word);

    /// <summary>A fixed word on the screen layer, in the game's language (see <see cref="Text(string, GameObject?, Vector3, Word, TextStyle)"/>).</summary>
    public GameObject ScreenWords(string name, GameObject parent, Vector2 at, Word word, TextStyle style) =>
        Translated(ScreenWords(name, parent, at, word.In(Engine), style), word);

    /// <summary>Gives an object showing <paramref name="word"/> its two languages.</summary>
    public static GameObject Translated(GameObject obj, Word word)
    {
        obj.AddComponent<Translate>(t =>
        {
            t.Eng = word.Eng;
            t.Rus = word.Rus;
        });
        return obj;
    }

    /// <summary>An object showing the art kit's picture <paramref name="sprite"/> in a style.</summary>
    public GameObject Picture(string name, GameObject? parent, Vector3 at, string sprite, PictureStyle style)
    {
        var obj = Object(name, parent, at);
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Art.Sprite(sprite);
            r.Color = style.Tint;
            r.SortingOrder = style.Order;
        });
        if (style.Scale != 1f)
            obj.Transform.LocalScale = new Vector3(style.Scale, style.Scale, 1);
        return obj;
    }

    /// <summary>A picture like <see cref="Picture"/> whose middle, not its pivot, stands at <paramref name="at"/>.</summary>
    public GameObject CentredPicture(string name, GameObject? parent, Vector3 at, string sprite, PictureStyle style) =>
        Picture(name, parent, at - new Vector3(Middle(Art.Sprite(sprite), style.Scale), 0), sprite, style);

    /// <summary>Where a picture's middle lies from its pivot, drawn at <paramref name="scale"/>.</summary>
    public static Vector2 Middle(Sprite picture, float scale) => (new Vector2(0.5f, 0.5f) - picture.Pivot) * picture.Size * scale;

    /// <summary>
    /// Every hand and fork skin's picture, numbered as the skins, as a <see cref="CollectionItems"/> on <paramref name="holder"/>
    /// (not the skin applier, <see cref="SkinCollection"/>).
    /// </summary>
    public CollectionItems SkinPictures(GameObject holder) => holder.AddComponent<CollectionItems>(c =>
    {
        for (int n = 0; n < ArtKit.HandCount; n++)
            c.Hands.Add(Art.Hand(n));
        for (int n = 0; n < ArtKit.ForkCount; n++)
            c.Vilki.Add(Art.Fork(n));
    });

    /// <summary>
    /// Makes <paramref name="button"/> a button of the world: a tap on its collider at <paramref name="moment"/> does
    /// <paramref name="act"/> (see <see cref="Taps"/>).
    /// </summary>
    public static TapButton Acts(GameObject button, TapMoment moment, Action act) =>
        button.AddComponent<TapButton>(b =>
        {
            b.ActsOn = moment;
            b.AddListener(act);
        });

    /// <summary>
    /// A button of the world tagged "button" for the scene to wire (<see cref="Acts"/>): the art kit's button drawn
    /// wider by the look's stretch, an icon at its left, a label, and a price in gems at its right when
    /// <paramref name="price"/> is given.
    /// A tap's pulse leaves the tapped object with an even scale, so the button keeps scale 1 and only its picture
    /// is drawn wider.
    /// </summary>
    public GameObject OfferButton(string name, GameObject parent, Vector3 at, string icon, string label, OfferLook look,
        int? price = null)
    {
        const float ArtWidth = 2.2f, ArtHeight = 0.8f;
        var button = Object(name, parent, at);
        button.Tag = "button";
        button.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(ArtWidth * look.Stretch, ArtHeight));
        var back = Picture(name + "_back", button, Vector3.Zero, "button", look.Back);
        back.Transform.LocalScale = new Vector3(look.Stretch, 1, 1);
        float iconX = -0.66f * look.Stretch, labelX = look.LabelX * look.Stretch;
        Picture(name + "_icon", button, new Vector3(iconX, 0.03f, -0.01f), icon, look.Icon);
        // Without a price, the label may take what lies between the icon and the button's far end.
        var labelStyle = price is not null ? look.Label : look.Label with
        {
            Room = Room(labelX, look.Label.Align, iconX + Art.Sprite(icon).Size.X * look.Icon.Scale / 2 + TextAir, ArtWidth * look.Stretch / 2 - ButtonEnd),
        };
        Text(name + "_text", button, new Vector3(labelX, 0.02f, -0.01f), label, labelStyle);
        if (price is { } gems)
        {
            float gemX = ArtWidth * look.Stretch / 2 - 0.3f;
            Text(name + "_price", button, new Vector3(gemX - 0.22f, 0.02f, -0.01f), Numbers.Show(gems), look.Price ?? look.Label with { Align = TextAlign.Right });
            Picture(name + "_gem", button, new Vector3(gemX, 0.03f, -0.01f), "gem", look.Gem ?? look.Icon);
        }
        return button;
    }

    /// <summary>The air a text keeps from a picture beside it, in world units.</summary>
    public const float TextAir = 0.08f;

    /// <summary>What a text keeps clear of at the ends of the art's button: its round end and some air, in world units.</summary>
    public const float ButtonEnd = 0.14f;

    /// <summary>
    /// The width a text standing at <paramref name="at"/> on its line may take between <paramref name="left"/> and
    /// <paramref name="right"/>, as its alignment reads it: a centred text half each side of its place.
    /// </summary>
    public static float Room(float at, TextAlign align, float left, float right) => MathF.Max(0, align switch
    {
        TextAlign.Left => right - at,
        TextAlign.Right => at - left,
        _ => 2 * MathF.Min(at - left, right - at),
    });

    /// <summary>
    /// Makes an offer button with a price an offer bought once, kept under the store's <paramref name="key"/>: while
    /// the key is 1 it shows as owned, with no price (<see cref="OwnedOffer"/>).
    /// </summary>
    public static GameObject BoughtOnce(GameObject button, string key)
    {
        var parts = button.Transform;
        button.AddComponent<OwnedOffer>(o =>
        {
            o.Key = key;
            o.Price = parts.Find(button.Name + "_price")?.GameObject;
            o.Gem = parts.Find(button.Name + "_gem")?.GameObject;
        });
        return button;
    }

    /// <summary>An offer button labelled with a fixed word, in the game's language (see the one with a plain label).</summary>
    public GameObject OfferButton(string name, GameObject parent, Vector3 at, string icon, Word label, OfferLook look, int? price = null)
    {
        var button = OfferButton(name, parent, at, icon, label.In(Engine), look, price);
        Translated(button.Transform.Find(name + "_text")!.GameObject, label);
        return button;
    }

    /// <summary>
    /// The sound switch, a button of the world tagged "button" for the scene to wire to its
    /// <see cref="sound_onoff.ActionButton"/>: the speaker, on or crossed out as the switch stands, over a round back.
    /// </summary>
    public GameObject SoundSwitch(GameObject parent, Vector3 at, PictureStyle icon, PictureStyle back)
    {
        var button = Picture("sound_onoff", parent, at, "sound_on", icon);
        button.Tag = "button";
        button.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.8f, 0.8f));
        button.AddComponent<sound_onoff>(b => b.spr = [Art.Sprite("sound_on"), Art.Sprite("sound_off")]);
        Picture("sound_onoff_back", button, new Vector3(0, 0, 0.01f), "disc", back);
        return button;
    }

    /// <summary>Pixels of the game view per world unit, for screen-layer parts sized like the world around them.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * MainCamera.ViewSize);

    /// <summary>
    /// A screen-layer button over the world place <paramref name="place"/>: <paramref name="size"/> world units, the
    /// place at <paramref name="pivot"/> of it. It follows the place, so a hidden place leaves it outside the view.
    /// </summary>
    public GameObject ScreenButton(string name, GameObject place, Vector2 size, Vector2 pivot, int order)
    {
        var obj = Engine.CreateObject(name);
        obj.AddComponent<ScreenAnchor>(a => a._anchor = place.Transform);
        float ppu = PixelsPerUnit;
        obj.AddComponent<Button>(b =>
        {
            b.Size = size * ppu;
            b.Pivot = pivot;
            b.SortingOrder = order;
        });
        return obj;
    }

    /// <summary>An empty object on the screen layer at a local place in world units.</summary>
    public GameObject ScreenObject(string name, GameObject parent, Vector2 at) =>
        Object(name, parent, new Vector3(at * PixelsPerUnit, 0));

    /// <summary>The art kit's picture on the screen layer, <paramref name="size"/> world units, at a local place in world units.</summary>
    public ScreenImage ScreenPicture(string name, GameObject parent, Vector2 at, string sprite, Vector2 size, PictureStyle style)
    {
        var obj = ScreenObject(name, parent, at);
        float ppu = PixelsPerUnit;
        return obj.AddComponent<ScreenImage>(i =>
        {
            i.Sprite = Art.Sprite(sprite);
            i.Size = size * ppu;
            i.Color = style.Tint;
            i.SortingOrder = style.Order;
        });
    }

    /// <summary>Words on the screen layer at a local place in world units, in a world text style.</summary>
    public GameObject ScreenWords(string name, GameObject parent, Vector2 at, string words, TextStyle style)
    {
        var obj = ScreenObject(name, parent, at);
        float ppu = PixelsPerUnit;
        obj.AddComponent<ScreenText>(t =>
        {
            t.Text = words;
            style.ApplyTo(t, ppu);
        });
        return obj;
    }

    /// <summary>An object with a sound source holding the art kit's sound <paramref name="clip"/>.</summary>
    public AudioSource Sound(string name, string clip) =>
        Engine.CreateObject(name).AddComponent<AudioSource>(a => a.Clip = Art.Clip(clip));
}
