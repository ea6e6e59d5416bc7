namespace Wordbrawn.Tests.Scenes;

/// <summary>The ten shipped levels, for tests that hold every one of them to the same rule.</summary>
public static class Levels
{
    public static TheoryData<int> All() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
}
