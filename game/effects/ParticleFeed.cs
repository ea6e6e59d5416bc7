// stand-in until anim lands
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Fixed lists of scene effects, picked at random and switched off again 2 s later.</summary>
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

    static ParticleSystem Pick(List<ParticleSystem> list)
    {
        var e = list[GameRandom.Range(0, list.Count)];
        e.SceneObject.SetActive(true);
        list.Remove(e);
        list.Add(e);
        e.Play();
        TervanoUtils.RunDelayedMethod(() => e.SceneObject.SetActive(false), 2f);
        return e;
    }
}
