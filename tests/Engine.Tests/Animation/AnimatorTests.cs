/*
 * Checks how an Animator moves between states, samples its clips and fires their events. The panel
 * tests build an inactive object with an Open and a Close state, activate it and let world frames
 * drive the animator. The last two tests call Step themselves, so the elapsed times are exact.
 */
using System.Numerics;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Tests.Core;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.Animation;

public class AnimatorTests : WorldTest
{
    /// <summary>
    /// Receives the event at the end of the Close clip. The method name must match the string given
    /// to Event in CloseClip; the counter shows whether the event fired more than once.
    /// </summary>
    private sealed class PanelProbe : Component
    {
        public int deactivated;
        public void Deactive()
        {
            deactivated++;
            gameObject.SetActive(false);
        }
    }

    private static AnimationClip Open()
    {
        var c = new AnimationClip { name = "Open" };
        c.Track(AnimatedProperty.Scale, "", new AnimationKey(0f, new Vector4(0.5f, 0.5f, 1, 0), Ease.OutBack), new AnimationKey(0.25f, new Vector4(1, 1, 1, 0)));
        return c;
    }

    /// <summary>
    /// The event sits at 0.2, the time of the last alpha key, so the panel is switched off only
    /// once the card has faded out.
    /// </summary>
    private static AnimationClip CloseClip()
    {
        var c = new AnimationClip { name = "Close" };
        c.Track(AnimatedProperty.Alpha, "Card", new AnimationKey(0f, 1f), new AnimationKey(0.2f, 0f));
        c.Event(0.2f, "Deactive");
        return c;
    }

    private (GameObject go, Animator ani, PanelProbe probe, CanvasGroup group) Panel(bool unscaled = false)
    {
        var go = new GameObject("panel");
        // Switched off before the components are added, so the animator starts when a test
        // activates the panel, with its states already in place.
        go.SetActive(false);
        var card = new GameObject("Card");
        card.transform.SetParent(go.transform, false);
        var group = card.AddComponent<CanvasGroup>();
        var probe = go.AddComponent<PanelProbe>();
        var ani = go.AddComponent<Animator>();
        ani.unscaledTime = unscaled;
        ani.AddState("Open", Open()).AddState("Close", CloseClip()).AddTransition("", "Close", "Close");
        return (go, ani, probe, group);
    }

    [Fact]
    public void Activation_PlaysDefaultState_FromItsFirstFrame()
    {
        var (go, ani, _, _) = Panel();
        go.SetActive(true);
        Assert.Equal("Open", ani.currentState);
        Assert.Equal(0.5f, go.transform.localScale.X, 4); // sampled at once, before any frame draws
        Frames(30);
        Assert.Equal(1f, go.transform.localScale.X, 4);
    }

    [Fact]
    public void CloseTrigger_FadesOut_ThenEventDeactivatesOnce()
    {
        var (go, ani, probe, group) = Panel();
        go.SetActive(true);
        Frames(20);
        ani.SetTrigger("Close");
        Frames(7);
        Assert.Equal("Close", ani.currentState);
        // Seven frames must leave the fade partway: neither untouched nor finished.
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        Frames(20);
        Assert.Equal(1, probe.deactivated);
        Assert.False(go.activeSelf);
        // Opened again: the open state plays, not the finished close.
        go.SetActive(true);
        Assert.Equal("Open", ani.currentState);
        Frames(30);
        // Still 1 after reopening: the earlier close has left no event behind to fire again.
        Assert.Equal(1, probe.deactivated);
    }

    [Fact]
    public void UnscaledAnimator_PlaysWhilePaused()
    {
        var (go, ani, probe, _) = Panel(unscaled: true);
        go.SetActive(true);
        world.Clock.timeScale = 0f;
        ani.SetTrigger("Close");
        Frames(30);
        Assert.Equal(1, probe.deactivated);
        // The counterpart on scaled time: timeScale is still 0, so the same trigger and the same
        // number of frames must not reach the closing event.
        var (go2, ani2, probe2, _) = Panel();
        go2.SetActive(true);
        ani2.SetTrigger("Close");
        Frames(30);
        Assert.Equal(0, probe2.deactivated);
    }

    [Fact]
    public void LoopingClip_Repeats_AndActiveKeysHold()
    {
        var go = new GameObject("blink");
        var child = new GameObject("Dot");
        child.transform.SetParent(go.transform, false);
        var clip = new AnimationClip { name = "Blink", loop = true, length = 0.5f };
        clip.Track(AnimatedProperty.Active, "Dot", new AnimationKey(0f, 1f), new AnimationKey(0.25f, 0f), new AnimationKey(0.5f, 0f));
        var ani = go.AddComponent<Animator>();
        ani.AddState("Blink", clip);
        // The steps add up to 0, 0.1, 0.3 and 0.55 seconds. The dot is on from 0 and off from
        // 0.25, and each value holds until the next key instead of blending.
        ani.Step(0f);
        ani.Step(0.1f);
        Assert.True(child.activeSelf);
        ani.Step(0.2f);
        Assert.False(child.activeSelf);
        ani.Step(0.25f); // wraps to 0.05
        Assert.True(child.activeSelf);
        Assert.Equal("Blink", ani.currentState);
    }

    [Fact]
    public void StateWithNext_GoesOn_AndTriggerFromOtherStateIsKept()
    {
        var go = new GameObject("x");
        var ani = go.AddComponent<Animator>();
        var a = new AnimationClip { name = "A", length = 0.1f };
        var b = new AnimationClip { name = "B", length = 1f };
        // A lasts 0.1 s and names B as its successor, so it leaves without a trigger. B has no
        // successor and can return to A only through Go.
        ani.states.Add(new AnimatorState { name = "A", clip = a, next = "B" });
        ani.states.Add(new AnimatorState { name = "B", clip = b });
        ani.AddTransition("B", "Go", "A");
        ani.Play("A");
        ani.SetTrigger("Go"); // only B leaves on Go: kept until then
        ani.Step(0.05f);
        Assert.Equal("A", ani.currentState);
        // The total is now 0.15 s, past the end of A. The waiting trigger is not used up by this
        // change of state.
        ani.Step(0.1f);
        Assert.Equal("B", ani.currentState);
        // B has run for far less than its 1 s, so only the kept trigger explains the return to A.
        ani.Step(0.01f);
        Assert.Equal("A", ani.currentState);
    }
}
