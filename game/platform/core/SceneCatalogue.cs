/*
 * Keeps a name and a build delegate per build index; the catalogue only hands the delegate out and
 * never runs it.
 */
namespace Wordbrawn.Platform;

/// <summary>Scenes by build index; each entry builds its scene's objects.</summary>
public sealed class SceneCatalogue
{
    readonly Dictionary<int, (string Name, Action Build)> _scenes = new();

    /// <summary>
    /// Adding an index already present replaces its entry silently.
    /// </summary>
    public void Add(int buildIndex, string name, Action build) => _scenes[buildIndex] = (name, build);

    public bool Contains(int buildIndex) => _scenes.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) => _scenes.TryGetValue(buildIndex, out var s) ? s.Name : $"Scene {buildIndex}";

    /// <summary>
    /// An unknown index throws here, whereas NameOf falls back to a label such as "Scene 7".
    /// </summary>
    internal Action BuilderOf(int buildIndex) =>
        _scenes.TryGetValue(buildIndex, out var s) ? s.Build : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
}
