using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// The names the game's behaviours find scene objects by, and that the scene builders give them: one home, so that a
/// renamed object and its lookups cannot drift apart. The names are the game's own, letter for letter (scenario files
/// and tests name the same objects). A clone's name is its template's followed by <see cref="GameObject.CloneSuffix"/>.
/// </summary>
public static class ObjectNames
{
    // ------------------------------------------------------------------ kept across every scene load

    /// <summary>The ad signal object, with the ad controller and the reward dispatcher.</summary>
    public const string NotDestruct = "NotDestruct";

    /// <summary>The analytics signal object: its world y carries an event code.</summary>
    public const string MetrikaGameObject = "MetrikaGameObject";

    // ------------------------------------------------------------------ the play scene: screens and bars

    /// <summary>The first screen between levels (world y 0 shown).</summary>
    public const string FirstScreen = "FirstScreen";

    /// <summary>The strip under the hint: the video offer at local x 0, the daily gift one hidden distance to its right.</summary>
    public const string DailyGiftOrVideo = "DailyGiftOrVideo";

    /// <summary>The first screen's level number.</summary>
    public const string t_curlevels = "t_curlevels";

    /// <summary>The defeat screen (world x 0 shown) and its texts.</summary>
    public const string PreLevelInfo = "PreLevelInfo";

    public const string t_level = "t_level";
    public const string t_scorenow = "t_scorenow";
    public const string t_scorebest = "t_scorebest";

    /// <summary>The stage bar's holder, its fill (drawn by its x scale), its tinted disc and the two level numbers.</summary>
    public const string LevelBar = "LevelBar";

    public const string progress = "progress";
    public const string c2 = "c2";
    public const string t_curlvl = "t_curlvl";
    public const string t_nextlvl = "t_nextlvl";

    /// <summary>The five-level bar, and the run's score beside it with its shadow.</summary>
    public const string LevelBar5 = "LevelBar5";

    public const string t_score2 = "t_score2";
    public const string t_score_sdw2 = "t_score_sdw2";

    /// <summary>The timer's decoration, the holder of its circle, and the circle's image.</summary>
    public const string TimerCircleAll = "TimerCircleAll";

    public const string TimeCircle = "TimeCircle";
    public const string img_Circle = "img_Circle";

    /// <summary>The boss meter's holder and its image.</summary>
    public const string BossCircle = "BossCircle";

    public const string img_Circle_Boss = "img_Circle_Boss";

    /// <summary>The boss hint, and the crown over the stage bar of the level before a boss level.</summary>
    public const string boss_help = "boss_help";

    public const string korona = "korona";

    /// <summary>The first level's hint.</summary>
    public const string tutorial = "tutorial";

    /// <summary>The gem counter's holder, and its number (which carries the counter's behaviour).</summary>
    public const string gem = "gem";

    public const string t_gem = "t_gem";

    /// <summary>The run's score at the top and its shadow.</summary>
    public const string t_score = "t_score";

    public const string t_score_sdw = "t_score_sdw";

    /// <summary>The tablet counter's number.</summary>
    public const string t_tablets = "t_tablets";

    /// <summary>The hook the axe swings on (local x 0 shown).</summary>
    public const string axe_hook = "axe_hook";

    // ------------------------------------------------------------------ the play scene: sounds

    public const string sound_click = "sound_click";
    public const string sound_bue = "sound_bue";
    public const string sound_complete = "sound_complete";
    public const string sound_vilka = "sound_vilka";
    public const string sound_tablets = "sound_tablets";

    /// <summary>The sounds the scene builders hand to their behaviours: the moments heard over the ones above.</summary>
    public const string sound_timeout = "sound_timeout";
    public const string sound_rival = "sound_rival";
    public const string sound_boss = "sound_boss";
    public const string sound_bad = "sound_bad";
    public const string sound_throw = "sound_throw";
    public const string sound_bite = "sound_bite";

    /// <summary>The prize wheel's and the roulette's: the clicker, the stop and the prize, and the wheel's gems won.</summary>
    public const string sound_ratchet = "sound_ratchet";
    public const string sound_stop = "sound_stop";
    public const string sound_prize = "sound_prize";
    public const string sound_coin = "sound_coin";

    // ------------------------------------------------------------------ the play scene: the plate and the hands

    /// <summary>The parent of every plate clone.</summary>
    public const string ForTarelok = "ForTarelok";

    /// <summary>The plate template and its clone, the plate of the current stage.</summary>
    public const string PrefTarelka = "PrefTarelka";

    public const string PrefTarelkaClone = PrefTarelka + GameObject.CloneSuffix;

    /// <summary>A plate's good-food and bad-item containers; the good one takes the name "oldTarelka" once the plate is in.</summary>
    public const string Tarelka = "Tarelka";

    public const string TarelkaBad = "TarelkaBad";
    public const string oldTarelka = "oldTarelka";

    /// <summary>The plate's picture, a child of the plate.</summary>
    public const string plate_picture = "plate_picture";

    /// <summary>The player's hand, and the opponent's hand: a template and its clone.</summary>
    public const string Player1 = "Player1";

    public const string Player2 = "Player2";
    public const string Player2Clone = Player2 + GameObject.CloneSuffix;

    /// <summary>A hand's children: the fork, the miss marker, the spot the fork returns to and the spot it eats at.</summary>
    public const string point = "point";

    public const string emptyhit = "emptyhit";
    public const string m1 = "m1";
    public const string m2 = "m2";

    /// <summary>The skin applier, and the two fork pictures it dresses.</summary>
    public const string _Skins = "_Skins";

    public const string skin_vilka = "skin_vilka";
    public const string skin_vilka2 = "skin_vilka2";

    /// <summary>The opponent's name under the boss title.</summary>
    public const string t_botname = "t_botname";

    /// <summary>The praise text's template and its clone: one praise shows at a time.</summary>
    public const string GreatText = "GreatText";

    public const string GreatTextClone = GreatText + GameObject.CloneSuffix;

    /// <summary>The win's burst, and its clone while it plays.</summary>
    public const string EffLevelComplete = "EffLevelComplete";

    public const string EffLevelCompleteClone = EffLevelComplete + GameObject.CloneSuffix;

    /// <summary>A won boss level's burst, and its clone while it plays.</summary>
    public const string EffBossBeaten = "EffBossBeaten";

    public const string EffBossBeatenClone = EffBossBeaten + GameObject.CloneSuffix;

    // ------------------------------------------------------------------ the shop

    /// <summary>The page strip: its world x brings a page into view.</summary>
    public const string VKLADKI = "VKLADKI";

    /// <summary>The tabs and the home button.</summary>
    public const string b_hands = "b_hands";

    public const string b_objects = "b_objects";
    public const string b_other = "b_other";
    public const string b_home = "b_home";

    // ------------------------------------------------------------------ the roulette

    /// <summary>The prize display, and the caption of the prize's amount.</summary>
    public const string prize = "prize";

    public const string t_prize_amount = "t_prize_amount";

    /// <summary>The roulette's calls: before the spin, while it turns, and once it has stopped.</summary>
    public const string t_tap = "t_tap";

    public const string t_tap2 = "t_tap2";
    public const string t_congrats = "t_congrats";
}
