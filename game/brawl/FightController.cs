// stand-in until brawl lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The brawl controller: move rosters and the hand-over from the run.</summary>
public class FightController : Behaviour
{
    public int playerAttackRangeMax = 3;
    public int aiAttackRangeMax = 3;
    public List<Action> playerActionList = new();
    public List<Action> aiActionList = new();

    public void UnlockPlayerKick() { playerAttackRangeMax = 4; playerActionList.Add(PlayerKick); }
    public void UnlockPlayerHeadbutt() { playerAttackRangeMax = 4; playerActionList.Add(PlayerHeadbutt); }
    public void UnlockAiKick() { aiAttackRangeMax = 4; aiActionList.Add(AiKick); }
    public void UnlockAiHeadbutt() { aiAttackRangeMax = 4; aiActionList.Add(AiHeadbutt); }
    public void PrepareFight() { }

    public void PlayerKick() { }
    public void PlayerHeadbutt() { }
    public void AiKick() { }
    public void AiHeadbutt() { }
}
