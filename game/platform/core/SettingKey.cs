namespace Wordbrawn.Platform;

/// <summary>
/// One stored whole number: its key in the settings file, the value a missing or damaged one reads as, and the range
/// it may hold. A stored value outside the range reads as the default, with one warning per store.
/// </summary>
public sealed record SettingKey(string Name, int Default, int Min, int Max)
{
    /// <summary>A switch: 0 or 1.</summary>
    public static SettingKey Switch(string name, bool on = false) => new(name, on ? 1 : 0, 0, 1);

    /// <summary>Whether the store holds this key at all (damaged or not).</summary>
    public bool IsStored => Settings.HasKey(Name);

    /// <summary>The stored value within range, else the default.</summary>
    public int Read() => Settings.Read(this);

    /// <summary>The stored value within range, or null when it is missing or damaged (the latter said as by <see cref="Read"/>).</summary>
    public int? ReadStored()
    {
        if (!IsStored) return null;
        int v = Read();
        return InRange(Settings.Store.GetInt(Name)) ? v : null;
    }

    public bool ReadSwitch() => Read() != 0;

    /// <summary>Stores a value, which must lie in range.</summary>
    public void Write(int value) => Settings.SetMany((this, value));

    public void Write(bool on) => Write(on ? 1 : 0);

    public bool InRange(int value) => value >= Min && value <= Max;
}
