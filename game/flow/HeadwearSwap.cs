using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Sets the worn hat on top of the grown helmet while the helmet is on the head, and back on the head when it goes.</summary>
public sealed class HeadwearSwap : Behaviour
{
    /// <summary>How far up, and how much wider, the hat sits over the helmet.</summary>
    public static readonly Vector3 OverHelmet = new(0, 0.08f, 0);
    public const float OverHelmetScale = 1.12f;

    public SceneObject hat = null!;
    public SceneObject headPiece = null!;
    bool _over;

    protected override void LateUpdate()
    {
        bool over = headPiece.ActiveSelf;
        if (over == _over) return;
        _over = over;
        hat.Transform.LocalPosition = over ? OverHelmet : Vector3.Zero;
        hat.Transform.LocalScale = new Vector3(over ? OverHelmetScale : 1f);
    }
}
