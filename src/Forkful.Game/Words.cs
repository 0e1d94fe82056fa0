using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// One fixed word of the game in its two languages. A "{0}" in it stands for a number, written the game's one way.
/// </summary>
public sealed record Word(string Eng, string Rus)
{
    /// <summary>The word in the language the game is played in.</summary>
    public string In(Engine engine) => Words.IsRussian(engine) ? Rus : Eng;

    /// <summary>The word with <paramref name="number"/> in place of its "{0}".</summary>
    public string In(Engine engine, int number) => Fill(In(engine), number);

    /// <summary>The word with <paramref name="number"/> in place of its "{0}", in both languages.</summary>
    public Word With(int number) => new(Fill(Eng, number), Fill(Rus, number));

    /// <summary>What reads the same in both languages: a number, a sign.</summary>
    public static Word Same(string text) => new(text, text);

    private static string Fill(string text, int number) => text.Replace("{0}", Numbers.Show(number), StringComparison.Ordinal);
}

/// <summary>
/// Every fixed word the game shows, in English and Russian, by the screen that shows it, and how the language is
/// told: the game is played in Russian when the system language is Russian, and in English otherwise. Names and
/// numbers are written by the code that shows them; everything a player reads comes from here.
/// </summary>
public static class Words
{
    /// <summary>The system language that turns the game Russian.</summary>
    public const string Russian = "Russian";

    public const string English = "English";

    /// <summary>The game is played in Russian: the language the player picked, else the one it was told (<see cref="PlayerChoices.Language"/>).</summary>
    public static bool IsRussian(Engine engine) => PlayerChoices.Language(engine) == Russian;

    /// <summary>Every word in one list, for checking them.</summary>
    public static IEnumerable<Word> All =>
        [.. Praise, .. Opponents, .. Play.All, .. Pause.All, .. Shop.All, .. Wheel.All, .. Roulette.All, .. Adverts.All];

    /// <summary>What a run of hits is greeted with: one of these slides across the screen.</summary>
    public static readonly Word[] Praise =
    [
        new("GREAT!", "КЛАСС!"),
        new("YUMMY!", "ВКУСНО!"),
        new("AWESOME!", "СУПЕР!"),
        new("TASTY!", "СМАЧНО!"),
        new("WOW!", "ВАУ!"),
        new("PERFECT!", "ОТЛИЧНО!"),
        new("DELICIOUS!", "ОБЪЕДЕНИЕ!"),
        new("BRAVO!", "БРАВО!"),
    ];

    /// <summary>The names a boss level's opponent goes by.</summary>
    public static readonly Word[] Opponents =
    [
        new("Auntie Bea", "Тётя Вера"),
        new("Big Tony", "Тоша-бугай"),
        new("Chompy", "Хрумчик"),
        new("Granny Olga", "Бабушка Оля"),
        new("Hungry Hugo", "Гоша-обжора"),
        new("Muncher Max", "Жевака Макс"),
        new("Noodle Nell", "Лапша Нелли"),
        new("Sir Nibbles", "Сэр Кусь"),
        new("Tasty Tess", "Тася-смак"),
        new("Uncle Bob", "Дядя Боря"),
    ];

    /// <summary>The play scene: the first screen, a level, its effects and the defeat screen.</summary>
    public static class Play
    {
        public static readonly Word LevelCaption = new("LEVEL", "УРОВЕНЬ");
        public static readonly Word Best = new("BEST", "РЕКОРД");
        public static readonly Word TapToPlay = new("TAP TO PLAY", "ЖМИ И ИГРАЙ");
        public static readonly Word GemVideo = new("+7 GEMS", "+7 АЛМАЗОВ");
        public static readonly Word DailyGift = new("DAILY GIFT", "ПОДАРОК");
        public static readonly Word Score = new("SCORE", "ОЧКИ");
        public static readonly Word Tutorial = new("TAP THE FOOD, NOT THE JUNK!", "ЕШЬ ЕДУ, А НЕ ХЛАМ!");
        public static readonly Word TapAgain = new("TAP AGAIN TO\nEAT AT ONCE!", "ЖМИ ЕЩЁ РАЗ —\nСЪЕШЬ СРАЗУ!");
        public static readonly Word OutEatRival = new("OUT-EAT THE RIVAL!", "ОБГОНИ СОПЕРНИКА!");
        public static readonly Word BossLevel = new("BOSS LEVEL!", "БОСС!");
        public static readonly Word You = new("YOU", "ТЫ");
        public static readonly Word RivalWon = new("RIVAL WON!", "БОСС ПОБЕДИЛ!");
        public static readonly Word LevelComplete = new("LEVEL COMPLETE!", "ПРОЙДЕНО!");
        public static readonly Word RivalBeaten = new("RIVAL BEATEN!", "БОСС ПОВЕРЖЕН!");
        public static readonly Word Oops = new("OOPS!", "ОЙ!");
        public static readonly Word TimesUp = new("TIME'S UP!", "ВРЕМЯ ВЫШЛО!");
        public static readonly Word LevelTitle = new("LEVEL {0}", "УРОВЕНЬ {0}");
        public static readonly Word ScoreNow = new("SCORE: {0}", "ОЧКИ: {0}");
        public static readonly Word BestScore = new("BEST SCORE: {0}", "РЕКОРД: {0}");
        public static readonly Word NewRecord = new("NEW RECORD!", "НОВЫЙ РЕКОРД!");
        public static readonly Word TabletVideo = new("+1 TABLET", "+1 ПИЛЮЛЯ");
        public static readonly Word SkipLevel = new("SKIP LEVEL", "ПРОПУСК");
        public static readonly Word Shop = new("SKINS", "СКИНЫ");
        public static readonly Word Skip = new("SKIP", "ПРОПУСК");
        public static readonly Word Owned = new("OWNED", "КУПЛЕНО");
        public static readonly Word VideoLoading = new("loading…", "загрузка…");
        public static readonly Word VideoIn = new("IN {0} s", "ЧЕРЕЗ {0} с");

        public static IEnumerable<Word> All =>
        [
            LevelCaption, Best, TapToPlay, GemVideo, DailyGift, Score, Tutorial, TapAgain, OutEatRival, BossLevel, You, RivalWon, LevelComplete,
            RivalBeaten, Oops, TimesUp, LevelTitle, ScoreNow, BestScore, NewRecord, TabletVideo, SkipLevel, Shop, Skip,
            Owned, VideoLoading, VideoIn,
        ];
    }

    /// <summary>The window's pause: the veil of a lost focus, and the panel Esc opens.</summary>
    public static class Pause
    {
        public static readonly Word Title = new("PAUSED", "ПАУЗА");
        public static readonly Word ClickToResume = new("Click to resume", "Нажмите, чтобы продолжить");
        public static readonly Word Resume = new("RESUME", "ПРОДОЛЖИТЬ");
        public static readonly Word SoundOff = new("SOUND: OFF", "ЗВУК: ВЫКЛ");
        public static readonly Word SoundVolume = new("SOUND: {0} %", "ЗВУК: {0} %");
        public static readonly Word Fullscreen = new("FULLSCREEN", "ВО ВЕСЬ ЭКРАН");
        public static readonly Word Quit = new("QUIT", "ВЫЙТИ");

        /// <summary>The language row names the language played, in that language.</summary>
        public static readonly Word Language = new("LANGUAGE: ENGLISH", "ЯЗЫК: РУССКИЙ");
        public static readonly Word LessMotionOn = new("LESS MOTION: ON", "МЕНЬШЕ ДВИЖЕНИЯ: ВКЛ");
        public static readonly Word LessMotionOff = new("LESS MOTION: OFF", "МЕНЬШЕ ДВИЖЕНИЯ: ВЫКЛ");
        public static readonly Word LargerTextOn = new("LARGER TEXT: ON", "КРУПНЫЙ ТЕКСТ: ВКЛ");
        public static readonly Word LargerTextOff = new("LARGER TEXT: OFF", "КРУПНЫЙ ТЕКСТ: ВЫКЛ");

        public static IEnumerable<Word> All =>
        [
            Title, ClickToResume, Resume, SoundOff, SoundVolume, Fullscreen, Quit, Language, LessMotionOn, LessMotionOff,
            LargerTextOn, LargerTextOff,
        ];
    }

    /// <summary>The skin shop.</summary>
    public static class Shop
    {
        public static readonly Word Title = new("SKINS", "СКИНЫ");
        public static readonly Word Hands = new("HANDS", "РУКИ");
        public static readonly Word Forks = new("FORKS", "ВИЛКИ");
        public static readonly Word More = new("MORE", "ЕЩЁ");
        public static readonly Word Locked = new("LOCKED", "ЗАКРЫТ");
        public static readonly Word LockedHint = new("LOCKED? WIN IT ON THE ROULETTE OR THE WHEEL", "ЗАКРЫТ? ВЫИГРАЙ В РУЛЕТКЕ ИЛИ НА КОЛЕСЕ");
        public static readonly Word BuyTablets = new("+{0} TABLETS", "+{0} ПИЛЮЛИ");
        public static readonly Word NoAds = new("NO ADS", "БЕЗ\nРЕКЛАМЫ");
        public static readonly Word Sound = new("SOUND", "ЗВУК");

        public static IEnumerable<Word> All => [Title, Hands, Forks, More, Locked, LockedHint, BuyTablets, NoAds, Sound];
    }

    /// <summary>The prize wheel opened in the shop; its prizes' names come with its table (roulette-chances.json).</summary>
    public static class Wheel
    {
        public static readonly Word Title = new("PRIZE WHEEL", "КОЛЕСО ПРИЗОВ");
        public static readonly Word OpenTitle = new("PRIZE WHEEL", "КОЛЕСО");
        public static readonly Word OpenLine = new("GEMS AND SKINS TO WIN", "АЛМАЗЫ И СКИНЫ");
        public static readonly Word Subtitle = new("SPIN FOR GEMS AND SKINS", "КРУТИ НА АЛМАЗЫ И СКИНЫ");
        public static readonly Word YouWon = new("YOU WON", "ТВОЙ ПРИЗ");
        public static readonly Word Spin = new("SPIN!", "КРУТИТЬ!");
        public static readonly Word Stop = new("STOP!", "СТОП!");
        public static readonly Word Claim = new("CLAIM!", "ЗАБРАТЬ!");
        public static readonly Word Enjoy = new("ENJOY!", "УРА!");

        public static IEnumerable<Word> All => [Title, OpenTitle, OpenLine, Subtitle, YouWon, Spin, Stop, Claim, Enjoy];
    }

    /// <summary>The prize roulette after every fifth level and with the daily gift.</summary>
    public static class Roulette
    {
        public static readonly Word Title = new("SPIN THE ROULETTE!", "КРУТИ РУЛЕТКУ!");
        public static readonly Word TapToSpin = new("TAP TO SPIN!", "ЖМИ И КРУТИ!");
        public static readonly Word TapToStop = new("TAP TO STOP!", "ОСТАНОВИ!");
        public static readonly Word Congratulations = new("CONGRATULATIONS!", "ПОЗДРАВЛЯЕМ!");
        public static readonly Word YouWon = new("YOU WON", "ТВОЙ ПРИЗ");
        public static readonly Word GoOn = new("TAP TO GO ON", "ЖМИ, ЧТОБЫ ПРОДОЛЖИТЬ");
        public static readonly Word Gems = new("+{0} GEMS", "+{0} АЛМАЗОВ");
        public static readonly Word Tablets = new("+{0} TABLETS", "+{0} ПИЛЮЛИ");
        public static readonly Word Hand = new("HAND", "РУКА");
        public static readonly Word Fork = new("FORK", "ВИЛКА");
        public static readonly Word None = new("NONE", "ПУСТО");
        public static readonly Word NewHand = new("A NEW HAND!", "НОВАЯ РУКА!");
        public static readonly Word NewFork = new("A NEW FORK!", "НОВАЯ ВИЛКА!");
        public static readonly Word NoPrize = new("NO PRIZE THIS TIME", "В ЭТОТ РАЗ БЕЗ ПРИЗА");

        public static IEnumerable<Word> All =>
        [
            Title, TapToSpin, TapToStop, Congratulations, YouWon, GoOn, Gems, Tablets, Hand, Fork, None, NewHand, NewFork, NoPrize,
        ];
    }

    /// <summary>The game's own adverts and the labels every advert carries.</summary>
    public static class Adverts
    {
        public static readonly Word Badge = new("AD", "РЕКЛАМА");
        public static readonly Word RewardIn = new("Reward in {0} s", "Награда через {0} с");
        public static readonly Word EndsIn = new("Ad ends in {0} s", "Реклама: ещё {0} с");
        public static readonly Word WholeVideo = new("The reward needs the whole video", "Награда — только за весь ролик");
        public static readonly Word SkinsTitle = new("NEW HANDS & FORKS", "НОВЫЕ РУКИ И ВИЛКИ");
        public static readonly Word SkinsLine1 = new("Win every skin on the roulette", "Выиграй все скины в рулетке");
        public static readonly Word SkinsLine2 = new("after each fifth level", "после каждого пятого уровня");
        public static readonly Word BossTitle = new("BOSS LEVEL!", "БИТВА С БОССОМ!");
        public static readonly Word BossLine1 = new("Every fifth level a rival hand", "Каждый пятый уровень чужая рука");
        public static readonly Word BossLine2 = new("eats from your plate. Out-eat it!", "ест с твоей тарелки. Обгони её!");
        public static readonly Word TipTitle = new("TIP", "СОВЕТ");
        public static readonly Word TipLine1 = new("Tap again while the fork is out", "Нажми ещё раз, пока вилка летит,");
        public static readonly Word TipLine2 = new("to eat at once", "и съешь сразу");
        public static readonly Word HandsBanner = new("Win new hands on the roulette", "Новые руки в рулетке");
        public static readonly Word BossBanner = new("Boss every fifth level!", "Босс каждый пятый уровень!");
        public static readonly Word GiftBanner = new("A gift waits every day", "Подарок ждёт каждый день");
        public static readonly Word TipBanner = new("Tap again to eat at once", "Нажми ещё раз и съешь сразу");

        public static IEnumerable<Word> All =>
        [
            Badge, RewardIn, EndsIn, WholeVideo, SkinsTitle, SkinsLine1, SkinsLine2, BossTitle, BossLine1, BossLine2, TipTitle,
            TipLine1, TipLine2, HandsBanner, BossBanner, GiftBanner, TipBanner,
        ];
    }
}
