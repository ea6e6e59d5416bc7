using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Drives the player character's animation controller by parameter name; one per level.</summary>
public sealed class PlayerAnimation : SingeltonGeneric<PlayerAnimation>
{
    public Animator anim = null!;

    protected override void Awake() => MakeSingelton(this);

    public void StartAnim() => anim.SetTrigger("start");

    /// <summary>One of the two upgrade clips, each with probability one half.</summary>
    public void Upgrade()
    {
        if (GameRandom.Range(0, 2) == 0) anim.SetTrigger("upgrade");
        else anim.SetTrigger("upgrade1");
    }

    public void Kick() => anim.SetTrigger("kick");
    public void CrossPucnh() => anim.SetTrigger("p");
    public void Headbutt() => anim.SetTrigger("h");
    public void GoTree() => anim.SetTrigger("GoTree");
    /// <summary>The winner's pose after a knockout.</summary>
    public void Victory() => anim.SetTrigger("win");
    public void HoldingGunTrue() => anim.SetBool("HoldingGUN", true);
    public void Cover(bool isCover) => anim.SetBool("Cover", isCover);
    public void RifleAndWalkAnimation(float Xaxsis, float Yaxsis) => anim.SetFloat("BlendX", Xaxsis);
}
