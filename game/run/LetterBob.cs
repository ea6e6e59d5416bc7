using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The letters lying ahead that the gate aimed at needs bob gently where they lie, so the eye finds them; the others
/// keep still. On the player's runner, beside its <see cref="PlayerCollision"/>. Only the letter's model moves, never
/// its collider.
/// </summary>
public sealed class LetterBob : Behaviour
{
    /// <summary>Height of a bob, in world units.</summary>
    public float height = 0.14f;
    /// <summary>Bobs per second.</summary>
    public float rate = 1.3f;
    /// <summary>How far ahead of the runner letters bob.</summary>
    public float reach = 40f;

    // The letters in track order (their models, and where each lies along z), those whose model is up now, and the
    // ones picked up since (their models settle once, then they are left alone).
    readonly List<Transform> _models = new();
    readonly List<SceneObject> _letters = new();
    float[] _z = [];
    readonly List<int> _raised = new();
    bool[] _gone = [];
    PlayerCollision _runner = null!;
    float _time;

    protected override void Start()
    {
        _runner = GetComponent<PlayerCollision>()!;
        var all = Engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Tag == "Word" && all[i].Transform.ChildCount > 0) _letters.Add(all[i]);
        // Letters lie still until picked up: sorted once, the ones within reach are found by their place.
        _letters.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        _z = new float[_letters.Count];
        _gone = new bool[_letters.Count];
        for (int i = 0; i < _letters.Count; i++)
        {
            _z[i] = _letters[i].Transform.Position.Z;
            _models.Add(_letters[i].Transform.GetChild(0));
        }
        _raised.Capacity = _letters.Count;
    }

    protected override void Update()
    {
        if (_letters.Count == 0)
        {
            Enabled = false;
            return;
        }
        _time += Time.DeltaTime;
        float lift = height * 0.5f * (1 - MathF.Cos(_time * rate * 2 * MathF.PI));
        float z = Transform.Position.Z;
        string word = _runner.curGateWord;
        // Those up since the last frame come down unless they are still wanted (and are looked at again below).
        for (int k = _raised.Count - 1; k >= 0; k--)
        {
            int i = _raised[k];
            if (!_gone[i] && Wanted(i, z, word)) continue;
            _raised.RemoveAt(k);
            Settle(i, 0);
        }
        // Only the letters between the runner and its reach may be wanted.
        for (int i = FirstPast(z); i < _z.Length && _z[i] - z < reach; i++)
        {
            if (_gone[i]) continue;
            if (_letters[i].Tag != "Word")
            {
                // Picked up: it sits still in the row from now on.
                _gone[i] = true;
                Settle(i, 0);
                continue;
            }
            bool up = Wanted(i, z, word);
            if (up && !_raised.Contains(i)) _raised.Add(i);
            Settle(i, up ? lift : 0);
        }
    }

    bool Wanted(int i, float z, string word)
    {
        var letter = _letters[i];
        float ahead = letter.Transform.Position.Z - z;
        return letter.Tag == "Word" && ahead > 0 && ahead < reach && letter.Name.Length == 1 && word.IndexOf(letter.Name[0]) >= 0;
    }

    // A letter at rest stays untouched, so that what keeps track of moved objects passes it by.
    void Settle(int i, float y)
    {
        var model = _models[i];
        var at = model.LocalPosition;
        if (at.Y != y) model.LocalPosition = at with { Y = y };
    }

    // The first letter lying past z (binary search of the sorted places).
    int FirstPast(float z)
    {
        int lo = 0, hi = _z.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_z[mid] > z) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
