using Jitter2;

namespace Wordbrawn.Platform;

/// <summary>
/// Step 6 of the frame, after the animators: ragdolls blend the animated pose with the physical one. Inside each fixed
/// step, before the solver, they hand their drives the targets read from the animated pose.
/// </summary>
internal static class RagdollSystem
{
    /// <summary>Ragdoll collision groups start here, clear of small numbers that scenes may use for their own groups.</summary>
    const int FirstGroup = 0x52_0000;

    static readonly List<RagdollAnimator> _ragdolls = new();
    static readonly World.WorldStep _beforeStep = BeforeStep;
    static World? _hooked;
    static int _groups;

    internal static int Count => _ragdolls.Count;

    internal static int NextGroup() => FirstGroup + ++_groups;

    internal static void Register(RagdollAnimator ragdoll)
    {
        _ragdolls.Add(ragdoll);
        Hook();
    }

    internal static void Unregister(RagdollAnimator ragdoll) => _ragdolls.Remove(ragdoll);

    internal static void Pose(float dt)
    {
        if (_ragdolls.Count == 0) return;
        Hook();
        for (int i = 0; i < _ragdolls.Count; i++) _ragdolls[i].Pose(dt);
    }

    internal static void Reset()
    {
        if (_hooked != null) _hooked.PreStep -= _beforeStep;
        _hooked = null;
        _ragdolls.Clear();
        _groups = 0;
    }

    /// <summary>The physics world is made anew on a reset; the step hook follows it.</summary>
    static void Hook()
    {
        var world = PhysicsSystem.World;
        if (world == _hooked) return;
        if (_hooked != null) _hooked.PreStep -= _beforeStep;
        world.PreStep += _beforeStep;
        _hooked = world;
    }

    static void BeforeStep(TimeStep step)
    {
        for (int i = 0; i < _ragdolls.Count; i++) _ragdolls[i].BeforeStep();
    }
}
