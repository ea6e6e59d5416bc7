/*
 * Selects which property TweenCore reads in Begin, writes in Apply and puts back in Restore.
 */
namespace Wordbrawn.Platform;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move, LocalMove, Rotate, Scale, PunchPosition, PunchScale, LocalJump,
    BodyMoveX, MaterialColor, MaterialFade, FillAmount,
}
