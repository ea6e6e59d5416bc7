using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Watches a running brawl frame by frame: finds each attack (a bar that empties), the striking colliders it opened,
/// and whether one of them was switched off by a hit within <see cref="LandWindowSeconds"/>; and how far each ragdoll
/// bone strays from its fighter's mark before the knockout.
/// </summary>
internal sealed class BrawlRecorder
{
    public const float LandWindowSeconds = 0.8f;

    public sealed class Strike
    {
        public required bool ByPlayer { get; init; }
        public required string Move { get; init; }
        public required Collider[] Opened { get; init; }
        public required int Frame { get; init; }
        public bool Landed;
        /// <summary>Nearest the opened strikers came to one of the opponent's hit volumes (surface to surface).</summary>
        public float MinGap = float.PositiveInfinity;
        public int LandedFrame = -1;
    }

    readonly FightController _fc;
    readonly Entity _player, _rival;
    readonly RagdollAnimator _playerRagdoll, _rivalRagdoll;
    readonly (string Move, Collider[] Colliders, Rigidbody? Bone)[] _playerLimbs, _rivalLimbs;
    readonly Collider[] _all;
    readonly SphereCollider[] _playerVolumes, _rivalVolumes;
    readonly bool[] _wasOn;
    int _prevPlayerBar, _prevAiBar, _frame;

    public readonly List<Strike> Strikes = new();
    public float MaxBoneDistance;
    public string MaxBoneName = "";
    public float KnockoutSeconds = -1;

    public BrawlRecorder(FightController fc)
    {
        _fc = fc;
        _player = fc.playerTransform.SceneObject.GetComponentInChildren<Entity>(true)!;
        _rival = fc.aiTransform.SceneObject.GetComponentInChildren<Entity>(true)!;
        _playerRagdoll = fc.playerRagdoll;
        _rivalRagdoll = fc.aiRagdoll;
        _playerLimbs =
        [
            ("right punch", fc.playerPunchCollidersRight, fc.playerRightForeArm),
            ("left punch", fc.playerPunchCollidersLeft, fc.playerLeftForeArm),
            ("left kick", fc.playerLegCollidersLeft, fc.playerLeftLeg),
            ("headbutt", fc.playerHeadColliders, fc.playerHead),
        ];
        _rivalLimbs =
        [
            ("right punch", fc.aiPunchCollidersRight, fc.aiRightForeArm),
            ("left punch", fc.aiPunchCollidersLeft, fc.aiLeftForeArm),
            ("left kick", fc.aiLegCollidersLeft, fc.aiLeftLeg),
            ("headbutt", fc.aiHeadColliders, fc.aiHead),
        ];
        var all = new List<Collider>();
        foreach (var l in _playerLimbs) all.AddRange(l.Colliders);
        foreach (var l in _rivalLimbs) all.AddRange(l.Colliders);
        _all = all.ToArray();
        _wasOn = new bool[_all.Length];
        _playerVolumes = _player.SceneObject.GetComponentsInChildren<HitControl>(true).Select(h => (SphereCollider)h.thisCollider!).ToArray();
        _rivalVolumes = _rival.SceneObject.GetComponentsInChildren<HitControl>(true).Select(h => (SphereCollider)h.thisCollider!).ToArray();
        Snapshot();
    }

    public Entity Player => _player;
    public Entity Rival => _rival;
    public bool AnyDead => _player.isDead || _rival.isDead;

    void Snapshot()
    {
        for (int i = 0; i < _all.Length; i++) _wasOn[i] = _all[i].Enabled;
        _prevPlayerBar = _fc.playerBar;
        _prevAiBar = _fc.aiBar;
    }

    /// <summary>Call after each engine frame.</summary>
    public void AfterFrame()
    {
        _frame++;
        // Hits: a striker that was on and is now off was switched off by a hit this frame.
        for (int i = 0; i < _all.Length; i++)
        {
            if (!_wasOn[i] || _all[i].Enabled) continue;
            for (int s = Strikes.Count - 1; s >= 0; s--)
            {
                var st = Strikes[s];
                if (st.Landed || _frame - st.Frame > LandWindowSeconds / Time.FixedStep) continue;
                if (Array.IndexOf(st.Opened, _all[i]) < 0) continue;
                st.Landed = true;
                st.LandedFrame = _frame;
                break;
            }
        }
        foreach (var st in Strikes)
        {
            if (_frame - st.Frame > LandWindowSeconds / Time.FixedStep) continue;
            var volumes = st.ByPlayer ? _rivalVolumes : _playerVolumes;
            foreach (var c in st.Opened)
            {
                if (!c.Enabled || PhysicsSystem.ShapeOf(c) == null) continue;
                var sc = (SphereCollider)c;
                var at = PhysicalCentre(sc);
                foreach (var v in volumes)
                {
                    if (PhysicsSystem.ShapeOf(v) == null) continue;
                    float gap = System.Numerics.Vector3.Distance(at, PhysicalCentre(v)) - sc.Radius - v.Radius;
                    if (gap < st.MinGap) st.MinGap = gap;
                }
            }
        }
        // A full player bar empties on the attacking tap; the rival's drops to a third in its attack frame.
        if (_prevPlayerBar == 3 && _fc.playerBar == 0) Record(true, _playerLimbs, _fc.playerActionList.Count > 0);
        if (_prevAiBar == 3 && _fc.aiBar == 1) Record(false, _rivalLimbs, _fc.aiActionList.Count > 0);

        if (!AnyDead)
        {
            Stray(_playerRagdoll, _fc.playerStartPosition.Position);
            Stray(_rivalRagdoll, _fc.aiStartPosition.Position);
        }
        else if (KnockoutSeconds < 0) KnockoutSeconds = _frame * Time.FixedStep;
        Snapshot();
    }

    void Record(bool byPlayer, (string Move, Collider[] Colliders, Rigidbody? Bone)[] limbs, bool hasUnlocks)
    {
        // The limb is the one whose striker came on, or, when it was still on from a miss, the bone that was pushed.
        for (int l = 0; l < limbs.Length; l++)
            for (int c = 0; c < limbs[l].Colliders.Length; c++)
            {
                int i = Array.IndexOf(_all, limbs[l].Colliders[c]);
                if (!_wasOn[i] && _all[i].Enabled) { Add(byPlayer, limbs[l]); return; }
            }
        for (int l = 0; l < limbs.Length; l++)
            if (Pushed(limbs[l].Bone!, l == 3 ? 1.5f : 1f)) { Add(byPlayer, limbs[l]); return; }
        // No push and nothing newly on: the unlocked kick (animation only) on a leg still open from a miss.
        if (hasUnlocks) Add(byPlayer, limbs[2], "kick (unlocked)");
        else throw new InvalidOperationException($"an attack at frame {_frame} opened nothing and pushed nothing");
    }

    void Add(bool byPlayer, (string Move, Collider[] Colliders, Rigidbody? Bone) limb, string? move = null)
    {
        // A kick from the roster pushes nothing; a basic left kick pushes the lower leg.
        string name = move ?? (limb.Move == "left kick" && !Pushed(limb.Bone!, 1f) ? "kick (unlocked)" : limb.Move);
        Strikes.Add(new Strike { ByPlayer = byPlayer, Move = name, Opened = limb.Colliders, Frame = _frame });
    }

    // Where the physics has the sphere (the ragdoll shows the bones only partly moved).
    static System.Numerics.Vector3 PhysicalCentre(Collider c)
    {
        var box = PhysicsSystem.ShapeOf(c)!.WorldBoundingBox;
        return (box.Min.ToNumerics() + box.Max.ToNumerics()) * 0.5f;
    }

    // The push of a strike waits on the bone for the next physics step: strength × step ÷ mass.
    bool Pushed(Rigidbody bone, float scale)
    {
        float expected = scale * _fc.atkForce * Time.FixedStep / bone.Mass;
        // A hit on the same bone in this frame's contacts may wait there too.
        var hit = (_fc.playerRagdoll.Bodies.Contains(bone) ? _player : _rival).forceDir * 5000f * Time.FixedStep / bone.Mass;
        for (int k = 0; k < 3; k++)
            if (MathF.Abs((PhysicsSystem.PendingVelocityChangeOf(bone) - k * hit).Length() - expected) < 0.01f * expected) return true;
        return false;
    }

    void Stray(RagdollAnimator ragdoll, System.Numerics.Vector3 mark)
    {
        foreach (var b in ragdoll.Bodies)
        {
            float d = System.Numerics.Vector3.Distance(b.Position, mark);
            if (d <= MaxBoneDistance) continue;
            MaxBoneDistance = d;
            MaxBoneName = b.SceneObject.Name;
        }
    }

    /// <summary>Strikes of the fight (launched before the knockout) old enough to have had their whole window.</summary>
    public IEnumerable<Strike> Judged() => Strikes.Where(s =>
        _frame - s.Frame > LandWindowSeconds / Time.FixedStep && (KnockoutSeconds < 0 || s.Frame * Time.FixedStep < KnockoutSeconds));

    public string Summary()
    {
        var sb = new System.Text.StringBuilder();
        var judged = Judged().ToList();
        sb.Append($"strikes {judged.Count}, landed {judged.Count(s => s.Landed)} ({Rate(judged):P0}); ");
        foreach (var g in judged.GroupBy(s => (s.ByPlayer ? "P " : "R ") + s.Move).OrderBy(g => g.Key))
            sb.Append($"{g.Key}: {g.Count(s => s.Landed)}/{g.Count()} (miss gap {Median(g.Where(s => !s.Landed).Select(s => s.MinGap)):0.00}); ");
        sb.Append($"health P {_player.health} R {_rival.health}; KO at {KnockoutSeconds:0.0}s; max bone stray {MaxBoneDistance:0.00} ({MaxBoneName})");
        return sb.ToString();
    }

    static float Median(IEnumerable<float> v)
    {
        var a = v.OrderBy(x => x).ToArray();
        return a.Length == 0 ? float.NaN : a[a.Length / 2];
    }

    public static float Rate(IReadOnlyCollection<Strike> s) => s.Count == 0 ? 0 : s.Count(x => x.Landed) / (float)s.Count;
}
