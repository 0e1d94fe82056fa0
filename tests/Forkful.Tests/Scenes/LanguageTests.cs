using System.Numerics;
using System.Text.RegularExpressions;
using Forkful.Desktop;
using Forkful.Game.Plate;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>
/// Every fixed word of the game in both languages: the word lists themselves, and what every scene shows while it is
/// played through in English and in Russian. Numbers, signs and one-letter marks (the advert's close cross) are
/// neither; names the game does not translate would be listed in <see cref="NotTranslated"/>.
/// </summary>
public partial class LanguageTests
{
    /// <summary>Latin words of two letters or more: English on a Russian screen.</summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [GeneratedRegex("[А-Яа-яЁё]")]
    private static partial Regex Cyrillic();

    /// <summary>Words shown as they are in both languages.</summary>
    private static readonly HashSet<string> NotTranslated = [];

    [Fact]
    public void Every_word_has_an_english_and_a_russian_side_with_the_same_number_places()
    {
        Assert.All(Words.All, w =>
        {
            Assert.False(string.IsNullOrWhiteSpace(w.Eng), $"{w} has no English");
            Assert.DoesNotMatch(Cyrillic(), w.Eng);
            Assert.DoesNotMatch(LatinWord(), w.Rus);
            Assert.Equal(w.Eng.Contains("{0}"), w.Rus.Contains("{0}"));
        });
    }

    [Theory]
    [InlineData(Words.English)]
    [InlineData(Words.Russian)]
    public void Walking_every_scene_shows_only_words_of_the_language_played_in(string language)
    {
        var walk = new Walk(language);
        walk.PlayScenes();
        bool russian = language == Words.Russian;
        var wrong = walk.Seen
            .Where(t => !NotTranslated.Contains(t.Text))
            .Where(t => russian ? LatinWord().IsMatch(t.Text) : Cyrillic().IsMatch(t.Text))
            .Select(t => $"{t.Path}: \"{t.Text}\"")
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} texts in the wrong language:\n{string.Join("\n", wrong)}");
        // The walk saw the screens it was meant to: the praise, the effects, the defeat screen, the boss, an advert.
        var seen = walk.Seen.Select(t => t.Path).ToHashSet();
        foreach (var part in (string[])["GreatText(Clone)", "EffLevelComplete(Clone)", "eff_bue(Clone)", "eff_timeout(Clone)", "t_scorebest",
                     "boss_title", "boss_you", "t_record", "t_botname", "AdTitle", "AdCount", "BannerText", "shop_title", "roulette_title", "t_prize_amount",
                     "sector_1_word", "reward_name", "b_spin_text"])
            Assert.Contains(seen, p => p.Contains(part, StringComparison.Ordinal));
        Assert.InRange(walk.Scenes.Count, 3, 20);
        Assert.Contains(walk.Seen, t => t.Text == (russian ? Words.Play.RivalWon.Rus : Words.Play.RivalWon.Eng));
    }

    /// <summary>The window's pause is drawn by the window, outside every scene: its words are read off it here.</summary>
    [Theory]
    [InlineData(Words.English)]
    [InlineData(Words.Russian)]
    public void The_windows_pause_speaks_the_language_played_in(string language)
    {
        using var game = new TestGame(language: language);
        var (pause, _) = Desktop.PausePanelTests.Open(game);
        var panel = pause.Panel!;
        var shown = new HashSet<string> { pause.Title, pause.ClickToResume, panel.Title };
        for (int turn = 0; turn < 2; turn++)
        {
            shown.UnionWith(panel.Rows.Select(r => r.Label()));
            // The switches (sound, less motion, larger text), which name their other state after a press; not the language.
            foreach (int row in (int[])[1, 3, 4])
                panel.Rows[row].Press(0.5f);
        }
        // The sound row names the volume while the sound is on: a fresh store's full one.
        var expected = Words.Pause.All.Select(w => w == Words.Pause.SoundVolume ? w.With(SoundSetting.FullVolume) : w)
            .Select(w => language == Words.Russian ? w.Rus : w.Eng);
        Assert.Equal(expected.Order(StringComparer.Ordinal), shown.Order(StringComparer.Ordinal));
    }

    private sealed record SeenText(string Path, string Text);

    /// <summary>Plays the game's scenes in one language and writes down every text of every live object as it goes.</summary>
    private sealed class Walk(string language)
    {
        private readonly TestGame _game = new(seed: 3, clock: () => new DateTime(2026, 1, 1, 12, 0, 0), language: language);

        public HashSet<SeenText> Seen { get; } = [];

        public List<string> Scenes { get; } = [];

        private Engine E => _game.Engine;

        public void PlayScenes()
        {
            using var _ = _game;
            GameBoot.Start(E);
            Run(3f); // the launch scene hands over to the play scene, adverts load, the banner comes up
            PlayGame();
            ShowAdverts();
            foreach (var scene in E.Scenes.Names.Order(StringComparer.Ordinal))
            {
                E.Scenes.LoadNow(scene);
                Scenes.Add(scene);
                Run(1f);
                SpinWhatTurns();
            }
            E.Store.SetInt(Progress.Level, 5);
            E.Scenes.LoadNow(Forkful.Game.Scenes.GameScene.Name);
            Run(0.2f);
            StartLevel(); // a boss level: the title, the meter's legend and the opponent's name
            Run(1f);
            // Left to the opponent, the boss level is lost to its meter: the defeat says the rival won.
            for (int second = 0; second < 60 && !E.AllObjects().Any(o => o.Name == "eff_bue(Clone)"); second++)
                Run(1f);
            Run(0.3f);
        }

        private void PlayGame()
        {
            // Level 1: the tutorial and a quick combo, greeted with a praise, then cleared: the level is won.
            StartLevel();
            for (int hit = 0; hit < 3; hit++)
                Eat("oldTarelka");
            Run(0.3f);
            var main = E.MainCamera!.GetComponent<LevelMain>()!;
            while (main.LevelStarted && main.stage <= main.stages)
                Eat("oldTarelka");
            Run(1f);
            // Level 2, lost the way junk without a tablet loses it; the defeat screen follows.
            StartLevel();
            E.MainCamera.GameObject.BroadcastMessage(PlateReports.Defeat);
            Run(2f);
            // Level 2 again, left to run out of time.
            StartLevel();
            Run(20f);
        }

        /// <summary>The prize wheel is spun, stopped and claimed; the roulette is spun and stopped and its prize shown.</summary>
        private void SpinWhatTurns()
        {
            if (E.AllObjects().Select(o => o.GetComponent<Forkful.Game.Meta.Roulette>()).FirstOrDefault(r => r is not null) is { } wheel)
            {
                for (int i = 0; i < 3; i++)
                {
                    wheel.Spin();
                    Run(0.5f);
                }
            }
            if (E.Scenes.ActiveSceneName == Forkful.Game.Scenes.RouletteScene.Name)
            {
                _game.Tap(Vector2.Zero);
                Run(1f);
                _game.Tap(Vector2.Zero);
                Run(6f);
            }
        }

        private void ShowAdverts()
        {
            var stage = Forkful.Runtime.AdStage.Of(E);
            stage.Banner.Show(this);
            stage.Overlay.Show(AdKind.Rewarded, 2f, 1f, _ => { });
            Run(1.5f);
            Run(1f);
            stage.Overlay.Show(AdKind.Interstitial, 2f, 1f, _ => { });
            Run(2.5f);
        }

        private void StartLevel()
        {
            _game.Tap(Vector2.Zero);
            Run(0.4f);
        }

        /// <summary>The player's fork eats the first item of the named container, if there is one.</summary>
        private void Eat(string container)
        {
            _game.RunUntil(() => E.Find(container) is { Transform.ChildCount: > 0 }, 120, "food");
            E.Find(container)!.Transform.GetChild(0).GameObject.BroadcastMessage(PlateMessages.GetScore, 1);
            Run(0.05f);
        }

        private void Run(float seconds)
        {
            int frames = (int)MathF.Ceiling(seconds / TestGame.Dt);
            for (int i = 0; i < frames; i++)
            {
                _game.RunFrames(1);
                Look();
            }
        }

        private void Look()
        {
            foreach (var obj in E.AllObjects())
            {
                if (!obj.ActiveInHierarchy || obj.Text() is not { } text || string.IsNullOrWhiteSpace(text.Text))
                    continue;
                Seen.Add(new SeenText(obj.Path, text.Text));
            }
        }
    }
}
