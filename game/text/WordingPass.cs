using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// On an interface's root: words every <see cref="Wording"/> below it again when the language or the keys in force
/// change, and the device hints when the player changes device; hidden screens too, so they show right when they come.
/// </summary>
public sealed class WordingPass : Behaviour
{
    readonly List<Wording> _wordings = new();
    int _version = -1;
    InputDevice _device = (InputDevice)(-1);

    protected override void Start() => SceneObject.CollectInChildren(_wordings, includeInactive: true);

    protected override void Update()
    {
        bool all = _version != Texts.Version, devices = _device != Pointer.Device;
        if (!all && !devices) return;
        (_version, _device) = (Texts.Version, Pointer.Device);
        for (int i = 0; i < _wordings.Count; i++)
            if (all || _wordings[i].FollowsDevice) _wordings[i].Apply();
    }
}
