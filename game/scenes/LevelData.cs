using System.Numerics;

namespace Wordbrawn;

/// <summary>One level as read from its file: tracks, gates, letters, obstacles, the rival's path, the arena and tuning.</summary>
public sealed class LevelData
{
    /// <summary>z of the finish line of each track.</summary>
    public float FinishZ { get; set; } = 200;
    /// <summary>The level teaches the controls: a hand shows the drag until the first gate.</summary>
    public bool Teach { get; set; }
    public RunnerData Player { get; set; } = new();
    public RivalData Rival { get; set; } = new();
    public GuideColors Colors { get; set; } = new();
    public List<GateGroupData> Groups { get; set; } = new();
    public List<LetterData> Letters { get; set; } = new();
    public List<ObstacleData> Obstacles { get; set; } = new();
    public ArenaData Arena { get; set; } = new();
    public GunData? Gun { get; set; }
    public EffectCounts Effects { get; set; } = new();
    /// <summary>Bones that carry a hit volume on each fighter.</summary>
    public List<HitVolumeData> HitVolumes { get; set; } = new();
    /// <summary>Colours of the ground and scenery for this level.</summary>
    public ThemeData Theme { get; set; } = new();
    /// <summary>Scenery beside the tracks, merged into the static world.</summary>
    public List<PropData> Props { get; set; } = new();
}

public sealed class RunnerData
{
    public float StartX { get; set; } = 5;
    public float SpeedX { get; set; } = 1.3f;
    public float SpeedY { get; set; } = 12;
    public float Health { get; set; } = 100;
}

public sealed class RivalData
{
    public float StartX { get; set; } = -5;
    public float Speed { get; set; } = 11;
    public float Health { get; set; } = 100;
    public List<PathNodeData> Path { get; set; } = new();
}

/// <summary>A node of the rival's path: its z and the x of each point it may head for.</summary>
public sealed class PathNodeData
{
    public float Z { get; set; }
    public List<float> Points { get; set; } = new();
}

public sealed class GuideColors
{
    public string Disabled { get; set; } = "#D9DEE6";
    public string Enabled { get; set; } = "#FFC21A";
}

public sealed class GateGroupData
{
    /// <summary>"player" or "rival".</summary>
    public string Track { get; set; } = "player";
    public List<GateData> Gates { get; set; } = new();
}

public sealed class GateData
{
    public string Word { get; set; } = "";
    public float Z { get; set; }
    /// <summary>The letters spelled on the gate; the word itself when absent.</summary>
    public string? Display { get; set; }
}

public sealed class LetterData
{
    public string Track { get; set; } = "player";
    public string Letter { get; set; } = "";
    public float X { get; set; }
    public float Z { get; set; }
}

public sealed class ObstacleData
{
    public string Track { get; set; } = "player";
    /// <summary>"wall", "post" or "roller", which stand still, or "sweeper" (a bar sliding to and fro across the
    /// track) or "pusher" (a block that shoots out sideways and slides back), which move.</summary>
    public string Kind { get; set; } = "wall";
    public float X { get; set; }
    public float Z { get; set; }
    public float Width { get; set; } = 2;
    /// <summary>A moving hazard: how far it goes from x, the seconds of one round, and where in the round it starts (0..1).</summary>
    public float Amplitude { get; set; }
    public float Period { get; set; } = 3;
    public float Phase { get; set; }
    /// <summary>A pusher: which way it shoots out (1 towards +x, −1 towards −x).</summary>
    public int PushSide { get; set; } = 1;
}

public sealed class ArenaData
{
    /// <summary>Distance from the finish line to the fighters' marks.</summary>
    public float Distance { get; set; } = 14;
    /// <summary>Gap between the two marks across the track.</summary>
    public float Gap { get; set; } = 1.2f;
    /// <summary>Strength of a limb push in the brawl (a force over one physics step).</summary>
    public float AtkForce { get; set; } = 6000;
}

public sealed class GunData
{
    public float X { get; set; } = 6;
    public float FireDelay { get; set; } = 1.6f;
    public float BulletForce { get; set; } = 14;
    public float Bullets { get; set; } = 2;
    public float TimeInBetween { get; set; } = 0.2f;
    public float SpreadRange { get; set; } = 0.3f;
}

/// <summary>How many effects of each kind the feed's lists hold.</summary>
public sealed class EffectCounts
{
    public int Good { get; set; } = 2;
    public int Bad { get; set; } = 2;
    public int Attack { get; set; } = 3;
    public int Defence { get; set; } = 3;
    public int Confetti { get; set; } = 1;
}

public sealed class HitVolumeData
{
    public string Bone { get; set; } = "";
    public int Damage { get; set; } = 5;
}

public sealed class ThemeData
{
    public string Ground { get; set; } = "#7BC96F";
    public string Track { get; set; } = "#F2E6D0";
    public string Sky { get; set; } = "#8CC8F0";
    /// <summary>Main colour of the props (leaves, crystals, walls…); each kind shades it its own way.</summary>
    public string Prop { get; set; } = "#3E9E4F";
}

/// <summary>One piece of scenery beside the tracks.</summary>
public sealed class PropData
{
    /// <summary>One of <see cref="WorldBuilder.PropKinds"/>.</summary>
    public string Kind { get; set; } = "tree";
    public float X { get; set; }
    public float Z { get; set; }
    /// <summary>Scale of the prop; 1 is its usual size (a tree about 3.5 high).</summary>
    public float Size { get; set; } = 1;
}
