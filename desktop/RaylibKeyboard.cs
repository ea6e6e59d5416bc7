/*
 * Passes key queries straight to raylib's polled input, keeping no state itself.
 */
using Raylib_cs;

namespace Wordbrawn.Desktop;

/// <summary>The window's keyboard.</summary>
public sealed class RaylibKeyboard : IKeyboard
{
    public static readonly RaylibKeyboard Instance = new();

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    /// <summary>
    /// True only during the frame the key went down, unlike a held key.
    /// </summary>
    public bool IsPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
}
