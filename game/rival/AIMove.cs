using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The rival's path following: at each node of the path it heads for one of the node's points, picked at random,
/// and stops once it reaches its point on the second-to-last node.
/// </summary>
public sealed class AIMove : Behaviour
{
    const float ArriveDistance = 0.3f;

    public SceneObject[] nodes = [];
    public float Speed;
    public SceneObject nodelist = null!;
    public int wayindex;
    public Transform direction = null!;
    public Vector3 currentPosition;
    public bool isMove;

    protected override void Start()
    {
        var root = nodelist.Transform;
        nodes = new SceneObject[root.ChildCount];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = root.GetChild(i).SceneObject;
        direction = PickPoint(nodes[wayindex]);
    }

    protected override void Update()
    {
        if (isMove) MoveAI();
    }

    void MoveAI()
    {
        currentPosition = direction.Position - Transform.Position;
        Transform.Translate(MathUtil.NormalizedOrZero(currentPosition) * Speed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, direction.Position) <= ArriveDistance) NewDirection();
    }

    void NewDirection()
    {
        wayindex++;
        direction = PickPoint(nodes[wayindex]);
        if (wayindex >= nodelist.Transform.ChildCount - 1) isMove = false;
    }

    static Transform PickPoint(SceneObject node) => node.Transform.GetChild(GameRandom.Range(0, node.Transform.ChildCount));
}
