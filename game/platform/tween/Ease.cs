// stand-in until physics lands
namespace Wordbrawn.Platform;

/// <summary>Easing curves over 0..1.</summary>
public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack }
