namespace Vantaro.Enums;

/// <summary>Every sound cue of the app, values 0 to 51 in this order.</summary>
public enum GameAudios
{
    ButtonClick, OpenClick, CloseClick, MenuOpen, MenuClose, LoadingOpen, LoadingClose, MainMenuMusic, Level1Music,
    BossBattleMusic, Swipe, Explosion, PowerUp, PopIn, PopOut, DragonRoar, TigerRoar, TieSound, CardMove, CardRotate,
    CoinCollect, CoinDrop, TimerEnd, TurnStart, TurnEnd, Error, SuccessPopup, FailurePopup, Blast, Propeller, TimerEco,
    SendMsg, ReceiveMsg, RouletteSpin, RouletteBallDrop, DiceRoll, TokenMove, TokenOut, TokenFinish, TokenKill,
    PlayerTurn, Follow, UnFollow, ScratchCardPop, ScratchCardWin, ScratchCardLose, SlotButtonPress, SlotSpinRoller,
    SlotStopRoller, CardsCollect, Winning, Loosing,
}

/// <summary>The switchable groups of cues; each has a stored on/off switch.</summary>
public enum AudioTypeCategory
{
    Sound = 0,
    Music = 1,
    Sfx = 2,
}
