using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>An obstacle: a carried letter that runs into it bursts and leaves its runner's row.</summary>
public class ObstacleCollider : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var letter = other.SceneObject;
        if (!letter.CompareTag("PickUpWord")) return;
        // Only a letter still in a runner's row can be knocked off; the row it leaves is that runner's.
        var carrier = letter.Transform.Parent;
        var player = PlayerCollision.Instance;
        var rival = AICollision.Instance;
        bool players = player != null && carrier != null && ReferenceEquals(carrier, player.pickUp.Transform);
        bool rivals = !players && rival != null && carrier != null && ReferenceEquals(carrier, rival.pickUp.Transform);
        if (!players && !rivals) return;
        letter.GetComponent<WordProgress>()!.WordExplosion();
        letter.Transform.SetParent(null, true);
        if (players)
        {
            GameAudio.Play(Sfx.Knock);
            player!.RemoveCrashedWord(letter.Transform);
            player.ObstacleCrash();
        }
        else
        {
            rival!.RemoveCrashedWord(letter.Transform);
            rival.ObstacleCrash();
        }
        letter.SetActive(false);
    }
}
