using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// An obstacle: a carried letter that runs into it bursts and is gone, and the row it left closes up again. Every
/// letter tagged "PickUpWord" counts, one still flying into its gate as well; that one leaves no row, so the player's
/// is laid out again.
/// </summary>
public class ObstacleCollider : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var letter = other.SceneObject;
        if (!letter.CompareTag("PickUpWord")) return;
        var word = letter.GetComponent<WordProgress>();
        // A letter burst already (at a gate) has nothing left to break.
        if (word == null || word.Broken) return;
        var carrier = letter.Transform.Parent;
        var player = PlayerCollision.Instance;
        var rival = AICollision.Instance;
        bool players = player != null && carrier != null && ReferenceEquals(carrier, player.pickUp.Transform);
        bool rivals = rival != null && carrier != null && ReferenceEquals(carrier, rival.pickUp.Transform);
        word.WordExplosion();
        letter.Transform.SetParent(null, true);
        if (rivals)
        {
            rival!.RemoveCrashedWord(letter.Transform);
            rival.ObstacleCrash();
        }
        else if (player != null)
        {
            GameAudio.Play(Sfx.Knock);
            if (players) player.RemoveCrashedWord(letter.Transform);
            player.ObstacleCrash();
        }
        letter.SetActive(false);
    }
}
