/*
 * Checks how a parking bay counts touches, using small probe bodies instead of a whole car. A bay
 * trigger with a ParkZone and a post linked to it are built into the career scene, and probes are
 * then moved in and out of them. Leaving the bay raises the line count for a wheel, while knocks
 * by the player's body raise the post count.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;

namespace TorqueTown.Game.Tests.Career;

public sealed class BayTouchTests : CareerFixture
{
    /// <summary>
    /// Away is far from both triggers. The bay reaches only to z = 3 and the post starts at z =
    /// 19.5, so a probe touches one of them at a time.
    /// </summary>
    private static readonly Vector3 Bay = new(-40, 1, 0), Post = new(-40, 1, 20), Away = new(100, 1, 100);

    private static GameObject Probe(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        // Kinematic, so the probe stays where the test puts it and does not fall between moves.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        return go;
    }

    [Fact]
    public void Wheels_rolling_back_over_the_lines_and_knocks_on_a_post_count_as_touches()
    {
        ParkZone zone = null!;
        UseStore(0, 0);
        BuildCareer([300], extra: () =>
        {
            var bay = new GameObject("Bay");
            bay.Transform.Position = Bay;
            BoxCollider box = bay.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 2, 6);
            box.IsTrigger = true;
            zone = bay.AddComponent<ParkZone>();
            var post = new GameObject("Post Touch");
            post.Transform.Position = Post;
            BoxCollider p = post.AddComponent<BoxCollider>();
            p.Size = new Vector3(1, 2, 1);
            p.IsTrigger = true;
            post.AddComponent<BayPost>().zone = zone;
        });
        Step(2);
        GameObject fl = Probe("FL", "Untagged", Away), body = Probe("Body", "Player", Away), body2 = Probe("Roof", "Player", Away);
        Step(2);

        void Move(GameObject go, Vector3 at)
        {
            // Physics reports entering and leaving a trigger only when it steps, so each move
            // needs frames before the counts are read.
            go.Transform.Position = at;
            Step(2);
        }

        Move(fl, Bay);                 // rolling in over the line is how one parks
        Assert.Equal(0, zone.Touches);
        Move(fl, Away);                // rolling back out is a touch
        Assert.Equal(1, zone.lineTouches);
        Move(body, Bay);               // a body that is no wheel crosses no line
        Move(body, Away);
        Assert.Equal(1, zone.lineTouches);

        Move(body, Post);              // two colliders of the car in one knock count once
        Move(body2, Post);
        Assert.Equal(1, zone.postTouches);
        Move(body, Away);
        Move(body2, Away);
        StepSeconds(BayPost.KnockGap + 0.1f);
        Move(body, Post);              // a later knock counts again
        Assert.Equal(2, zone.postTouches);
        // The total adds both kinds: one line touch and two post knocks.
        Assert.Equal(3, zone.Touches);

        GameObject untagged = Probe("Cone", "Untagged", Away);
        // Waiting out the gap first means that only the missing tag can explain why this knock is
        // ignored.
        StepSeconds(BayPost.KnockGap + 0.1f);
        Move(untagged, Post);          // only the player's car knocks
        Assert.Equal(2, zone.postTouches);
    }
}
