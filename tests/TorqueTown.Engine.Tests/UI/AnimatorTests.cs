/*
 * Checks how an Animator plays named states built from tweens, judged by the end events it raises
 * and the values it leaves on the panel. Each test adds states and listeners, steps once, then
 * plays a state and moves time on with StepSeconds.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.UI;

public sealed class AnimatorTests : UIFixture
{
    [Fact]
    public void A_state_end_event_fires_once_when_the_tweens_finish()
    {
        GameObject panel = Child(Canvas.GameObject, "Panel");
        RectTransform rt = RectTransform.Of(panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        Animator anim = panel.AddComponent<Animator>();
        AnimatorState state = anim.AddState("SlideIn", UITween.Slide(new Vector2(-2000, 0), Vector2.Zero, 0.3f), UITween.Fade(0, 1, 0.2f));
        int ends = 0;
        var names = new List<string>();
        state.OnEnd.AddListener(() => ends++);
        anim.OnStateEnd.AddListener(names.Add);
        Step();

        anim.Play("SlideIn");
        // Play applies the tweens' start values at once, so this holds before the next step.
        Assert.Equal(-2000f, rt.AnchoredPosition.X);
        StepSeconds(0.15f);
        Assert.Equal(0, ends);
        Assert.InRange(rt.AnchoredPosition.X, -1999f, -1f);
        StepSeconds(0.5f);
        // The state lasts as long as its longest tween: 0.65 s have passed, beyond both the 0.3 s
        // slide and the 0.2 s fade.
        Assert.Equal(1, ends);
        Assert.Equal(["SlideIn"], names);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Animations_run_while_the_game_is_paused_and_an_interrupted_state_never_ends()
    {
        GameObject popup = Child(Canvas.GameObject, "Popup");
        Animator anim = popup.AddComponent<Animator>();
        int openEnds = 0, closeEnds = 0;
        anim.AddState("Open", UITween.Scale(0.5f, 1f, 0.3f)).OnEnd.AddListener(() => openEnds++);
        anim.AddState("Close", UITween.Scale(1f, 0f, 0.2f)).OnEnd.AddListener(() => closeEnds++);
        Time.TimeScale = 0f;
        Step();

        anim.Play("Open");
        StepSeconds(0.1f);
        // Cuts Open off at 0.1 s of its 0.3 s, so its end event must stay silent although 0.6 s
        // pass in total.
        anim.Play("Close");
        StepSeconds(0.5f);
        Assert.Equal((0, 1), (openEnds, closeEnds));
        Assert.Equal(0f, popup.Transform.LocalScale.X, 3);
    }
}
