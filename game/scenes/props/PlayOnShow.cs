using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Scene prop: plays the effects below its object the first time the object is shown (the win confetti).</summary>
public sealed class PlayOnShow : Behaviour
{
    protected override void Start()
    {
        foreach (var p in SceneObject.GetComponentsInChildren<ParticleSystem>()) p.Play();
    }
}
