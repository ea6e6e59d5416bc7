using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Walks towards the object tagged "Player" while it is 5 units or more away.</summary>
public sealed class FightAIMove : Behaviour
{
    const float KeepDistance = 5f;
    const float WalkSpeed = 5f;

    public SceneObject player = null!;

    protected override void Start() => player = Engine.FindWithTag("Player")!;

    protected override void Update()
    {
        var offset = player.Transform.Position - Transform.Position;
        if (offset.Length() < KeepDistance) return;
        Transform.Translate(MathUtil.NormalizedOrZero(offset) * WalkSpeed * Time.DeltaTime);
    }
}
