/*
 * Setup builds the world and runs it in, then Frame advances that same world by one more frame per
 * call, so state carries over between calls. The nested components each override a different
 * callback (Update, FixedUpdate, LateUpdate), which spreads the measured cost over the three
 * dispatch paths. Their bodies do very little, so the figure is mostly engine overhead.
 */
using BenchmarkDotNet.Attributes;
using Pellmont.Engine;

namespace Pellmont.Benchmarks.Core;

/// <summary>One headless frame of 1,000 objects with three components each: a spinner, a bobber and a counter.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World world = null!;

    public sealed class Spinner : Component
    {
        public float speed = 90f;
        protected internal override void Update() => transform.localRotation += speed * Time.deltaTime;
    }

    public sealed class Bobber : Component
    {
        public float phase;
        protected internal override void FixedUpdate()
        {
            phase += Time.deltaTime;
            var p = transform.localPosition;
            p.Y = MathF.Sin(phase);
            transform.localPosition = p;
        }
    }

    public sealed class Counter : Component
    {
        public int frames;
        protected internal override void LateUpdate() => frames++;
    }

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(Path.GetTempPath());
        world.MakeCurrent();
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject($"o{i}");
            go.AddComponent<Spinner>();
            // Staggers the sine by 0.01 rad per object: object 250 starts at 2.5.
            go.AddComponent<Bobber>().phase = i * 0.01f;
            go.AddComponent<Counter>();
        }
        // Two simulated seconds of warm-up keep first-frame work out of the timing.
        for (var i = 0; i < 120; i++) world.Frame(1f / 60f);
    }

    [Benchmark(Description = "one frame, 1/60 s")]
    public void Frame() => world.Frame(1f / 60f);
}
