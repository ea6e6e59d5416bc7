using System.Collections;
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Lets the rival step back and forth along a row of nodes at random, telling its animator each step.</summary>
public sealed class AIFightMove : Behaviour
{
    const float NearDistance = 0.5f;

    public SceneObject[] node = [];
    public LayerMask playerLayer;
    public float moveSpeed = 2f;
    public float aiMoveDelay = 2f;
    public Rigidbody rb = null!;
    public int currentNode;
    public Vector3 newPos;
    public bool isnear;

    protected override void Start()
    {
        StartRoutine(MoveIA());
        rb = SceneObject.GetComponent<Rigidbody>()!;
    }

    protected override void Update() =>
        isnear = Physics.Raycast(Transform.Position, Transform.TransformDirection(Vector3.UnitZ), out _, NearDistance, playerLayer);

    protected override void OnDrawGizmos() => Gizmos.DrawRay(Transform.Position, Transform.Forward * 3f, new Color(0, 0, 1, 1));

    IEnumerator MoveIA()
    {
        bool first = true;
        WaitForSeconds? wait = null;
        while (true)
        {
            if (!first) rb.TweenMoveX(node[currentNode].Transform.Position.X, moveSpeed, false);
            first = false;
            float? blend = Decide(GameRandom.Range(0, 3), isnear, ref currentNode, node.Length);
            if (blend.HasValue) AIAnimation.Instance?.FightScene(blend.Value, 0f);
            // One wait object for as long as the delay stays the same.
            if (wait == null || wait.Seconds != aiMoveDelay) wait = new WaitForSeconds(aiMoveDelay);
            yield return wait;
        }
    }

    /// <summary>
    /// One decision: 0 steps forward, 1 stands, 2 steps back. Returns the "BlendX" to set, or nothing. While the
    /// opponent is near the rival neither steps forward nor back.
    /// </summary>
    internal static float? Decide(int r, bool isnear, ref int currentNode, int nodeCount)
    {
        switch (r)
        {
            case 0:
                if (isnear) return null;
                if (currentNode < nodeCount - 1) currentNode++;
                return 1f;
            case 1:
                return 0f;
            default:
                if (isnear || currentNode <= 0) return null;
                currentNode--;
                return -1f;
        }
    }
}
