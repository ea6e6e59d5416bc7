// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>Easing curves.</summary>
public enum Ease { Linear, OutQuad, InQuad, InOutQuad }
