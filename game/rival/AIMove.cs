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

    // The path is read at load when it is wired by then (the level scene does), else when the rival sets off; the first
    // point is drawn when it sets off, so the game generator's draws keep their order.
    protected override void Awake()
    {
        if (nodelist != null) ReadPath();
    }

    protected override void Start()
    {
        if (nodes.Length == 0) ReadPath();
        direction = PickPoint(nodes[wayindex]);
    }

    void ReadPath()
    {
        var root = nodelist.Transform;
        nodes = new SceneObject[root.ChildCount];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = root.GetChild(i).SceneObject;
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
