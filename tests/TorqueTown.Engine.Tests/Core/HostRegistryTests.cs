/*
 * Checks that state shared through HostSingleton belongs to one host, and that neither it nor
 * HostEvent holds on to objects of a scene that has gone. Controller claims its place in Awake and
 * releases it in OnDestroy, so loading scenes drives both. HostSingleton answers for the current
 * host, which is why the tests call MakeCurrent before they read.
 */
namespace TorqueTown.Engine.Tests.Core;

public sealed class HostRegistryTests
{
    private sealed class Controller : Behaviour
    {
        public int Heard;
        protected internal override void Awake() => HostSingleton.Claim(this);
        protected internal override void OnDestroy() => HostSingleton.Release(this);
        public void Hear() => Heard++;
    }

    [Fact]
    public void Two_games_side_by_side_each_see_their_own_controller()
    {
        using var a = new HeadlessHost(0.02f);
        Controller ca = null!;
        a.LoadScene("A", _ => ca = new GameObject("c").AddComponent<Controller>());
        using var b = new HeadlessHost(0.02f);
        Controller cb = null!;
        b.LoadScene("B", _ => cb = new GameObject("c").AddComponent<Controller>());

        b.MakeCurrent();
        Assert.Same(cb, HostSingleton.Get<Controller>());
        a.MakeCurrent();
        Assert.Same(ca, HostSingleton.Get<Controller>());

        // A scene switch destroys the controller: the place reads empty, in that host only.
        a.LoadScene("Empty", _ => { });
        // Only a's scene was replaced; b's controller must still be found once b is current again.
        Assert.Null(HostSingleton.Get<Controller>());
        b.MakeCurrent();
        Assert.Same(cb, HostSingleton.Get<Controller>());
    }

    [Fact]
    public void A_newer_claim_survives_the_release_of_an_older_one()
    {
        using var host = new HeadlessHost(0.02f);
        var registry = new HostRegistry();
        // Both variables are typed object, so they compete for the same place.
        object first = new(), second = new();
        registry.Set(first);
        registry.Set(second);
        // Remove clears the place only if the given object still holds it. Otherwise a late
        // release by an old controller would wipe out its successor.
        registry.Remove(first);
        Assert.Same(second, registry.Get<object>());
    }

    [Fact]
    public void An_event_lets_go_of_listeners_whose_scene_is_gone()
    {
        using var host = new HeadlessHost(0.02f);
        var ev = new HostEvent();
        Controller first = null!;
        host.LoadScene("Menu", _ => first = new GameObject("menu").AddComponent<Controller>());
        ev.Add(first.Hear);
        Controller second = null!;
        // Loading a scene again destroys the first controller, which never unsubscribed from the
        // event.
        host.LoadScene("Menu", _ => second = new GameObject("menu").AddComponent<Controller>());
        ev.Add(second.Hear);
        ev.Raise();
        Assert.Equal(0, first.Heard);
        Assert.Equal(1, second.Heard);
        Assert.Equal(1, ev.Count); // the first menu is no longer held
    }
}
