namespace Wordbrawn;

/// <summary>
/// The player's wish for less movement on screen: the camera shake, the punch-in of heavy blows and the flashes of
/// struck parts look here, so that one switch turns them all off. Off unless the settings turn it on.
/// </summary>
public static class ReducedMotion
{
    public static bool On;
}
