// stand-in until flow lands
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Animation driver of a character.</summary>
public sealed class PlayerAnimation : SingeltonGeneric<PlayerAnimation>
{
    public Animator? anim;

    protected override void Awake() => MakeSingelton(this);

    public void Kick() => anim?.SetTrigger("kick");
    public void CrossPucnh() => anim?.SetTrigger("p");
    public void Headbutt() => anim?.SetTrigger("h");
    public void GoTree() => anim?.SetTrigger("GoTree");
}
