using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A letter object: named by its asset's letter, broken into its loose pieces when used up or knocked away.
/// Child 0 is the whole letter, child 1 the same letter as pieces (off until the explosion).
/// </summary>
public class WordProgress : Behaviour
{
    public WordScriptable WordData = null!;
    public Color hdr;
    public Outline outlinable = null!;

    /// <summary>The letter has burst: its whole model is off and its pieces are loose.</summary>
    public bool Broken => Transform.ChildCount < 2 || !Transform.GetChild(0).SceneObject.ActiveSelf;

    // The punch at the end of a knock, made once so that a crash in the row allocates nothing.
    [NotCloned] Action? _punch;

    protected override void Awake() => _punch = Punch;

    protected override void Start() => SceneObject.Name = WordData.WordName;

    /// <summary>A carried letter shaken by a crash in its row: it slides to its new place and punches its scale there.</summary>
    public static void Knock(Transform letter, Vector3 place) =>
        letter.TweenLocalMove(place, 0.3f).OnComplete(letter.SceneObject.GetComponent<WordProgress>()?._punch ?? PunchOf(letter));

    // Kept apart, so that the closure is made only for an object that is not a letter.
    static Action PunchOf(Transform letter) => () => Punch(letter);

    void Punch() => Punch(Transform);

    static void Punch(Transform letter) => letter.TweenPunchScale(new Vector3(0.4f), 0.1f, 10, 1);

    public void WordExplosion()
    {
        // Once burst, there is nothing left to break (and no second puff).
        if (Broken) return;
        WordExplosionForce();
        var puff = ObjectPool.Instance!.GetFromPool();
        puff.SceneObject.SetActive(true);
        puff.Transform.Position = Transform.Position;
        puff.Play();
    }

    public void WordExplosionForce()
    {
        Transform.SetParent(null, true);
        Transform.GetChild(0).SceneObject.SetActive(false);
        var pieces = Transform.GetChild(1);
        pieces.SceneObject.SetActive(true);
        pieces.SetParent(null, true);
    }

    /// <summary>Authoring command "SetColor": front outline in the letter's colour, no back outline.</summary>
    public void WordOutlineSettings()
    {
        outlinable = GetComponent<Outline>()!;
        outlinable.RenderStyle = OutlineRenderStyle.FrontBack;
        outlinable.BackEnabled = false;
        outlinable.FrontColor = hdr;
    }
}
