/*
 * Checks event bindings that are stored as text: a target object, a component name, a method name
 * and an optional argument. Invoke looks these up on the target and converts the argument to the
 * parameter's type; a binding that fails is logged and returns false. The target is the puzzle of
 * a level played in a FlowWorld.
 */
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public class EventListTests
{
    [Fact]
    public void BoundCalls_ReachTheirComponent_WithTheArgumentConverted()
    {
        var w = new FlowWorld();
        w.Play(1);
        var puzzle = w.Map.content!.GetComponentInChildren<BaseLevel>()!;
        var list = new EventList();
        // The text 0.5 becomes the delay in seconds, so the result is still None right after the
        // call and Win 0.6 s later.
        list.calls.Add(new EventCall { target = puzzle.gameObject, component = "BaseLevel", method = "FinishLevel", argument = "0.5" });
        list.Invoke();
        Assert.Equal(LevelResult.None, w.Map.result);
        w.Host.RunSeconds(0.6f);
        Assert.Equal(LevelResult.Win, w.Map.result);
    }

    /// <summary>
    /// Each row fails one stage later: finding the component, finding the method, converting the
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("Door", "FinishLevel", null, "has no Door")]
    [InlineData("BaseLevel", "Explode", null, "no public method")]
    [InlineData("BaseLevel", "FinishLevel", "soon", "does not fit Single")]
    public void ABindingThatDoesNotFit_IsLoggedAndSkipped(string component, string method, string? argument, string message)
    {
        var w = new FlowWorld();
        w.Play(1);
        var puzzle = w.Map.content!.GetComponentInChildren<BaseLevel>()!;
        using var log = Log.Capture();
        var call = new EventCall { target = puzzle.gameObject, component = component, method = method, argument = argument };
        Assert.False(call.Invoke());
        Assert.Contains(log.Lines, l => l.Contains(message));
        // With no target at all the call also returns false.
        Assert.False(new EventCall { component = "BaseLevel", method = "FinishLevel" }.Invoke());
    }
}
