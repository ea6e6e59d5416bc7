using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Takes the worn hat off while the grown helmet is on the head, and puts it back when the helmet goes.</summary>
public sealed class HeadwearSwap : Behaviour
{
    public SceneObject hat = null!;
    public SceneObject headPiece = null!;

    protected override void LateUpdate()
    {
        bool show = !headPiece.ActiveSelf;
        if (hat.ActiveSelf != show) hat.SetActive(show);
    }
}
