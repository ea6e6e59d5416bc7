using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The HUD's sound switch: on while the sound is not muted; it mutes everything, and follows M and the pause menu.</summary>
public sealed class SoundSwitch : Behaviour
{
    public Toggle toggle = null!;

    protected override void Start()
    {
        toggle.IsOn = !Services.AudioSettings.Muted;
        toggle.OnValueChanged.AddListener(ToggleSound);
    }

    // Muting elsewhere (the M key) shows here; the toggle fires only on a change, so this never loops back.
    protected override void Update() => toggle.IsOn = !Services.AudioSettings.Muted;

    public void ToggleSound(bool on) => Services.AudioSettings.Muted = !on;
}
