namespace Wordbrawn;

/// <summary>
/// One runner's track across the world: its centre line, the half width of its surface, the width of its gates and
/// how far from the centre the runner may go. The runner's bounds follow from the centre and that reach.
/// </summary>
public readonly record struct Lane(string Name, float Centre, float HalfWidth, float GateWidth, float Reach)
{
    /// <summary>Lowest x the runner reaches.</summary>
    public float MinX => Centre - Reach;
    /// <summary>Highest x the runner reaches.</summary>
    public float MaxX => Centre + Reach;
    /// <summary>The outer edges of the track's surface.</summary>
    public float Left => Centre - HalfWidth;
    public float Right => Centre + HalfWidth;
}

/// <summary>Where the two tracks lie: the player's on +x, the rival's narrower one close beside it on −x.</summary>
public static class TrackLayout
{
    /// <summary>The player's track: the runner goes over x 1.3…8.7, as wide as its gates.</summary>
    public static readonly Lane Player = new("player", Centre: 5f, HalfWidth: 4.5f, GateWidth: 7.4f, Reach: 3.7f);
    /// <summary>The rival's track is narrower and runs close beside the player's, so both runners share the view.</summary>
    public static readonly Lane Rival = new("rival", Centre: -3.2f, HalfWidth: 3.1f, GateWidth: 5.6f, Reach: 2.6f);

    /// <summary>The track a level file names ("player" or "rival").</summary>
    /// <summary>How far apart the lanes the letters lie in are, across the track.</summary>
    public const float LetterLaneStep = 2.5f;

    public static Lane Of(string track) => track == Rival.Name ? Rival : Player;

    /// <summary>The track that runs under the given x (the rival's lies on the −x side).</summary>
    public static Lane At(float x) => x < 0 ? Rival : Player;
}
