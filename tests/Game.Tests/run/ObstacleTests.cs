/*
 * Checks what happens when a carried letter hits an obstacle: the letter breaks, leaves its
 * runner's row, and the remaining letters are recounted and moved together. BuildWith makes the
 * gates and one obstacle, Pick or Touch gives a runner letters, and Crash delivers the contact.
 * The tests then step time so that the letters reach their new places before positions are read.
 * They also cover the next gate's verdict, the separation of player and rival rows, letters in
 * flight, and the player's finish.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class ObstacleTests : RunFixture
{
    ObstacleCollider _obstacle = null!;

    /// <summary>
    /// Must run before Crash, because _obstacle is set only inside the scene callback. The gates
    /// are made first, then the wall.
    /// </summary>
    void BuildWith(Action gates) => BuildScene(() =>
    {
        gates();
        // Far from every runner and letter: contacts in these tests are delivered by hand.
        var o = new SceneObject("Wall");
        o.Transform.Position = new System.Numerics.Vector3(0, 0, 500);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        _obstacle = o.AddComponent<ObstacleCollider>();
    });

    /// <summary>
    /// The obstacle is the receiver and the letter's collider the other party, so the letter needs
    /// a BoxCollider.
    /// </summary>
    void Crash(Transform letter) => Engine.Loop.SendTriggerEnter(_obstacle.SceneObject, letter.SceneObject.GetComponent<BoxCollider>()!);

    /// <summary>
    /// Lists letters in child order, which is pickup order; WordContainers holds the same letters
    /// in sorted order, so an index into one does not fit the other.
    /// </summary>
    static List<Transform> Children(SceneObject carrier)
    {
        var list = new List<Transform>();
        for (int i = 0; i < carrier.Transform.ChildCount; i++) list.Add(carrier.Transform.GetChild(i));
        return list;
    }

    [Fact]
    public void KnockedOffLetter_Bursts_LeavesTheRow_AndTheRestCloseUpInPickupOrder()
    {
        BuildWith(() => Group(false, ("STRONG", 10)));
        Pick(Player, "NOGS");
        StepSeconds(0.3f);
        var inPickupOrder = Children(Player.PickUp);
        // Child order is N, O, G, S, so index 2 is the G.
        var g = inPickupOrder[2];

        Crash(g);
        Assert.False(g.SceneObject.ActiveSelf);
        Assert.Null(g.Parent);
        // N stays ahead of O, as picked up, although O comes first in STRONG: the player's sort
        // does not put a partial row fully into word order.
        Assert.Equal("SNO", RowText(PlayerRunner.WordContainers));
        StepSeconds(0.35f);
        // Listed in pickup order N, O, S: S leads the row and stands at -1, N at 0 and O at 1.
        // Closing up uses whole units here, unlike the half units of a pickup's layout.
        Assert.Equal(new[] { 0f, 1f, -1f }, Children(Player.PickUp).Select(t => t.LocalPosition.X));
        Assert.Equal(new[] { inPickupOrder[0], inPickupOrder[1], inPickupOrder[3] }, Children(Player.PickUp));
        StepSeconds(0.2f);
        Assert.All(Children(Player.PickUp), t => Assert.Equal(Vector3.One, t.LocalScale)); // punched and settled

        // The next pickup lays out the row again with no gap where the lost letter stood.
        Pick(Player, "T");
        StepSeconds(0.3f);
        var xs = PlayerRunner.WordContainers.Select(e => e.tr.LocalPosition.X).ToArray();
        // Four letters start at -2 + 0.5 = -1.5, the pickup table's start for a row of four.
        Assert.Equal(new[] { -2f, -1f, 0f, 1f }.Select(x => x + 0.5f), xs);
        AssertNoEngineErrors();
    }

    [Fact]
    public void ExactRow_ThatLosesALetter_FailsTheNextGate_AndTheGuideKeepsItsMarks()
    {
        GateControl arm = null!;
        BuildWith(() => arm = Group(false, ("ARM", 10)));
        Pick(Player, "ARM");
        StepSeconds(0.2f);
        Assert.Equal(GateControl.Success, PanelColor(arm));
        var guide = Guide.Text;
        var idle = GateBuilder.PanelColor;

        // Index 1 of the sorted row is R, so A and M remain.
        Crash(PlayerRunner.WordContainers[1].tr);
        StepSeconds(0.2f);
        // The player's count goes by membership in the word, so M still counts although it now
        // stands in R's position.
        Assert.Equal(2, PlayerRunner.correctCount);
        Assert.Equal(idle, PanelColor(arm)); // too short now: back to the panel's own colour
        Assert.Equal(guide, Guide.Text);

        Pass(Player, arm);
        // For the player a passed ARM gate takes legLevel to 1, whatever the name suggests, so 0
        // here means the gate failed.
        Assert.Equal(0, PlayerRunner.legLevel);
        Assert.Equal(1, Feed.pBad[0].PlayCount);
    }

    [Fact]
    public void RivalLetter_RelaysTheRivalsRow_NotThePlayers()
    {
        GateControl rivalGate = null!;
        BuildWith(() => { Group(false, ("ARM", 10)); rivalGate = Group(true, ("ARM", 10)); });
        Pick(Player, "AR");
        foreach (var c in "ARM")
            Touch(Rival, Letter(c, Rival, rival: true).GetComponent<BoxCollider>()!);
        StepSeconds(0.3f);
        // Taken before the crash, so that a relay of the wrong runner's row would show as moved
        // letters.
        var playerPlaces = Children(Player.PickUp).Select(t => t.LocalPosition).ToArray();
        Assert.Equal(3, RivalRunner.correctCount);

        Crash(RivalRunner.WordContainers[0].tr);
        StepSeconds(0.35f);
        Assert.Equal("RM", RowText(RivalRunner.WordContainers));
        Assert.Equal(0, RivalRunner.correctCount); // by position: with A gone, R and M stand before their slots
        Assert.Equal(new[] { 0f, 1f }, Children(Rival.PickUp).Select(t => t.LocalPosition.X));
        Assert.Equal(playerPlaces, Children(Player.PickUp).Select(t => t.LocalPosition));
        Assert.Equal("AR", RowText(PlayerRunner.WordContainers));

        // The rival's exact row is no longer exact.
        Pass(Rival, rivalGate);
        Assert.Equal(0, RivalRunner.armLevel);
    }

    [Fact]
    public void EveryPickedUpLetter_IsKnockedOff_OneFlyingIntoItsGateToo_ButNotALyingOrABurstOne()
    {
        GateControl arm = null!;
        // The LEG group gives the runner a next word, so letters picked after ARM start a new row
        // while the old ones are still flying.
        BuildWith(() => { arm = Group(false, ("ARM", 10)); Group(false, ("LEG", 30)); });
        var lying = Letter('A', Player);
        Engine.Loop.SendTriggerEnter(_obstacle.SceneObject, lying.GetComponent<BoxCollider>()!);
        Assert.True(lying.SceneObject.ActiveSelf);
        Assert.False(lying.Broken);

        Pick(Player, "ARMX");
        StepSeconds(0.3f);
        // Both letters are fetched before the pass, which empties WordContainers.
        var flying = PlayerRunner.WordContainers[0].tr;
        var burst = PlayerRunner.WordContainers[3].tr;
        Pass(Player, arm); // too long: A, R and M fly into the gate, X bursts
        Pick(Player, "LE");
        // The flight to a slot takes about 0.35 s, so after 0.1 s A has left its parent but is
        // still active.
        StepSeconds(0.1f);
        Assert.Null(flying.Parent);
        Assert.True(flying.SceneObject.ActiveSelf);

        Crash(flying);
        Assert.False(flying.SceneObject.ActiveSelf);
        Assert.True(flying.SceneObject.GetComponent<WordProgress>()!.Broken);
        Assert.Equal("LE", RowText(PlayerRunner.WordContainers)); // it left no row: the player's is laid out again
        StepSeconds(0.35f);
        Assert.Equal(new[] { 0f, 1f }, Children(Player.PickUp).Select(t => t.LocalPosition.X));

        // A letter already burst at the gate has nothing left to break: no second puff, left as it lies.
        int idle = Pool.availableObjects.Count;
        Crash(burst);
        Assert.True(burst.SceneObject.ActiveSelf);
        // A puff would take an object from the pool, so an unchanged count means none was played.
        Assert.Equal(idle, Pool.availableObjects.Count);
        AssertNoEngineErrors();
    }

    [Fact]
    public void PlayerFinish_StopsTheRun_AndSwitchesBaseModelsWhereNothingGrew()
    {
        BuildWith(() => Group(false, ("ARM", 10)));
        var finish = new SceneObject("Finish") { Tag = "Finish" }.AddComponent<BoxCollider>();
        // Set by hand so that no gate has to be passed: the arms count as grown and lose their
        // base models, while the legs stay at level 0 and show theirs.
        PlayerRunner.armLevel = 2;
        Touch(Player, finish);
        Assert.False(Player.Root.GetComponent<PlayerMove>()!.Enabled);
        Assert.False(Player.Root.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(Player.LeftArms[0].ActiveSelf);
        Assert.False(Player.RightArms[0].ActiveSelf);
        Assert.True(Player.LeftLegs[0].ActiveSelf);
        Assert.False(ProgressBar.ActiveSelf);
    }
}
