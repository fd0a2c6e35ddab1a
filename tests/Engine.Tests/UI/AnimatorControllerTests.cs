/*
 * Proves that giving an Animator a controller replaces its set of states as a whole and starts the
 * first one listed, and that a null controller leaves no state behind. Entering a state starts a
 * half-second scale tween, so the transform's scale shows which state ran. One controller object
 * is also shared with a template, to show that a new controller on the template's copy leaves the
 * template's states alone.
 */
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.UI;

public class AnimatorControllerTests
{
    private static AnimatorController Pulse(string name, float to) => new(name,
        new AnimatorState(name + "-grow", a => a.Transform.ScaleTo(to, 0.5f)),
        new AnimatorState(name + "-other", a => a.Transform.ScaleTo(1f, 0.5f)));

    [Fact]
    public void A_controller_swaps_the_states_as_a_whole_and_plays_its_first()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("emoji");
        var animator = go.AddComponent<Animator>();
        animator.AddState(new AnimatorState("old", a => a.Transform.ScaleTo(9f, 0.5f)));
        animator.Play("old");
        host.Step();

        var smile = Pulse("smile", 2f);
        animator.Controller = smile;
        Assert.Same(smile, animator.Controller);
        Assert.False(animator.HasState("old"));
        Assert.True(animator.HasState("smile-other"));
        Assert.Equal("smile-grow", animator.CurrentState?.Name);
        // The tween takes 0.5 s, so one second is enough to land on 2; the dropped state's tween
        // was heading for 9.
        host.Run(1f);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);

        // a template's copy gets its own controller; the template keeps its states
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<Animator>().Controller = smile;
        var copy = GameObject.Instantiate(template);
        copy.GetComponent<Animator>()!.Controller = Pulse("cry", 3f);
        Assert.True(template.GetComponent<Animator>()!.HasState("smile-grow"));
        Assert.False(template.GetComponent<Animator>()!.HasState("cry-grow"));
        host.Run(1f);
        Assert.Equal(3f, copy.Transform.LocalScale.X, 3);

        animator.Controller = null;
        Assert.Null(animator.CurrentState);
        Assert.False(animator.HasState("smile-grow"));
    }
}
