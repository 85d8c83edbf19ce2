/*
 * Checks that instantiating a template gives an independent widget. Each test builds a source
 * object, clones it under the canvas and then uses both the clone and its source to see what was
 * copied, what is shared and what was redirected. Assets such as sprites stay shared, while
 * references to objects inside the template must lead to their counterparts in the clone.
 * Listeners and playing animations must not leak from one copy to another.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.UI;

public sealed class UICloneTests : UIFixture
{
    [Fact]
    public void A_cloned_widget_keeps_its_layout_look_and_inner_references()
    {
        GameObject template = Prefab.Build("Row", go =>
        {
            RectTransform.Of(go).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -60), new Vector2(500, 120));
            Image bg = go.AddComponent<Image>();
            bg.Sprite = UISprites.RoundedRect(20);
            bg.Type = ImageType.Sliced;
            bg.Color = UITheme.Secondary;
            Text label = UIFactory.Label(go, "Level 1", 40);
            label.FontStyle = FontStyle.Bold;
            go.AddComponent<Button>().TargetGraphic = bg;
            go.AddComponent<CanvasGroup>().Alpha = 0.5f;
        });

        GameObject a = EngineObject.Instantiate(template, Canvas.Transform);
        GameObject b = EngineObject.Instantiate(template, Canvas.Transform);
        // The clones must not overlap, or a click on one could land on the other. Both are 120
        // high and hang from their top edge, so the first covers y −60 to −180 and this one −260
        // to −380.
        RectTransform.Of(b).AnchoredPosition = new Vector2(40, -260);
        int clicksA = 0, clicksB = 0;
        a.GetComponent<Button>()!.OnClick.AddListener(() => clicksA++);
        b.GetComponent<Button>()!.OnClick.AddListener(() => clicksB++);
        Step();

        RectTransform rt = RectTransform.Of(a);
        Assert.Equal((new Vector2(0, 1), new Vector2(40, -60), new Vector2(500, 120)), (rt.AnchorMin, rt.AnchoredPosition, rt.SizeDelta));
        Image img = a.GetComponent<Image>()!;
        Assert.Equal((ImageType.Sliced, UITheme.Secondary), (img.Type, img.Color));
        Assert.Same(template.GetComponent<Image>()!.Sprite, img.Sprite); // assets are shared
        Assert.Same(img, a.GetComponent<Button>()!.TargetGraphic); // remapped into the clone
        Text t = a.GetComponentInChildren<Text>()!;
        Assert.Equal(("Level 1", 40, FontStyle.Bold), (t.text, t.FontSize, t.FontStyle));
        Assert.Equal(0.5f, a.GetComponent<CanvasGroup>()!.Alpha);

        Click(b.GetComponent<Button>()!);
        Click(a.GetComponent<Button>()!);
        // Had the clones shared one event, each click would have run both handlers and the counts
        // would be (2, 2).
        Assert.Equal((1, 1), (clicksA, clicksB));
    }

    [Fact]
    public void Cloned_toggles_join_their_group()
    {
        ToggleGroup group = Child(Canvas.GameObject, "Group").AddComponent<ToggleGroup>();
        Toggle first = Child(group.GameObject, "First").AddComponent<Toggle>();
        first.Group = group;
        first.IsOn = true;
        // The source is on when it is cloned, yet the copy must come out off, because two toggles
        // that are on would break the group's rule.
        Toggle copy = EngineObject.Instantiate(first.GameObject, group.Transform).GetComponent<Toggle>()!;
        Step();
        Assert.Contains(copy, group.Toggles);
        Assert.False(copy.IsOn);
        copy.IsOn = true;
        Assert.False(first.IsOn);
    }

    [Fact]
    public void A_cloned_animator_plays_its_states_on_the_clone_objects()
    {
        GameObject template = Prefab.Build("Tile", go =>
        {
            RectTransform.Of(go);
            var badge = new GameObject("Badge");
            badge.Transform.SetParent(go.Transform, false);
            RectTransform.Of(badge);
            Animator a = go.AddComponent<Animator>();
            a.AddState("Pulse", UITween.Scale(1f, 1.5f, 0.2f));
            a.AddState("Badge", UITween.Scale(0f, 2f, 0.2f).For(badge));
            // A clone that kept this listener would throw when its Pulse ends; the check for error
            // entries at the end of the test looks for that.
            a.GetState("Pulse")!.OnEnd.AddListener(() => throw new InvalidOperationException("template handler must not run"));
        });
        GameObject clone = EngineObject.Instantiate(template, Canvas.Transform);
        Animator anim = clone.GetComponent<Animator>()!;
        int ends = 0;
        anim.GetState("Pulse")!.OnEnd.AddListener(() => ends++);
        Step();

        anim.Play("Pulse");
        // The tween lasts 0.2 s, so 0.4 s is enough for it to finish, and a count of one shows
        // that the end is reported once.
        StepSeconds(0.4f);
        Assert.Equal(1, ends);
        Assert.Equal(1.5f, clone.Transform.LocalScale.X, 3);
        Assert.Equal(1f, template.Transform.LocalScale.X);

        anim.Play("Badge");
        StepSeconds(0.4f);
        // This state names its target explicitly, so the reference to the badge has to be moved to
        // the clone's own child; otherwise the template's badge would grow to 2 instead.
        Assert.Equal(2f, clone.Transform.Find("Badge")!.LocalScale.X, 3);
        Assert.Equal(1f, template.Transform.Find("Badge")!.LocalScale.X);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
