// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>How AddForce changes a body's velocity.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
