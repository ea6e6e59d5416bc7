/*
 * Plays the brawl frame by frame on the fighters FightFixture builds and checks how taps and time
 * turn into bar steps and attacks. A test boots the scene, runs one frame, calls PrepareFight and
 * lets about a second pass before it taps. ExchangeTests works without a countdown and covers both
 * bars, the opened strike colliders and which strikes get picked. CountdownTests builds the scene
 * with the countdown and follows it through the opening and the idle start. Both read the
 * controller through _f, which is null until the scene has been built.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

public sealed class ExchangeTests : EngineFixture
{
    FightFixture _f = null!;
    FightController Fight => _f.Fight;

    /// <summary>
    /// Ends roughly 0.1 s after the brawl starts to accept taps: the hand-over lasts one second and
    /// 1.1 s are stepped. The single frame before PrepareFight lets the controller find its bodies
    /// and bones first.
    /// </summary>
    void BootReady()
    {
        BootScene(() => _f = FightFixture.Build());
        StepFrames(1);
        Fight.PrepareFight();
        StepSeconds(1.1f);
        Assert.True(Fight.waitingInput);
    }

    /// <summary>
    /// The tap is only read when a frame runs, so the two belong together and the result can be
    /// checked right after the call.
    /// </summary>
    void TapFrame()
    {
        Tap();
        StepFrames(1);
    }

    [Fact]
    public void WithoutATap_TheRivalStartsByItself_AfterTheIdleWait()
    {
        BootReady();
        // StartFight came about 0.1 s ago; the rival waits for the idle time, counted from the first waiting frame.
        StepSeconds(FightController.IdleStartSeconds - 0.3f);
        Assert.False(Fight.fightStarted);
        Assert.Equal(0, Fight.aiBar);
        // Brings the wait from about 0.2 s short of the idle time to about 0.2 s past it.
        StepSeconds(0.4f);
        Assert.True(Fight.fightStarted);
        Assert.Equal(0, Fight.playerBar); // no tap was counted for the player
        Assert.Equal(1, Fight.aiBar);
        // Three bar steps of 0.27 s make 0.81 s, so the rival's first attack has been launched by
        // now and its window is still open.
        StepSeconds(0.81f);
        Assert.Contains(_f.AiStrikers, c => c.Enabled);
    }

    [Fact]
    public void FourTaps_LaunchOneAttack_AndTheBarShowsThirdsInBetween()
    {
        BootReady();
        float[] shown = new float[5];
        int[] bars = new int[5];
        for (int i = 0; i < 5; i++)
        {
            TapFrame();
            // The count is read on the tap's own frame and the drawn fill 0.15 s later, when it
            // must equal the count divided by three. The fourth tap launches the attack and
            // returns the count to 0, and the fifth starts the next round at 1.
            bars[i] = Fight.playerBar;
            StepSeconds(0.15f);
            shown[i] = Fight.fillPlayer.FillAmount;
            if (i == 0) Assert.True(Fight.fightStarted);
        }
        Assert.Equal([1, 2, 3, 0, 1], bars);
        Assert.Equal(1 / 3f, shown[0], 3);
        Assert.Equal(2 / 3f, shown[1], 3);
        Assert.Equal(1f, shown[2], 3);
        Assert.Equal(0f, shown[3], 3);
        Assert.Equal(1 / 3f, shown[4], 3);
    }

    [Fact]
    public void FourthTap_PushesALimbTowardsATarget_AndOpensItsWindow()
    {
        BootReady();
        for (int i = 0; i < 3; i++) TapFrame();
        // Three taps fill the bar but open nothing; only the fourth strikes.
        Assert.DoesNotContain(_f.PlayerStrikers, s => s.Enabled);
        TapFrame();
        // The push is a force, so the bone has no velocity to read until a physics step has run.
        StepFrames(1);

        var opened = _f.PlayerStrikers.Where(s => s.Enabled).ToList();
        Assert.Single(opened);
        // The striking collider sits on a child of the bone, so the body that was pushed is found
        // on its parent.
        var bone = opened[0].Transform.Parent!.SceneObject.GetComponent<Rigidbody>()!;
        Assert.NotEqual("mixamorig:Head", bone.Name);
        // Pushed with atkForce 3 towards one of the three targets.
        Assert.Equal(3f * Time.FixedStep, bone.Velocity.Length(), 4);
        var dir = Vector3.Normalize(bone.Velocity);
        // The target is picked by the controller, so the test accepts any of them: the bone's unit
        // velocity has to match the unit direction to at least one.
        Assert.Contains(Fight.playerAtkTarget, t => Vector3.Distance(Vector3.Normalize(t.Position - bone.Position), dir) < 1e-3f);
    }

    [Fact]
    public void HeldFinger_CountsOnce_AndATapAfterLiftingCountsAgain()
    {
        BootReady();
        PointerDown(270);
        // The finger stays down for ten frames, yet only the frame it went down on may count.
        // Lifting it adds nothing either, as the check after PointerUp shows.
        StepFrames(10);
        Assert.Equal(1, Fight.playerBar);
        PointerUp();
        StepFrames(2);
        Assert.Equal(1, Fight.playerBar);
        TapFrame();
        Assert.Equal(2, Fight.playerBar);
    }

    [Fact]
    public void RivalBar_StepsEvery027s_AndAttacksEvery081s_WhateverThePlayerDoes()
    {
        BootReady();
        // The first tap starts the fight and puts the rival's bar at 1 on the same frame, so the
        // marks below are measured from here.
        TapFrame();
        double start = Time.PreciseGameTime;
        Assert.Equal(1, Fight.aiBar);
        var attacks = new List<double>();
        var levels = new List<int> { 1 };
        int last = 1;
        for (int i = 0; i < 200; i++)
        {
            // The player keeps tapping throughout, to show that player taps neither hurry nor
            // delay the rival's bar.
            if (i % 7 == 0) Tap();
            StepFrames(1);
            if (Fight.aiBar != last)
            {
                // A fall from 3 to 1 is the attack: the bar never shows 0 in between, so this
                // change is the one to time.
                if (Fight.aiBar == 1 && last == 3) attacks.Add(Time.PreciseGameTime - start);
                levels.Add(Fight.aiBar);
                last = Fight.aiBar;
            }
        }
        Assert.Equal([1, 2, 3, 1, 2, 3, 1, 2, 3, 1], levels.Take(10));
        // Each wait ends on the first frame after its 0.27 s, so each attack lands within three frames of the mark.
        Assert.True(attacks.Count >= 3);
        for (int k = 0; k < 3; k++)
        {
            double mark = 0.81 * (k + 1);
            // Lateness adds up, since a wait can overrun by up to a frame and three waits make an
            // attack. The first attack may come up to 3 frames after 0.81 s, the second 6 after
            // 1.62 s and the third 9 after 2.43 s.
            Assert.InRange(attacks[k], mark - 1e-6, mark + 3 * (k + 1) * Dt);
        }
        // With a constant frame time the overruns repeat, so the gaps between attacks are equal
        // even though they exceed 0.81 s.
        Assert.Equal(attacks[1] - attacks[0], attacks[2] - attacks[1], 6);
        // The attack drops the bar to one third, not to zero.
        StepSeconds(0.2f);
        Assert.True(Fight.fillAi.FillAmount > 0.3f);
    }

    enum Strike { RightPunch, LeftPunch, LeftLegPush, Kick, Headbutt }

    /// <summary>
    /// Tells the strike from the colliders that are open. LeftLegPush and Kick open the same leg
    /// colliders and differ only in whether the leg was given a velocity. The limbs must have been
    /// reset since the previous attack, or an older window or leftover leg motion would be read as
    /// this strike.
    /// </summary>
    static Strike Classify(FightFixture f)
    {
        var fc = f.Fight;
        bool pushedLeg = fc.playerLeftLeg.Velocity != Vector3.Zero;
        if (fc.playerPunchCollidersRight[0].Enabled) return Strike.RightPunch;
        if (fc.playerPunchCollidersLeft[0].Enabled) return Strike.LeftPunch;
        if (fc.playerHeadColliders[0].Enabled) return Strike.Headbutt;
        if (fc.playerLegCollidersLeft[0].Enabled) return pushedLeg ? Strike.LeftLegPush : Strike.Kick;
        throw new InvalidOperationException("no strike");
    }

    /// <summary>
    /// Launches the given number of attacks and counts them by strike. It has to start with the
    /// player's bar at 0, because exactly four taps are spent per attack; a bar already part full
    /// would shift the launch to an earlier tap. A strike that was never picked has no entry in the
    /// result.
    /// </summary>
    Dictionary<Strike, int> PlayerAttacks(int count)
    {
        var seen = new Dictionary<Strike, int>();
        for (int n = 0; n < count; n++)
        {
            FightFixture.ResetLimbs(_f.Player, _f.PlayerStrikers);
            for (int i = 0; i < 4; i++) TapFrame();
            StepFrames(1); // a push is a force: it shows in the bone's velocity after the next physics step
            var s = Classify(_f);
            seen[s] = seen.GetValueOrDefault(s) + 1;
        }
        return seen;
    }

    [Fact]
    public void WithoutUnlocks_OnlyTheThreeBasicStrikesArePicked()
    {
        BootReady();
        var seen = PlayerAttacks(150);
        Assert.Equal(3, seen.Count);
        // An even pick gives 150 / 3 = 50 of each; 20 either way is about three and a half
        // standard deviations, which leaves room for chance but not for a lopsided pick.
        Assert.All(seen.Values, n => Assert.InRange(n, 30, 70));
        Assert.False(seen.ContainsKey(Strike.Kick));
    }

    [Fact]
    public void WithAKickUnlocked_AQuarterOfAttacksAreKicks()
    {
        BootScene(() => _f = FightFixture.Build());
        StepFrames(1);
        // The kick is unlocked before the hand-over, which is why this test boots by hand and not
        // through BootReady.
        Fight.UnlockPlayerKick();
        Fight.PrepareFight();
        StepSeconds(1.1f);
        var seen = PlayerAttacks(240);
        // One strike in four of 240 is 60, with 20 either way allowed for chance.
        Assert.InRange(seen.GetValueOrDefault(Strike.Kick), 40, 80);
        Assert.InRange(seen[Strike.RightPunch], 40, 80);
        Assert.False(seen.ContainsKey(Strike.Headbutt));
    }

    [Fact]
    public void RivalAttacks_OpenTheRivalsWindows_AndJumpItsGlove()
    {
        BootReady();
        var rest = Fight.aiGlove.Transform.LocalScale;
        TapFrame();
        // Three waits of 0.27 s, plus one frame for the overrun of each.
        StepSeconds(0.81f + 3 * Dt);
        Assert.Single(_f.AiStrikers, s => s.Enabled);
        Assert.NotEqual(rest, Fight.aiGlove.Transform.LocalScale);
        StepSeconds(0.5f);
        Assert.Equal(rest, Fight.aiGlove.Transform.LocalScale);
        AssertNoEngineErrors();
    }
}

/// <summary>"READY… FIGHT!": the opening countdown, and the one before the idle start.</summary>
public sealed class CountdownTests : EngineFixture
{
    FightFixture _f = null!;
    FightController Fight => _f.Fight;

    /// <summary>
    /// Stops as the opening "READY…" shows, one second after the hand-over began and before taps
    /// count.
    /// </summary>
    void BootHandedOver()
    {
        BootScene(() => _f = FightFixture.Build(countdown: true));
        StepFrames(1);
        Fight.PrepareFight();
        StepSeconds(1f);
        Assert.Equal(FightController.ReadyText, Fight.countdownText.Text);
    }

    [Fact]
    public void TheOpening_ShowsReadyThenFight_AndTapsCountFromFight()
    {
        BootHandedOver();
        Assert.True(Fight.countdownText.SceneObject.ActiveSelf);
        // Taps during "READY…" do nothing.
        for (int i = 0; i < (int)(FightController.ReadySeconds / Dt) - 2; i++)
        {
            Tap();
            StepFrames(1);
            Assert.False(Fight.fightStarted);
            Assert.False(Fight.waitingInput);
        }
        // The loop stopped two frames short of ReadySeconds, so rounding could not carry it into
        // "FIGHT!"; this step crosses over.
        StepSeconds(0.1f);
        Assert.Equal(FightController.FightText, Fight.countdownText.Text);
        Assert.True(Fight.waitingInput);
        Assert.True(Fight.tapGuideline.ActiveSelf);
        Tap();
        StepFrames(1);
        Assert.True(Fight.fightStarted);
        Assert.Equal(1, Fight.playerBar);
        StepSeconds(FightController.FightSeconds);
        Assert.False(Fight.countdownText.SceneObject.ActiveSelf);
    }

    /// <summary>Steps past the opening countdown and the idle wait, to the frame the idle "READY…" shows.</summary>
    void StepToTheIdleReady()
    {
        // The opening shows the same "READY…" text, so a match counts only after the countdown has
        // been hidden once. The eight-second limit turns a missing countdown into a failure
        // instead of an endless loop.
        bool openingDone = false;
        for (int frame = 0; frame < (int)(8 / Dt); frame++)
        {
            StepFrames(1);
            bool showing = Fight.countdownText.SceneObject.ActiveSelf;
            if (!showing) openingDone = true;
            else if (openingDone && Fight.countdownText.Text == FightController.ReadyText) return;
        }
        Assert.Fail("the idle countdown never showed");
    }

    [Fact]
    public void ATapDuringTheIdleReady_StartsTheRivalsBarOnce()
    {
        BootHandedOver();
        StepToTheIdleReady();
        Tap();
        StepFrames(1);
        Assert.True(Fight.fightStarted);
        // One bar steps once every 0.27 s (three steps, then the attack, then again): a second one started by the
        // countdown's "FIGHT!" would step twice as often.
        int steps = 0, last = Fight.aiBar;
        for (int i = 0; i < (int)(2.7f / Dt); i++)
        {
            StepFrames(1);
            if (Fight.aiBar != last) steps++;
            last = Fight.aiBar;
        }
        // 2.7 s hold ten waits of 0.27 s, give or take one for late frames and the starting point;
        // two bars running together would give about twenty.
        Assert.InRange(steps, 9, 11);
        AssertNoEngineErrors();
    }

    [Fact]
    public void TheIdleCountdown_PlaysReadyAndFightOnceEach()
    {
        BootHandedOver();
        var audio = (RecordingAudio)Services.Audio;
        int Heard(Sfx sound) => audio.Plays.Count(p => p.Sound == GameAudio.Id(sound));
        StepToTheIdleReady();
        // The opening countdown's, and now the idle one's.
        Assert.Equal((2, 1), (Heard(Sfx.Ready), Heard(Sfx.BrawlStart)));
        int readyFrames = 0;
        for (int i = 0; i < (int)(3 / Dt); i++)
        {
            StepFrames(1);
            if (Fight.countdownText.SceneObject.ActiveSelf && Fight.countdownText.Text == FightController.ReadyText) readyFrames++;
        }
        // Three seconds on, only the "FIGHT!" sound has been added, so the idle countdown neither
        // repeats nor restarts.
        Assert.Equal((2, 2), (Heard(Sfx.Ready), Heard(Sfx.BrawlStart)));
        // "READY…" for its 0.8 s, less the frame it was first seen on.
        Assert.InRange(readyFrames, (int)(0.8f / Dt) - 2, (int)(0.8f / Dt));
        AssertNoEngineErrors();
    }

    [Fact]
    public void TheIdleStart_ShowsItsCountdown_BeforeTheRivalsFirstAttack()
    {
        BootHandedOver();
        // These hold the frame on which something was first seen, or -1 until then. Frame 0 falls
        // at the start of the opening "READY…", so readyAgain includes the opening's ReadySeconds
        // as well as the idle wait.
        int frame = 0, readyAgain = -1, fight = -1, started = -1, attack = -1;
        bool openingDone = false;
        for (; frame < (int)(8 / Dt) && attack < 0; frame++)
        {
            StepFrames(1);
            bool showing = Fight.countdownText.SceneObject.ActiveSelf;
            if (!showing) openingDone = true;
            if (openingDone && showing && readyAgain < 0 && Fight.countdownText.Text == FightController.ReadyText) readyAgain = frame;
            // Looked for only after the idle "READY…", because the opening's "FIGHT!" would match
            // too.
            if (readyAgain >= 0 && fight < 0 && Fight.countdownText.Text == FightController.FightText) fight = frame;
            if (Fight.fightStarted && started < 0) started = frame;
            if (attack < 0 && _f.AiStrikers.Any(c => c.Enabled)) attack = frame;
        }
        Assert.True(readyAgain > 0, "no countdown before the idle start");
        Assert.True(attack > 0, "the rival never attacked");
        // The idle wait, then "READY…" for its time, then "FIGHT!" starts the rival, whose first attack follows.
        Assert.InRange(readyAgain * Dt, FightController.IdleStartSeconds, FightController.IdleStartSeconds + FightController.ReadySeconds + 0.1f);
        // No tap is made in this test, so it is the countdown's "FIGHT!" itself that starts the
        // fight, on the same frame. The player's bar therefore stays at 0.
        Assert.Equal(fight, started);
        Assert.InRange((started - readyAgain) * Dt, FightController.ReadySeconds - Dt, FightController.ReadySeconds + 2 * Dt);
        Assert.True(attack > started, "the rival attacked before its countdown had run");
        Assert.Equal(0, Fight.playerBar);
        AssertNoEngineErrors();
    }
}
