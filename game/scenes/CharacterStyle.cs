// stand-in until anim lands
namespace Wordbrawn;

/// <summary>Which character to build.</summary>
public sealed record CharacterStyle(string Name, bool IsRival)
{
    public static readonly CharacterStyle Player = new("Player", false);
    public static readonly CharacterStyle Rival = new("Rival", true);
}
