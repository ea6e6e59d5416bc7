namespace Wordbrawn.Platform;

/// <summary>Plays a haptic preset where the device can.</summary>
public interface IHaptics
{
    void PlayHeavyImpact();
}

/// <summary>Analytics client; the game only initialises it.</summary>
public interface IAnalytics
{
    void Initialize();
}

/// <summary>Social SDK; the game only initialises it, with no callbacks.</summary>
public interface ISocialSdk
{
    void Initialize();
}

/// <summary>Haptics without a device: counts the pulses so tests can read them.</summary>
public sealed class CountingHaptics : IHaptics
{
    public int HeavyImpacts { get; private set; }
    public event Action? Pulsed;

    public void PlayHeavyImpact()
    {
        HeavyImpacts++;
        Pulsed?.Invoke();
    }
}

/// <summary>The desktop analytics client: initialised, sends nothing.</summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public int Initializations { get; private set; }
    public void Initialize() => Initializations++;
}

/// <summary>The desktop social SDK: initialised, does nothing.</summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    public int Initializations { get; private set; }
    public void Initialize() => Initializations++;
}

/// <summary>The platform services the game calls; the program or a test puts its implementations here.</summary>
public static class Services
{
    public static IHaptics Haptics { get; set; } = new CountingHaptics();
    public static IAnalytics Analytics { get; set; } = new DesktopAnalytics();
    public static ISocialSdk Social { get; set; } = new DesktopSocialSdk();
    /// <summary>Sound and music; the recorder until the program puts a device's service here.</summary>
    public static IAudio Audio { get; set; } = new RecordingAudio();
    /// <summary>The player's sound levels and mute, which every audio service follows.</summary>
    public static AudioSettings AudioSettings { get; private set; } = new();

    public static void Reset()
    {
        Haptics = new CountingHaptics();
        Analytics = new DesktopAnalytics();
        Social = new DesktopSocialSdk();
        Audio = new RecordingAudio();
        AudioSettings = new AudioSettings();
    }
}
