// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Drives the player's animation controller.</summary>
public class PlayerAnimation : SingeltonGeneric<PlayerAnimation>
{
    public Animator anim = null!;

    protected override void Awake() => MakeSingelton(this);

    public void Upgrade() => anim.SetTrigger(GameRandom.Range(0, 2) == 0 ? "upgrade" : "upgrade1");
}
