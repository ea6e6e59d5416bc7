namespace Wordbrawn.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector: Force and Acceleration act over one fixed step;
/// Impulse and VelocityChange act at once. Force and Impulse are divided by the mass.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
