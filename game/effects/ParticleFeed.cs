using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Five fixed lists of scene effects. A request picks one of its list at random, switches it on, moves it to the
/// end of the list, plays it and switches it off again 2 seconds later.
/// </summary>
public class ParticleFeed : SingeltonGeneric<ParticleFeed>
{
    public List<ParticleSystem> pGood = new();
    public List<ParticleSystem> pBad = new();
    public List<ParticleSystem> pAtk = new();
    public List<ParticleSystem> pDef = new();
    public List<ParticleSystem> pCon = new();

    // Each effect's switch-off, made once at load so that a pick allocates nothing.
    [NotCloned] readonly Dictionary<ParticleSystem, Action> _switchOff = new();

    protected override void Awake()
    {
        MakeSingelton(this);
        foreach (var list in (ReadOnlySpan<List<ParticleSystem>>)[pGood, pBad, pAtk, pDef, pCon])
            foreach (var effect in list) SwitchOffOf(effect);
    }

    /// <summary>Effects in all five lists.</summary>
    public int Count => pGood.Count + pBad.Count + pAtk.Count + pDef.Count + pCon.Count;

    public ParticleSystem GetGood() => Pick(pGood);
    public ParticleSystem GetBad() => Pick(pBad);
    public ParticleSystem GetAttack() => Pick(pAtk);
    public ParticleSystem GetDef() => Pick(pDef);
    public ParticleSystem GetCon() => Pick(pCon);

    ParticleSystem Pick(List<ParticleSystem> list)
    {
        var effect = list[GameRandom.Range(0, list.Count)];
        effect.SceneObject.SetActive(true);
        list.Remove(effect);
        list.Add(effect);
        effect.Play();
        // Each pick asks for its own switch-off; an earlier one still lands and may cut a later use short.
        TervanoUtils.RunDelayedMethod(SwitchOffOf(effect), 2f);
        return effect;
    }

    Action SwitchOffOf(ParticleSystem effect)
    {
        if (!_switchOff.TryGetValue(effect, out var off)) _switchOff[effect] = off = MakeSwitchOff(effect);
        return off;
    }

    // Kept apart: a lambda's captured parameter would make its closure at every call of the method that holds it.
    static Action MakeSwitchOff(ParticleSystem effect) => () => effect.SceneObject.SetActive(false);
}
