using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Lets an animation fire an event whose listeners the scene wires.</summary>
public sealed class AnimEvent : Behaviour
{
    public SceneEvent relayEvent = new();

    public void InvokeEvent() => relayEvent.Invoke();
}
