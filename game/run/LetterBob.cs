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

    readonly List<Transform> _models = new();
    readonly List<SceneObject> _letters = new();
    PlayerCollision _runner = null!;
    float _time;

    protected override void Start()
    {
        _runner = GetComponent<PlayerCollision>()!;
        var all = Engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Tag == "Word" && all[i].Transform.ChildCount > 0)
            {
                _letters.Add(all[i]);
                _models.Add(all[i].Transform.GetChild(0));
            }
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
        for (int i = _letters.Count - 1; i >= 0; i--)
        {
            var letter = _letters[i];
            var model = _models[i];
            if (letter.Tag != "Word")
            {
                // Picked up: it sits still in the row from now on.
                model.LocalPosition = model.LocalPosition with { Y = 0 };
                _letters.RemoveAt(i);
                _models.RemoveAt(i);
                continue;
            }
            float ahead = letter.Transform.Position.Z - z;
            bool needed = ahead > 0 && ahead < reach && letter.Name.Length == 1 && word.IndexOf(letter.Name[0]) >= 0;
            // A letter at rest stays untouched, so that what keeps track of moved objects passes it by.
            var at = model.LocalPosition;
            float y = needed ? lift : 0;
            if (at.Y != y) model.LocalPosition = at with { Y = y };
        }
    }
}
