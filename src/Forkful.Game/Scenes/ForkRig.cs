using System.Numerics;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Pictures, sounds and names the rig dresses its objects with; whatever is left out gets a plain stand-in.</summary>
public sealed class ForkRigArt
{
    /// <summary>Hand-skin templates (see <see cref="ForkRig.HandSkinTemplate"/>); entry i is hand number i + 1.</summary>
    public IReadOnlyList<GameObject>? HandSkins { get; init; }

    /// <summary>Fork pictures; entry i is fork number i. The tines' tip should sit at the pivot.</summary>
    public IReadOnlyList<Sprite>? ForkSprites { get; init; }

    /// <summary>The sound of a throw that hits no food.</summary>
    public AudioClip? MissSound { get; init; }

    /// <summary>The sound of a tablet used up on a bad item.</summary>
    public AudioClip? TabletSound { get; init; }

    /// <summary>The sound of the player's fork leaving the hand, at every tap that throws it.</summary>
    public AudioClip? ThrowSound { get; init; }

    /// <summary>The sound of the opponent's bites.</summary>
    public AudioClip? BiteSound { get; init; }

    /// <summary>The names the opponent picks from.</summary>
    public IReadOnlyList<string>? OpponentNames { get; init; }
}

/// <summary>The objects <see cref="ForkRig.Build"/> made.</summary>
public sealed class ForkRigObjects
{
    public required GameObject Player1 { get; init; }
    public required GameObject Fork { get; init; }
    public required GameObject EmptyHit { get; init; }
    public required GameObject M1 { get; init; }
    public required GameObject M2 { get; init; }

    /// <summary>The opponent's hand template; the level controller clones it as "Player2(Clone)".</summary>
    public required GameObject Player2 { get; init; }

    public required GameObject SoundVilka { get; init; }
    public required GameObject SoundTablets { get; init; }
    public required GameObject Tablets { get; init; }
    public required GameObject BotName { get; init; }
    public required GameObject Skins { get; init; }
}

/// <summary>
/// Builds the hands, forks, sounds, texts and skin applier that the fork and food behaviours find by name, laid out
/// for a portrait view 10 units tall centred on the origin. The game scene has these objects and relations:
/// <code>
/// "Player1"            the player's hand, (0, −3.6), upright; OnPlayer
///   "point"            the fork, local (0, 1.2) = world (0, −2.4); its origin is the tines' tip, where items ride
///     "skin_vilka"     SpriteRenderer, the worn fork picture, hanging down from the tip
///     (hand skin)      cloned here by "_Skins" on the hand's first frame, local (0, 0, 0)
///   "emptyhit"         miss marker, a bare object (moved to the tap's point on a miss)
///   "m1"               the fork's rest spot, local (0, 1.2) = world (0, −2.4); the fork starts here
///   "m2"               the eating spot, local (0, 0.5) = world (0, −3.1)
/// "Player2"            TEMPLATE, the opponent's hand, (0, 3.6), not turned; OnPlayer, Bot (BotName)
///   "point"            local (0, −1.2) = world (0, 2.4)
///     "skin_vilka2"    SpriteRenderer, turned 180° about z so the fork points down at the plate
///   "emptyhit"         local (0, 0)
///   "m1"               local (0, −1.2) = world (0, 2.4)
///   "m2"               local (0, −0.5) = world (0, 3.1)
/// "sound_vilka"        AudioSource, a throw that hits no food
/// "sound_tablets"      AudioSource, a tablet used up
/// "sound_throw"        AudioSource, the player's fork leaving the hand (Player1's ThrowSound)
/// "sound_bite"         AudioSource, the opponent's bite (Player2's BiteSound)
/// "t_tablets"          TextRenderer, the tablet count (a StoredNumber of "Tablets")
/// "t_botname"          TextRenderer, the opponent's name
/// "_Skins"             SkinCollection: HandSkin (hand templates), VilkaSkin (fork sprites)
/// </code>
/// Each hand's "point", "emptyhit", "m1" and "m2" are direct children with exactly those names. The opponent's hand
/// is not turned: its fork picture is, and the skin applier turns the opponent's hand skin 180° on its fork, so the
/// opponent's hand holds its fork from above. A hand-skin template is a root at the origin whose pictures lie where
/// the hand holds an upright fork whose tip is at the origin (see <see cref="HandSkinTemplate"/>). Not built here:
/// the main camera's object (which receives "BossEatScore", "Defeat" and "GotEat"), the plate and its food.
/// </summary>
public static class ForkRig
{
    public const float HandY = -3.6f;
    public const float RestY = -2.4f;
    public const float EatY = -3.1f;
    public const float OpponentY = 3.6f;

    /// <summary>How far below the fork's tip a hand skin's picture lies.</summary>
    public const float HandDrop = 1.55f;

    private const int ForkOrder = 10;
    private const int HandOrder = 11;
    private const int TextOrder = 20;

    /// <summary>The opponent's names in the game's language, unless the art names its own.</summary>
    public static IReadOnlyList<string> OpponentNamesIn(Engine engine) => [.. Words.Opponents.Select(w => w.In(engine))];

    /// <summary>Builds every object in the running world (and the opponent's template outside it).</summary>
    public static ForkRigObjects Build(Engine engine, ForkRigArt? art = null)
    {
        art ??= new ForkRigArt();
        var forks = art.ForkSprites ?? PlainForks();
        var hands = art.HandSkins ?? PlainHandSkins(engine);
        var names = art.OpponentNames ?? OpponentNamesIn(engine);
        var forkPicture = forks.Count > 1 ? forks[1] : forks.Count > 0 ? forks[0] : null;

        var player1 = engine.CreateObject(ObjectNames.Player1);
        player1.Transform.Position = new Vector3(0, HandY, 0);
        var throwSound = engine.CreateObject(ObjectNames.sound_throw).AddComponent<AudioSource>(s => s.Clip = art.ThrowSound ?? Blip("throw", 2200f, 0.05f));
        var biteSound = engine.CreateObject(ObjectNames.sound_bite).AddComponent<AudioSource>(s => s.Clip = art.BiteSound ?? Blip("bite", 300f, 0.08f));
        player1.AddComponent<OnPlayer>(p => p.ThrowSound = throwSound);
        var fork = engine.CreateObject(ObjectNames.point, player1);
        fork.Transform.LocalPosition = new Vector3(0, RestY - HandY, 0);
        var forkSkin = engine.CreateObject(ObjectNames.skin_vilka, fork);
        forkSkin.AddComponent<SpriteRenderer>(r => { r.Sprite = forkPicture; r.SortingOrder = ForkOrder; });
        var emptyhit = engine.CreateObject(ObjectNames.emptyhit, player1);
        var m1 = engine.CreateObject(ObjectNames.m1, player1);
        m1.Transform.LocalPosition = new Vector3(0, RestY - HandY, 0);
        var m2 = engine.CreateObject(ObjectNames.m2, player1);
        m2.Transform.LocalPosition = new Vector3(0, EatY - HandY, 0);

        var player2 = engine.CreateTemplate(ObjectNames.Player2);
        player2.Transform.LocalPosition = new Vector3(0, OpponentY, 0);
        var fork2 = engine.CreateTemplate(ObjectNames.point, player2);
        fork2.Transform.LocalPosition = new Vector3(0, -(RestY - HandY), 0);
        var forkSkin2 = engine.CreateTemplate(ObjectNames.skin_vilka2, fork2);
        forkSkin2.Transform.LocalRotation = Angles.AboutZ(180);
        forkSkin2.AddComponent<SpriteRenderer>(r => { r.Sprite = forkPicture; r.SortingOrder = ForkOrder; });
        engine.CreateTemplate(ObjectNames.emptyhit, player2);
        engine.CreateTemplate(ObjectNames.m1, player2).Transform.LocalPosition = new Vector3(0, -(RestY - HandY), 0);
        engine.CreateTemplate(ObjectNames.m2, player2).Transform.LocalPosition = new Vector3(0, -(EatY - HandY), 0);
        player2.AddComponent<OnPlayer>(p => p.BiteSound = biteSound);
        player2.AddComponent<Bot>(b => b.BotName = [.. names]);

        var soundVilka = engine.CreateObject(ObjectNames.sound_vilka);
        soundVilka.AddComponent<AudioSource>(s => s.Clip = art.MissSound ?? Blip("vilka", 1320f, 0.07f));
        var soundTablets = engine.CreateObject(ObjectNames.sound_tablets);
        soundTablets.AddComponent<AudioSource>(s => s.Clip = art.TabletSound ?? Blip("tablets", 520f, 0.18f));

        var tablets = engine.CreateObject(ObjectNames.t_tablets);
        tablets.Transform.Position = new Vector3(-2.1f, 4.35f, 0);
        tablets.AddComponent<TextRenderer>(t => { t.FontSize = 0.5f; t.SortingOrder = TextOrder; });
        StoredNumber.On(tablets, Progress.Tablets);
        var botName = engine.CreateObject(ObjectNames.t_botname);
        botName.Transform.Position = new Vector3(0, 4.6f, 0);
        botName.AddComponent<TextRenderer>(t => { t.FontSize = 0.4f; t.SortingOrder = TextOrder; });

        var skins = engine.CreateObject(ObjectNames._Skins);
        skins.AddComponent<SkinCollection>(s =>
        {
            s.HandSkin = [.. hands];
            s.VilkaSkin = [.. forks];
        });

        return new ForkRigObjects
        {
            Player1 = player1,
            Fork = fork,
            EmptyHit = emptyhit,
            M1 = m1,
            M2 = m2,
            Player2 = player2,
            SoundVilka = soundVilka,
            SoundTablets = soundTablets,
            Tablets = tablets,
            BotName = botName,
            Skins = skins,
        };
    }

    /// <summary>
    /// A hand-skin template: a root at the origin with one picture <paramref name="drop"/> (by default
    /// <see cref="HandDrop"/>) below it, where a hand holds an upright fork whose tip is at the root.
    /// </summary>
    public static GameObject HandSkinTemplate(Engine engine, string name, Sprite picture, Color? tint = null, float drop = HandDrop)
    {
        var root = engine.CreateTemplate(name);
        var image = engine.CreateTemplate("hand_img", root);
        image.Transform.LocalPosition = new Vector3(0, -drop, 0);
        image.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = picture;
            r.Color = tint ?? Color.White;
            r.SortingOrder = HandOrder;
        });
        return root;
    }

    // ------------------------------------------------------------ plain stand-ins until the art arrives

    private static readonly Color[] s_tints =
    [
        new(0.75f, 0.75f, 0.78f), new(0.85f, 0.85f, 0.88f), new(0.95f, 0.78f, 0.3f),
        new(0.55f, 0.8f, 0.95f), new(0.95f, 0.5f, 0.6f), new(0.6f, 0.9f, 0.55f),
    ];

    private static Sprite[] PlainForks()
    {
        var sprites = new Sprite[6];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = ForkPicture($"fork{i}", s_tints[i]);
        return sprites;
    }

    private static GameObject[] PlainHandSkins(Engine engine)
    {
        var picture = HandPicture();
        var skins = new GameObject[6];
        for (int i = 0; i < skins.Length; i++)
            skins[i] = HandSkinTemplate(engine, $"hand{i + 1}", picture, s_tints[(i + 3) % s_tints.Length]);
        return skins;
    }

    /// <summary>Three tines over a handle, 12 × 52 pixels, the tip at the pivot.</summary>
    private static Sprite ForkPicture(string name, Color color)
    {
        const int w = 12, h = 52;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool on = y < 14 ? x is 1 or 2 or 5 or 6 or 9 or 10
                    : y < 18 ? x >= 1 && x <= 10
                    : x >= 4 && x <= 7;
                if (on)
                    Put(px, w, x, y, color);
            }
        }
        var texture = new Texture2D(name, w, h, px);
        return new Sprite(name, texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.97f), 32f);
    }

    /// <summary>A round fist, 40 × 44 pixels, in white so that a tint colours it.</summary>
    private static Sprite HandPicture()
    {
        const int w = 40, h = 44;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = (x - 19.5f) / 19.5f, dy = (y - 21.5f) / 21.5f;
                if (dx * dx + dy * dy <= 1f)
                    Put(px, w, x, y, Color.White);
            }
        }
        var texture = new Texture2D("hand", w, h, px);
        return new Sprite("hand", texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 32f);
    }

    private static void Put(byte[] px, int w, int x, int y, Color c)
    {
        int i = (y * w + x) * 4;
        px[i] = (byte)(c.R * 255);
        px[i + 1] = (byte)(c.G * 255);
        px[i + 2] = (byte)(c.B * 255);
        px[i + 3] = 255;
    }

    /// <summary>A short tone that dies away.</summary>
    private static AudioClip Blip(string name, float frequency, float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            samples[i] = 0.4f * MathF.Sin(2 * MathF.PI * frequency * t) * (1 - t / seconds);
        }
        return new AudioClip(name, rate, samples);
    }
}
