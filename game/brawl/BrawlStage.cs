namespace Wordbrawn;

/// <summary>Where the brawl is, in the order it goes through; <see cref="FightController"/> moves it on.</summary>
public enum BrawlStage
{
    /// <summary>The level is still being run.</summary>
    Run,
    /// <summary>The finish is crossed: the fighters walk to their marks and the ragdolls blend in.</summary>
    HandOver,
    /// <summary>The first "READY…": taps do nothing yet.</summary>
    Countdown,
    /// <summary>Open for the first tap (the first countdown's "FIGHT!" may still show).</summary>
    Open,
    /// <summary>Nobody tapped in time: a countdown runs before the rival starts by itself; a tap starts it at once.</summary>
    IdleCountdown,
    /// <summary>Both bars run and strikes land.</summary>
    Exchange,
    /// <summary>The first knockout: nobody attacks and no hit counts; the blow's hit-stop plays out.</summary>
    Knockout,
    /// <summary>The knockout's slow motion is on.</summary>
    SlowMotion,
    /// <summary>The win or loss panel has been called up.</summary>
    Panel,
}
