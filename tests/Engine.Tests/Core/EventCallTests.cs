/*
 * Invokes a list of two bound calls and a listener, and checks their order, the conversion of a
 * changed argument and that repeating them allocates nothing.
 */
using Pellmont.Engine;

namespace Pellmont.Engine.Tests.Core;

public class EventCallTests : WorldTest
{
    private sealed class Gauge : Component
    {
        /// <summary>
        /// Each invoke adds three values, so 256 places hold 85 invokes before the list must grow,
        /// which would count as an allocation in the measured part.
        /// </summary>
        public readonly List<float> values = new(256);
        public void Set(float v) => values.Add(v);
        public void Bump() => values.Add(-1f);
    }

    [Fact]
    public void BoundCalls_ConvertAChangedArgumentAfresh_AndRepeatWithoutGarbage()
    {
        var go = new GameObject("gauge");
        var gauge = go.AddComponent<Gauge>();
        var set = new EventCall { target = go, component = nameof(Gauge), method = nameof(Gauge.Set), argument = "2.5" };
        var list = new EventList();
        list.calls.Add(set);
        list.calls.Add(new EventCall { target = go, component = nameof(Gauge), method = nameof(Gauge.Bump) });
        list.AddListener(() => gauge.values.Add(9f));

        list.Invoke();
        set.argument = "3";
        list.Invoke();
        Assert.Equal([2.5f, -1f, 9f, 3f, -1f, 9f], gauge.values);

        // A switch thrown again and again in play: bound calls and listeners over and over, nothing allocated.
        gauge.values.Clear();
        // The two invokes above have already bound the methods and converted "3", so only the
        // repeated path is measured.
        Assert.Equal(0, Allocations.QuietestOf(3, () =>
        {
            for (var i = 0; i < 10; i++) list.Invoke();
        }));
        Assert.Equal(3f, gauge.values[0]);
    }
}
