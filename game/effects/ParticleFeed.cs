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

    protected override void Awake() => MakeSingelton(this);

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
        TervanoUtils.RunDelayedMethod(() => effect.SceneObject.SetActive(false), 2f);
        return effect;
    }
}
