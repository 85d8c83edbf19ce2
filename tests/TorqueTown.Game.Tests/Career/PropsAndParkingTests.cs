/*
 * Covers props that react to objects entering their trigger: the parking bay, mystery boxes and
 * falling posts. Each test builds its props in the extra callback of BuildCareer, then moves the
 * car or a Probe into the trigger and steps so that the contact is reported. Probes stand in for
 * single wheels, a car body or a stranger, and wait at Away when they should touch nothing. The
 * parking tests also follow the result into the level outcome, since a confirmed bay must win just
 * as a finish does, and only while the clock still runs.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Tests.Career;

public sealed class PropsAndParkingTests : CareerFixture
{
    /// <summary>
    /// The kinematic body lets the probe take part in trigger contacts while gravity and collisions
    /// leave it where the test puts it. Its name and tag are what the props can tell it apart by.
    /// </summary>
    private static GameObject Probe(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        return go;
    }

    private static readonly Vector3 Away = new(100, 1, 100);

    [Fact]
    public void The_bay_tracks_each_wheel_and_neutral_for_two_seconds_wins_the_level()
    {
        ParkZone zone = null!;
        ParkingLevels parking = null!;
        GameObject arrow = null!, hint = null!;
        var wheels = new Dictionary<string, GameObject>();
        UseStore(0, 0);
        BuildCareer(new[] { 300 }, extra: () =>
        {
            // Starts hidden, so seeing it active later proves that the bay switched it on.
            UI.GearArrow = hint = new GameObject("GearHint", false);
            var bay = new GameObject("Bay");
            bay.Transform.Position = new Vector3(-40, 1, 0);
            BoxCollider box = bay.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 2, 6);
            box.IsTrigger = true;
            zone = bay.AddComponent<ParkZone>();
            zone.Arrow = arrow = new GameObject("Arrow");
            zone.baseRender = bay.AddComponent<SpriteRenderer>();
            parking = new GameObject("ParkingLevel").AddComponent<ParkingLevels>();
            parking.parkZone = zone;
            // The four wheel probes differ only in name, so the bay has to recognise a wheel by
            // that and not by its tag.
            foreach (string n in new[] { "FL", "FR", "BL", "BR" }) wheels[n] = Probe(n, "Untagged", Away);
        });
        Step(2);

        // Moves one wheel to the middle of the bay or out of reach. The two steps let the enter or
        // exit contact be handled before the caller checks anything.
        void Put(string wheel, bool inside)
        {
            wheels[wheel].Transform.Position = inside ? new Vector3(-40, 1, 0) : Away;
            Step(2);
        }

        // A "Player" collider that is no wheel hides the arrow but sets no flag.
        GameObject body = Probe("Body", "Player", new Vector3(-40, 1, 0));
        Step(2);
        Assert.False(arrow.ActiveSelf);
        Assert.False(zone.FL || zone.FR || zone.BL || zone.BR);
        body.Transform.Position = Away;

        // Neutral alone is not enough: with three wheels in, the bay stays yellow, the gear hint
        // stays hidden and no confirmation starts.
        Car.NGear = true;
        Put("FL", true); Put("FR", true); Put("BL", true);
        Assert.Equal(Color.Yellow, zone.baseRender!.Color);
        Assert.False(hint.ActiveSelf);
        Assert.False(parking.isLevelComplete);

        // Neutral is released before the last wheel goes in, so that "all wheels in" can be seen
        // apart from "parked": green and the hint, but nothing complete.
        Car.NGear = false;
        Put("BR", true);
        Assert.Equal(Color.Green, zone.baseRender.Color);
        Assert.True(hint.ActiveSelf);
        Assert.False(parking.isLevelComplete);

        Car.NGear = true;
        Step();
        // The flag on ParkingLevels rises as soon as neutral is selected and is only provisional:
        // leaving neutral after 1 s takes it back, and the level itself is not won. The win needs
        // the full two seconds.
        Assert.True(parking.isLevelComplete);
        StepSeconds(1f);
        Car.NGear = false;              // left neutral within the 2 s
        StepSeconds(1.2f);
        Assert.False(parking.isLevelComplete);
        Assert.False(LM.isLevelComplete);

        Put("BR", false);               // one wheel out: yellow again
        Assert.Equal(Color.Yellow, zone.baseRender.Color);
        Assert.False(hint.ActiveSelf);
        Put("BR", true);
        Assert.Equal(Color.Green, zone.baseRender.Color);

        Car.NGear = true;
        // Neutral held for 2.2 s this time, past the two-second mark.
        StepSeconds(2.2f);
        Assert.True(parking.isLevelComplete);
        Assert.True(LM.isLevelComplete);   // won through the same outcome as a finish
        // Slow motion is the sign that the win sequence has started.
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Parking_confirmed_after_the_clock_ran_out_does_not_turn_the_loss_into_a_win()
    {
        ParkZone zone = null!;
        UseStore(0, 0);
        BuildCareer(new[] { 3 }, extra: () =>
        {
            // This bay has no collider, arrow or sprite, because the test sets the wheel flags by
            // hand.
            var bay = new GameObject("Bay");
            zone = bay.AddComponent<ParkZone>();
            new GameObject("ParkingLevel").AddComponent<ParkingLevels>().parkZone = zone;
        });
        int cash = PrefManager.PlayerLocalMoney;
        // Parking at 1.6 s would be confirmed at 3.6 s, which is 0.6 s after the three-second
        // clock has run out.
        StepSeconds(1.6f);
        zone.FL = zone.FR = zone.BL = zone.BR = true;   // parked in neutral 1.4 s before the clock ends
        Car.NGear = true;
        // Covers both the end of the clock and a whole win sequence, so a late win would have
        // changed the title, the cash or the unlock.
        StepSeconds(10f);
        Assert.Equal("YOU LOSE!", UI.WinLossTitleText!.text);
        Assert.True(UI.ReplayLevel!.ActiveSelf);
        Assert.False(UI.NextLevel!.ActiveSelf);
        Assert.Equal(cash, PrefManager.PlayerLocalMoney);
        Assert.Equal(0, PrefManager.LevelUnlocked);
    }

    [Fact]
    public void Mystery_boxes_never_repeat_and_pay_by_type()
    {
        MysteryManager group = null!;
        var boxes = new GameObject[3];
        GameObject coinNote = null!;
        UseStore(1, 0);
        BuildCareer(new[] { 300 }, extra: () =>
        {
            var g = new GameObject("Boxes");
            group = g.AddComponent<MysteryManager>();
            group.CoinNotify = coinNote = new GameObject("CoinNote", false);
            group.coinFX = new GameObject("CoinFx", false);
            for (int i = 0; i < 3; i++)
            {
                var b = new GameObject("Box" + i, false);
                b.Transform.SetParent(g.Transform);
                // The boxes are 2 units wide and stand 20 apart (x = -50, -70, -90), so the car
                // can touch only one of them.
                b.Transform.Position = new Vector3(-50 - i * 20, 1, 30);
                BoxCollider c = b.AddComponent<BoxCollider>();
                c.Size = new Vector3(2, 2, 2);
                c.IsTrigger = true;
                MysteryBox mb = b.AddComponent<MysteryBox>();
                mb.cashType = CashType.coin;
                mb.myStery = group;
                boxes[i] = b;
            }
            group.box = boxes;
        });
        Step();
        int previous = group.last;
        // With three boxes, a plain random pick would repeat about one time in three, so 200
        // rounds without a repeat cannot be luck.
        for (int k = 0; k < 200; k++)
        {
            group.EnableRandom();
            Assert.NotEqual(previous, group.last);
            previous = group.last;
        }
        // The rounds above may have left several boxes showing. After clearing them, one call must
        // show exactly one, or Single throws.
        foreach (GameObject b in boxes) b.SetActive(false);
        group.EnableRandom();
        GameObject shown = boxes.Single(b => b.ActiveSelf);
        StepSeconds(3.5f);

        int coins = PrefManager.PlayerPremiumMoney;
        Car.Transform.Position = shown.Transform.Position;
        Step(3);
        Assert.Equal(coins + 100, PrefManager.PlayerPremiumMoney);
        Assert.False(shown.ActiveSelf);
        Assert.True(coinNote.ActiveSelf);
        // Still one active box although the collected one is hidden: collecting it has brought up
        // another.
        Assert.Single(boxes, b => b.ActiveSelf);
        StepSeconds(3.2f);
        Assert.False(coinNote.ActiveSelf);
    }

    [Fact]
    public void A_post_falls_only_for_the_player_and_vanishes_five_seconds_later()
    {
        PosteTrigger post = null!;
        UseStore(1, 0);
        BuildCareer(new[] { 300 }, extra: () =>
        {
            var p = new GameObject("Post");
            p.Transform.Position = new Vector3(-30, 1, -30);
            BoxCollider c = p.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.3f, 2f, 0.3f);
            c.IsTrigger = true;
            // Kinematic and a trigger: the post stands still and lets things pass through until it
            // is hit.
            p.AddComponent<Rigidbody>().IsKinematic = true;
            post = p.AddComponent<PosteTrigger>();
        });
        Step(2);
        // Stands inside the post without the "Player" tag; the post must stay a trigger and
        // kinematic.
        GameObject stranger = Probe("Stranger", "Untagged", new Vector3(-30, 1, -30));
        Step(3);
        Assert.True(post.boxCollider!.IsTrigger);
        Assert.True(post.rigidBody!.IsKinematic);
        // Cleared away first, so the change below can only come from the car.
        stranger.Transform.Position = Away;

        Car.Transform.Position = new Vector3(-30, 0.8f, -30);
        Step(3);
        // Now solid and moved by physics, so it can be knocked over.
        Assert.False(post.boxCollider.IsTrigger);
        Assert.False(post.rigidBody.IsKinematic);
        // Three frames plus 4.5 s is short of the five seconds; one more second is past them.
        StepSeconds(4.5f);
        Assert.True(post.GameObject.ActiveSelf);
        StepSeconds(1f);
        Assert.False(post.GameObject.ActiveSelf);
    }
}
