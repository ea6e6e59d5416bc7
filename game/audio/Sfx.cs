namespace Wordbrawn;

/// <summary>Every clip the game makes at start-up, the sounds and then the music; the value is its index in the bank.</summary>
public enum Sfx
{
    Pickup, GateGreen, GateRed, GatePass, GateFail, MergeTick, Burst, Grow, Shrink, Unlock, Knock, Finish,
    Ready, BrawlStart, Tap, BarFull, Punch, Kick, Headbutt, FighterHit, Knockout, Win, Loss, Click, Toggle, Gunshot,
    RunLoop, BrawlLoop, RunPulse, BrawlPulse,
}
