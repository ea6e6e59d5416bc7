// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Drives the rival's animation controller.</summary>
public class AIAnimation : SingeltonGeneric<AIAnimation>
{
    public Animator anim = null!;

    protected override void Awake() => MakeSingelton(this);

    public void Upgrade() => anim.SetTrigger(GameRandom.Range(0, 2) == 0 ? "upgrade" : "upgrade1");

    public void RunFalse() => anim.SetBool("Run", false);
}
