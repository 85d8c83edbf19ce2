/*
 * Checks how a car's state travels from its owner to the copies on other machines, from the pull
 * towards a received position to the full record of figures and the name label. The pull is tested
 * as a pure function with fixed numbers, while the other tests run two game players in one room.
 * There Anna owns actor 1's car and Bert's host holds the copy. RecordCounter is attached to that
 * copy to see how much of each record the car's own reader uses.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Online;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Tests.Online;

[Collection(OnlineCollection.Name)]
public sealed class ReplicationTests : IDisposable
{
    private readonly OnlineWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The near rows fit a share of 5 × step, capped at 1: a step of 0.02 moves 0.1 of the way, so
    /// 14.9 gives 1.49, and a step of 0.2 covers it all. The last two rows use a step of 1 to land
    /// fully on the predicted point, which shows the prediction alone: 0.5 s × 10 = 5, and 8 s
    /// counted as 1 s × 1 = 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Pulls() => new()
    {
        // distance, step, seconds since the record, speed along x → expected x after one step
        { 14.9f, 0.02f, 0f, 0f, 1.49f },   // near: a tenth of the way with a 0.02 s step
        { 15f, 0.02f, 0f, 0f, 15f },       // far: onto the record
        { 40f, 0.02f, 0f, 0f, 40f },
        { 10f, 0.2f, 0f, 0f, 10f },        // a step of 0.2 s lands in one step
        { 10f, 0.5f, 0f, 0f, 10f },
        { 0f, 1f, 0.5f, 10f, 5f },         // half a second at 10 units/s: pulled 5 units beyond the record
        { 0f, 1f, 8f, 1f, 1f },            // a car whose owner went quiet drives on for a second, not for ever
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void A_copy_blends_towards_the_record_when_near_and_snaps_when_far(float distance, float step, float since, float speed, float expectedX)
    {
        // The target is turned by one radian, so an unturned, a partly turned and a fully turned
        // result can be told apart.
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        (Vector3 p, Quaternion q) = Tarvo_LumioNetwork.Pull(Vector3.Zero, Quaternion.Identity, new Vector3(distance, 0f, 0f), turned,
            new Vector3(speed, 0f, 0f), since, step);
        Assert.Equal(expectedX, p.X, 3);
        // A snap or a full step must give the target rotation exactly. In the 14.9 row a tenth of
        // the turn is done, about 0.9 radian remains, and the dot product is near cos 0.45 = 0.90,
        // well under the limit.
        if (distance >= Tarvo_LumioNetwork.SnapDistance || step >= 0.2f) Assert.Equal(turned, q);
        else Assert.True(Quaternion.Dot(q, turned) < 0.9999f && q.Length() is > 0.999f and < 1.001f, "the rotation blends part way and stays normalised");
    }

    [Fact]
    public void A_four_wheel_car_streams_53_values_in_order_and_copies_show_the_owner_name()
    {
        OnlinePlayer anna = _w.Game("Anna");
        OnlinePlayer bert = _w.Game("Bert");
        foreach (OnlinePlayer p in new[] { anna, bert })
        {
            p.Run(() => p.Lobby.Connect());
            _w.Until(() => p.Service.InLobby, "lobby");
        }
        anna.Service.JoinOrCreateRoom("Race");
        _w.Until(() => anna.Scene == OnlineWorld.MatchScene && anna.Cars.Count == 1, "Anna drives in the match");
        // JoinRoom, unlike JoinOrCreateRoom, needs the room to exist, so Bert joins only after
        // Anna is driving in it.
        bert.Service.JoinRoom("Race");
        _w.Until(() => bert.Scene == OnlineWorld.MatchScene && bert.Cars.Count == 2 && anna.Cars.Count == 2, "both see both cars");

        Tarvo_LumioNetwork annasCar = anna.Cars.Single(c => c.GetComponent<NetworkView>()!.IsMine);
        // Anna joined first and so has actor number 1, which finds her car among the two on Bert's
        // host.
        Tarvo_LumioNetwork annasCopy = bert.Cars.Single(c => c.GetComponent<NetworkView>()!.OwnerActorNumber == 1);
        Assert.Equal(4, annasCopy.wheelColliders.Length);
        int viewId = annasCopy.GetComponent<NetworkView>()!.ViewId;
        // The copy's object name ends with its view id, which keeps the cars of several players
        // apart by name.
        Assert.EndsWith(viewId.ToString(System.Globalization.CultureInfo.InvariantCulture), annasCopy.GameObject.Name);

        var counter = bert.Run(() => annasCopy.GameObject.AddComponent<RecordCounter>());
        // The counter goes last in the list, so it is called after the car has read its values. It
        // is added on Bert's side only; Anna's side writes nothing for it, so anything left over
        // would be the car's own data.
        annasCopy.GetComponent<NetworkView>()!.ObservedComponents.Add(counter);

        TarvoCarController c = annasCar.carController!;
        // Each figure gets an unusual value, so a reader that takes values in the wrong order
        // would put a visibly wrong number in some field.
        anna.Run(() =>
        {
            annasCar.wheelColliders[2].camber = -2.5f;
            annasCar.wheelColliders[0].camber = 1.25f;
            c.engineTorque = 321f;
            c.maxspeed = 199f;
            c.indicatorsOn = TarvoIndicator.Left;
            c.wheelTypeChoise = TarvoWheelType.BIASED;
            c.totalGears = 7;
            c.gearShiftingThreshold = 0.775f;
            c.useNOS = true;
            c.TCS = false;
            c.clutchInertia = 0.5f;
        });
        // 321 is exact as a float, so equality is enough to spot the new record. Waiting for more
        // than two records makes sure the counter has read some too.
        _w.Until(() => annasCopy.engineTorque == 321f && counter.Records > 2, "a record with the new figures arrives");

        Assert.Equal(53, counter.ValuesPerRecord);
        Assert.False(counter.LeftOver);
        // Wheels 0 and 2 were changed and 1 and 3 left at 0, so the array also proves the wheel
        // order.
        Assert.Equal([1.25f, 0f, -2.5f, 0f], annasCopy.cambers);
        Assert.Equal(199f, annasCopy.maxspeed);
        Assert.Equal(TarvoIndicator.Left, annasCopy.indicatorsOn);
        Assert.Equal(TarvoWheelType.BIASED, annasCopy._wheelTypeChoise);
        Assert.Equal(7, annasCopy.totalGears);
        Assert.Equal(0.775f, annasCopy.gearShiftingThreshold);
        Assert.True(annasCopy.useNOS);
        Assert.False(annasCopy.TCS);
        Assert.Equal(0.5f, annasCopy.clutchInertia);
        // The copy's controller takes the figures, and is driven from outside.
        Assert.Equal(321f, annasCopy.carController!.engineTorque);
        Assert.Equal(-2.5f, annasCopy.wheelColliders[2].camber);
        Assert.True(annasCopy.carController.externalController);
        Assert.False(annasCopy.carController.canControl);
        // The owner's car may have moved since the last record was sent, so the positions need
        // only agree within one unit.
        Assert.True(Vector3.Distance(annasCopy.correctPlayerPos, annasCar.Transform.Position) < 1f);

        Assert.Equal("Anna", annasCopy.nicknameText!.text);
        Assert.True(annasCopy.playerInformation!.ActiveSelf);
        // The label is for other players: the owner's own car keeps it empty and hidden.
        Assert.Equal("", annasCar.nicknameText!.text);
        Assert.False(annasCar.playerInformation!.ActiveSelf);
        Assert.Equal("Bert", anna.Cars.Single(x => x.GetComponent<NetworkView>()!.OwnerActorNumber == 2).nicknameText!.text);
    }

    [Fact]
    public void The_saved_name_becomes_the_room_nick_and_is_never_overwritten_by_it()
    {
        OnlinePlayer anna = _w.Game("Anna");
        OnlinePlayer bert = _w.Game("Bert");
        foreach (OnlinePlayer p in new[] { anna, bert })
        {
            p.Run(() => p.Lobby.Connect());
            _w.Until(() => p.Service.InLobby, "lobby");
        }
        Assert.Equal("Anna", anna.Service.NickName);
        // Renamed in the menu after connecting: the service still holds the old nick when the car starts.
        anna.Run(() => PrefManager.PlayerName = "Annabel");
        anna.Service.JoinOrCreateRoom("Race");
        _w.Until(() => anna.Scene == OnlineWorld.MatchScene && anna.Cars.Count == 1, "Anna drives in the match");
        bert.Service.JoinRoom("Race");
        // The label is polled along with the car count, since the name may reach Bert later than
        // the car itself.
        _w.Until(() => bert.Cars.Count == 2 && bert.Cars.Any(c => c.nicknameText?.text == "Annabel"), "Bert sees Anna's new name");

        // The saved name must survive the join, and the service must have taken it over from the
        // old nick "Anna".
        Assert.Equal("Annabel", anna.Run(() => PrefManager.PlayerName));
        Assert.Equal("Annabel", anna.Service.NickName);
    }

    /// <summary>Reads after the car's own record: counts what the record used and whether anything was left.</summary>
    private sealed class RecordCounter : Component, INetworkObservable
    {
        public int Records, ValuesPerRecord;
        public bool LeftOver;

        public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
        {
            // The same callback serves both directions; only incoming records are counted.
            if (stream.IsWriting) return;
            Records++;
            ValuesPerRecord = stream.Count;
            // Once set, the flag stays set, so a single record with unread values fails the test
            // even if later ones are clean.
            LeftOver |= stream.HasMore;
        }
    }
}
