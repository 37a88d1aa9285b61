namespace Vantaro.Platform.Audio.Synthesis;

/// <summary>
/// The app's sound cues, made in code so the game ships no sound files. Each cue has its own recipe
/// (clicks, pops, rattles, bells, fanfares, music loops), and the same name always gives the same
/// samples: noise is seeded from the name. Clips are made on first request and kept.
/// </summary>
public static partial class ClipSynth
{
    private static readonly Dictionary<string, Func<string, AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        ["ButtonClick"] = ButtonClick,
        ["OpenClick"] = OpenClick,
        ["CloseClick"] = CloseClick,
        ["MenuOpen"] = MenuOpen,
        ["MenuClose"] = MenuClose,
        ["LoadingOpen"] = LoadingOpen,
        ["LoadingClose"] = LoadingClose,
        ["MainMenuMusic"] = MainMenuMusic,
        ["Level1Music"] = Level1Music,
        ["BossBattleMusic"] = BossBattleMusic,
        ["Swipe"] = Swipe,
        ["Explosion"] = Explosion,
        ["PowerUp"] = PowerUp,
        ["PopIn"] = PopIn,
        ["PopOut"] = PopOut,
        ["DragonRoar"] = DragonRoar,
        ["TigerRoar"] = TigerRoar,
        ["TieSound"] = TieSound,
        ["CardMove"] = CardMove,
        ["CardRotate"] = CardRotate,
        ["CoinCollect"] = CoinCollect,
        ["CoinDrop"] = CoinDrop,
        ["TimerEnd"] = TimerEnd,
        ["TurnStart"] = TurnStart,
        ["TurnEnd"] = TurnEnd,
        ["Error"] = Error,
        ["SuccessPopup"] = SuccessPopup,
        ["FailurePopup"] = FailurePopup,
        ["Blast"] = Blast,
        ["Propeller"] = Propeller,
        ["TimerEco"] = TimerEco,
        ["SendMsg"] = SendMsg,
        ["ReceiveMsg"] = ReceiveMsg,
        ["RouletteSpin"] = RouletteSpin,
        ["RouletteBallDrop"] = RouletteBallDrop,
        ["DiceRoll"] = DiceRoll,
        ["TokenMove"] = TokenMove,
        ["TokenOut"] = TokenOut,
        ["TokenFinish"] = TokenFinish,
        ["TokenKill"] = TokenKill,
        ["PlayerTurn"] = PlayerTurn,
        ["Follow"] = Follow,
        ["UnFollow"] = UnFollow,
        ["ScratchCardPop"] = ScratchCardPop,
        ["ScratchCardWin"] = ScratchCardWin,
        ["ScratchCardLose"] = ScratchCardLose,
        ["SlotButtonPress"] = SlotButtonPress,
        ["SlotSpinRoller"] = SlotSpinRoller,
        ["SlotStopRoller"] = SlotStopRoller,
        ["CardsCollect"] = CardsCollect,
        ["Winning"] = Winning,
        ["Loosing"] = Loosing,
    };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> Made =
        new(StringComparer.Ordinal);

    /// <summary>Every cue name, in the order of the cue list.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The cues meant to loop (music and the spinning reel).</summary>
    public static IReadOnlySet<string> Loops { get; } =
        new HashSet<string>(StringComparer.Ordinal) { "MainMenuMusic", "Level1Music", "BossBattleMusic", "SlotSpinRoller", "Propeller" };

    /// <summary>The cue's clip, or null for a name that has no recipe.</summary>
    public static AudioClip? Get(string name)
    {
        if (name is null || !Recipes.TryGetValue(name, out var recipe))
        {
            return null;
        }
        return Made.GetOrAdd(name, n => new Lazy<AudioClip>(() => recipe(n))).Value;
    }

    /// <summary>
    /// Makes every clip now. The music takes a moment to make, so start-up runs this on a worker thread
    /// (<c>Task.Run(ClipSynth.Prewarm)</c>) and the first play does not stall a frame.
    /// </summary>
    public static void Prewarm()
    {
        foreach (var name in Recipes.Keys)
        {
            Get(name);
        }
    }

    /// <summary>Makes the clip afresh, bypassing the cache (tests compare two makings).</summary>
    public static AudioClip? Make(string name) => Recipes.TryGetValue(name, out var recipe) ? recipe(name) : null;

    private static SynthBuffer Buffer(string name, double seconds, bool loop = false) =>
        new(seconds, SeededNoise.For(name)) { Wrap = loop };

    private static double N(double midi) => SynthBuffer.Midi(midi);
}
