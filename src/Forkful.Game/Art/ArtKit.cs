using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Forkful.Game.Art.Pictures;
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>
/// How one sprite is made: its name, size in world units, pivot (0..1 from the bottom-left), pixels per unit
/// and the code that paints it. Painting happens in drawing units of 1/100 world unit, with the origin at
/// the picture's centre and y down.
/// </summary>
public sealed record SpriteRecipe(string Name, float Width, float Height, Vector2 Pivot, float PixelsPerUnit,
    Action<Painter> Paint)
{
    public const float UnitsPerWorldUnit = 100f;

    public SpriteRecipe(string name, float width, float height, Action<Painter> paint)
        : this(name, width, height, new Vector2(0.5f, 0.5f), ArtKit.PixelsPerUnit, paint) { }

    /// <summary>The picture's size in pixels.</summary>
    public (int Width, int Height) PixelSize =>
        ((int)MathF.Ceiling(Width * PixelsPerUnit - 0.01f), (int)MathF.Ceiling(Height * PixelsPerUnit - 0.01f));

    /// <summary>
    /// Paints the picture straight into its place on an atlas page (<see cref="AtlasPacker.Put"/>) and works out its
    /// outline there, on memory from <paramref name="memory"/>.
    /// </summary>
    public Vector2[] PaintInto(byte[] page, int x, int y, PaintMemory memory)
    {
        var (w, h) = PixelSize;
        using (var canvas = Canvas.Rent(w, h, memory))
        {
            Paint(new Painter(canvas, w * UnitsPerWorldUnit / PixelsPerUnit));
            AtlasPacker.Put(canvas, page, x, y, memory);
        }
        const int stride = AtlasPacker.PageSize * 4;
        return PhysicsOutline.Of(page.AsSpan(y * stride + x * 4), stride, w, h, Pivot, PixelsPerUnit);
    }
}

/// <summary>
/// Every picture and sound of the game, made by code the first time it is asked for. The kit is built once
/// per process and never changes afterwards, so any thread may read it.
/// </summary>
public sealed class ArtKit
{
    /// <summary>
    /// Hand skin numbers: 0 (a plain stand-in nobody wears) and the skins from 1 up. Hands and forks are counted
    /// apart: a new hand needs no new fork.
    /// </summary>
    public static int HandCount => HandArt.Count;

    /// <summary>Fork skin numbers, as <see cref="HandCount"/> counts hands.</summary>
    public static int ForkCount => ForkArt.Count;

    public const float PixelsPerUnit = 128f;

    /// <summary>How far below the hook of the "axe" picture (its pivot) the middle of its blade lies, in world units.</summary>
    public const float AxeBladeDrop = HazardArt.BladeDrop;

    /// <summary>The radius of the solid part of the axe's blade, in world units.</summary>
    public const float AxeBladeRadius = HazardArt.BladeRadius;

    private static readonly Lazy<ArtKit> s_shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, Sprite> _sprites;
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly List<SpriteRecipe> _recipes;

    private ArtKit(Dictionary<string, Sprite> sprites, Dictionary<string, AudioClip> clips, List<Texture2D> textures,
        List<SpriteRecipe> recipes, TimeSpan buildTime)
    {
        _sprites = sprites;
        _clips = clips;
        _recipes = recipes;
        Textures = textures.AsReadOnly();
        SpriteNames = recipes.Select(r => r.Name).ToList().AsReadOnly();
        ClipNames = Sounds.All.Select(s => s.Name).ToList().AsReadOnly();
        BuildTime = buildTime;
    }

    public static ArtKit Shared => s_shared.Value;

    /// <summary>
    /// Starts making the shared kit on the thread pool, if nobody has yet, and returns at once: a process that is
    /// going to play starts this first, so that the pictures are painted while it reads its command line and opens
    /// its window. <see cref="Shared"/> waits for that work instead of doing it again.
    /// </summary>
    public static Task BeginMaking() => Task.Run(() => _ = s_shared.Value);

    public IReadOnlyCollection<string> SpriteNames { get; }
    public IReadOnlyCollection<string> ClipNames { get; }
    public IReadOnlyList<Texture2D> Textures { get; }

    /// <summary>How long painting, packing and synthesizing took.</summary>
    public TimeSpan BuildTime { get; }

    public Sprite Sprite(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}'");

    public bool HasSprite(string name) => _sprites.ContainsKey(name);

    public AudioClip Clip(string name) =>
        _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no clip named '{name}'");

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>What the clip is for, which set its loudness (<see cref="Synth.LoudnessOf"/>).</summary>
    public static SoundRole RoleOf(string clip) =>
        Array.Find(Sounds.All, s => s.Name == clip) is { Name: not null } sound
            ? sound.Role
            : throw new KeyNotFoundException($"no sound named '{clip}'");

    /// <summary>Good food is 0..10, the things that are not food are 20..30.</summary>
    public Sprite Food(int index) => index switch
    {
        >= 0 and <= 10 => Sprite(Name("food_", index)),
        >= 20 and <= 30 => Sprite(Name("bad_", index)),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "food is 0..10 and bad items are 20..30"),
    };

    /// <summary>Hand skin <paramref name="number"/>, below <see cref="HandCount"/>; 0 is a plain grey stand-in.</summary>
    public Sprite Hand(int number) => Sprite(Name("hand_", CheckSkin(number, HandCount, "hand")));

    /// <summary>Fork skin <paramref name="number"/>, below <see cref="ForkCount"/>; 0 is a plain grey stand-in.</summary>
    public Sprite Fork(int number) => Sprite(Name("fork_", CheckSkin(number, ForkCount, "fork")));

    /// <summary>Paints, packs and synthesizes a fresh kit. The game uses <see cref="Shared"/>.</summary>
    internal static ArtKit Build()
    {
        var clock = Stopwatch.StartNew();
        var recipes = Catalogue.All();
        var (places, pageCount) = AtlasPacker.Lay([.. recipes.Select(r => (r.Name, r.PixelSize.Width, r.PixelSize.Height))]);
        var pixels = new byte[pageCount][];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new byte[AtlasPacker.PageSize * AtlasPacker.PageSize * 4];
        var outlines = new Vector2[recipes.Count][];
        var clips = new AudioClip[Sounds.All.Length];
        // One job per picture and per sound, biggest pictures first, handed out one at a time so no core is
        // left with the plate at the end. Sounds are quick and go last. Each picture is painted straight into its
        // place on its page.
        var jobs = new int[recipes.Count + clips.Length];
        var weight = new float[jobs.Length];
        for (int i = 0; i < jobs.Length; i++)
        {
            jobs[i] = i;
            weight[i] = i < recipes.Count
                ? recipes[i].Width * recipes[i].Height * recipes[i].PixelsPerUnit * recipes[i].PixelsPerUnit
                : 0;
        }
        Array.Sort(weight, jobs);
        Array.Reverse(jobs);
        var memory = PaintMemory.ForOneBuild();
        ParallelJobs.For(jobs.Length, k =>
        {
            int i = jobs[k];
            if (i < recipes.Count)
                outlines[i] = recipes[i].PaintInto(pixels[places[i].Page], places[i].X, places[i].Y, memory);
            else
                clips[i - recipes.Count] = Sounds.Make(i - recipes.Count);
        });
        var pages = new List<Texture2D>();
        for (int i = 0; i < pixels.Length; i++)
            pages.Add(new Texture2D($"art_{i}", AtlasPacker.PageSize, AtlasPacker.PageSize, pixels[i]));
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            var (w, h) = r.PixelSize;
            var at = places[i];
            sprites.Add(r.Name, new Sprite(r.Name, pages[at.Page], new Rect(at.X, at.Y, w, h), r.Pivot, r.PixelsPerUnit,
                outlines[i].Length >= 3 ? [outlines[i]] : []));
        }
        var clipTable = clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
        return new ArtKit(sprites, clipTable, pages, recipes, clock.Elapsed);
    }

    /// <summary>
    /// Writes every sprite at its own size on a mid-grey sheet, for checking the art by eye.
    /// </summary>
    public void WriteContactSheet(string path, float scale = 1f)
    {
        var sprites = _recipes.Select(r => _sprites[r.Name]).ToList();
        ContactSheet.Write(path, sprites, scale);
    }

    private static int CheckSkin(int number, int count, string kind) =>
        number >= 0 && number < count
            ? number
            : throw new ArgumentOutOfRangeException(nameof(number), number, $"{kind} skins are numbered 0..{Numbers.Show(count - 1)}");

    private static string Name(string prefix, int n) => prefix + Numbers.Show(n);
}
