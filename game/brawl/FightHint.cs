using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Says how the brawl starts: "TAP TO FIGHT" while the fight waits for the first tap, and over its last seconds that
/// the rival will start on its own ("RIVAL STARTS IN 3…"), so the idle start comes with warning.
/// </summary>
public sealed class FightHint : Behaviour
{
    /// <summary>Seconds before the idle start from which the warning counts down.</summary>
    public const int WarningSeconds = 3;

    public FightController fight = null!;
    public SceneObject tapToFight = null!;
    public Label rivalStarts = null!;

    int _shown = -1, _version = -1;

    protected override void Update()
    {
        bool waiting = fight.waitingInput && !fight.fightStarted && !fight.fightOver && !fight.CountdownShowing;
        if (tapToFight.ActiveSelf != waiting) tapToFight.SetActive(waiting);
        int left = waiting ? (int)MathF.Ceiling(FightController.IdleStartSeconds - fight.IdleSeconds) : 0;
        bool warn = left is >= 1 and <= WarningSeconds;
        if (rivalStarts.SceneObject.ActiveSelf != warn) rivalStarts.SceneObject.SetActive(warn);
        if (!warn || (left == _shown && _version == Texts.Version)) return;
        (_shown, _version) = (left, Texts.Version);
        rivalStarts.Text = Texts.Format(TextId.RivalStartsIn, left);
    }
}
