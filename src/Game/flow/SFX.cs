namespace Pellmont.Game.Flow;

/// <summary>Names of the game's sounds. The numbers are stored and passed around; never renumber them.</summary>
public enum SFX
{
    /// <summary>Button clicks of most panels.</summary>
    clickSFX = 0,
    /// <summary>Music while a level is played.</summary>
    theme = 1,
    /// <summary>A panel opens.</summary>
    popUpOpen = 2,
    /// <summary>A panel closes.</summary>
    popUpClose = 3,
    /// <summary>Back to the home screen.</summary>
    backhome = 4,
    /// <summary>On to the next level.</summary>
    nextLevel = 5,
    /// <summary>A level is being started.</summary>
    openGame = 6,
    /// <summary>A level restarts.</summary>
    restart = 7,
    /// <summary>The game is finished.</summary>
    endgame = 8,
    /// <summary>The game is lost.</summary>
    endgamefail = 9,
    /// <summary>Fireworks, skin unlock.</summary>
    firework = 10,
    /// <summary>Applause: win display, skin unlock.</summary>
    clap = 11,
    /// <summary>Something bought.</summary>
    purchase = 12,
    /// <summary>Music of the home screen.</summary>
    menutheme = 13,
    /// <summary>Play buttons.</summary>
    homeClick = 14,
    /// <summary>The hero reaches the goal.</summary>
    winSfx = 15,
    /// <summary>The hero is killed.</summary>
    dieSfx = 16,
    /// <summary>A skin is unlocked.</summary>
    unlockSkin = 17,
    /// <summary>The lucky wheel ticks while it spins.</summary>
    spin = 18,
    /// <summary>The lucky wheel stops.</summary>
    endSpin = 19,
    /// <summary>A wooden box breaks.</summary>
    boxBroken = 20,
}
