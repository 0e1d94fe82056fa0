using System.Text.RegularExpressions;
using Forkful.Tests.Harness;

namespace Forkful.Tests;

/// <summary>
/// The game's folders stand on floors, and a file uses only what stands on its own floor or below: an arrow that runs
/// back up fails, naming the file. Read from the sources: the <c>using</c> lines, aliases and names written out with
/// their folder (<c>Plate.ScaleUpPong</c>).
/// </summary>
public sealed partial class GameFloorsTests
{
    /// <summary>
    /// The floors, bottom to top: the root's one-home pieces and the art, then the rule folders, the scenes, and the
    /// game's set-up (<c>GameBoot.cs</c>), which stands on all of them.
    /// </summary>
    private static readonly string[][] s_floors =
    [
        ["", "Art"],
        ["Hub"],
        ["Plate"],
        ["Level"],
        ["Bridge"],
        ["Meta"],
        ["Scenes"],
        ["GameBoot.cs"],
    ];

    private static readonly string GameFolder = Path.Combine(ScenarioFrames.Root, "src", "Forkful.Game");

    /// <summary>The game's source files with their paths from the game's folder, build output left out.</summary>
    private static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(GameFolder, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>The floor of a file, by its top folder (or, for the root, its own name where it has a floor of its own).</summary>
    private static int FloorOf(string file)
    {
        int slash = file.IndexOf('/');
        string place = slash < 0 ? file : file[..slash];
        for (int i = s_floors.Length - 1; i >= 0; i--)
        {
            if (s_floors[i].Contains(place))
                return i;
        }
        return slash < 0 ? 0 : throw new InvalidOperationException($"{file}: the folder {place} stands on no floor; add it to the list");
    }

    private static int FloorOfFolder(string folder) => Array.FindIndex(s_floors, f => f.Contains(folder));

    [GeneratedRegex(@"\bForkful\.Game\.(\w+)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"(?<![\w.])(Hub|Level|Plate|Bridge|Meta|Scenes|Art)\.[A-Za-z_]\w*")]
    private static partial Regex Relative();

    /// <summary>The game's folders a file's code names, from its usings, aliases and qualified names; comments left out.</summary>
    private static HashSet<string> FoldersUsedBy(string file)
    {
        var used = new HashSet<string>();
        foreach (string line in File.ReadLines(Path.Combine(GameFolder, file)))
        {
            string code = line.TrimStart();
            if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("namespace ", StringComparison.Ordinal))
                continue;
            foreach (Match m in Qualified().Matches(code))
                used.Add(m.Groups[1].Value);
            if (!code.StartsWith("using ", StringComparison.Ordinal))
            {
                foreach (Match m in Relative().Matches(code))
                    used.Add(m.Groups[1].Value);
            }
        }
        return used;
    }

    [Fact]
    public void Every_arrow_between_the_game_s_folders_runs_down()
    {
        var failures = new List<string>();
        foreach (string file in SourceFiles())
        {
            int floor = FloorOf(file);
            foreach (string folder in FoldersUsedBy(file).Order(StringComparer.Ordinal))
            {
                int other = FloorOfFolder(folder);
                if (other > floor)
                    failures.Add($"{file} uses {folder}, which stands above it");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [GeneratedRegex(@"\bFind\(\s*""")]
    private static partial Regex FindByLiteral();

    [GeneratedRegex(@"\bnew(\s+Message(<[^>]+>)?)?\(\s*""")]
    private static partial Regex KeyMadeHere();

    /// <summary>A tag compared or looked up by a text written there: <c>Tag == "Eat"</c>, <c>{ Tag: "Eat" }</c>, <c>FindWithTag("Eat"</c>.</summary>
    [GeneratedRegex(@"\bTag\s*(==|!=|\bis\b|:)\s*""|WithTag\(\s*""")]
    private static partial Regex TagByLiteral();

    [Fact]
    public void The_game_finds_objects_tells_items_apart_and_sends_messages_by_the_names_it_declares_once()
    {
        var failures = new List<string>();
        foreach (string file in SourceFiles())
        {
            int number = 0;
            foreach (string line in File.ReadLines(Path.Combine(GameFolder, file)))
            {
                number++;
                string code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal))
                    continue;
                if (FindByLiteral().IsMatch(code))
                    failures.Add($"{file}:{number}: finds an object by a name written there, not one from ObjectNames");
                if (code.Contains("Message", StringComparison.Ordinal) && KeyMadeHere().IsMatch(code) && !code.Contains("static readonly Message", StringComparison.Ordinal))
                    failures.Add($"{file}:{number}: makes a message key at the call, not where its receivers are");
                if (TagByLiteral().IsMatch(code))
                    failures.Add($"{file}:{number}: tells items apart by a tag written there, not one from Tags");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
