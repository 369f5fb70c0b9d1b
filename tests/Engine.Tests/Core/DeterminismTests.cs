/*
 * Plays a headless world from a seed and scripted input, writes its final state as text and
 * compares the texts of different runs. Run makes the world current before creating objects,
 * because GameObject and Rand are given no world and work on the current one. The level and the
 * player draw from separate generators, and the tests hold them apart.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;

namespace Pellmont.Engine.Tests.Core;

public class DeterminismTests
{
    /// <summary>
    /// Lets random draws, pointer input and both update steps feed the transform, so a difference
    /// in any of them shows in the final text.
    /// </summary>
    private sealed class Wanderer : Component
    {
        public Vector2 velocity;

        protected internal override void FixedUpdate()
        {
            velocity += new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)) * Time.deltaTime;
            if (Engine.Input.Input.GetMouseButton(0))
            {
                var m = Engine.Input.Input.mousePosition;
                velocity += new Vector2(m.X, m.Y) * 0.0001f;
            }
            transform.localPosition += new Vector3(velocity * Time.deltaTime, 0);
        }

        protected internal override void Update() => transform.localRotation += velocity.X * Time.deltaTime;
    }

    private static string Run(int seed, int? playerSeed = null, bool playerDraws = false)
    {
        var world = new World(Path.GetTempPath(), seed, playerSeed);
        world.MakeCurrent();
        for (var i = 0; i < 50; i++) new GameObject($"w{i}").AddComponent<Wanderer>();
        var host = new HeadlessHost(world);
        host.Run(600, (frame, input) =>
        {
            input.SetPointer(new Vector2(frame % 540, (frame * 7) % 960), frame % 90 < 45);
            if (playerDraws) Rand.Player.Range(0, 100);
        });
        // The R format writes enough digits to tell any two different floats apart, so even a
        // last-bit drift fails the comparison.
        return string.Join(";", world.RootObjects.Select(o => $"{o.transform.position.X:R},{o.transform.position.Y:R},{o.transform.rotation:R}"));
    }

    [Fact]
    public void TwoHeadlessRuns_WithTheSameSeedAndInput_EndInTheSameState()
    {
        Assert.Equal(Run(7), Run(7));
        // Guards the check above, which would also pass if the seed had no effect.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void ThePlayersDraws_NeverShiftTheLevelsNumbers()
    {
        // The second run changes the player's seed and also draws once a frame; neither may move
        // the wanderers.
        Assert.Equal(Run(7, playerSeed: 1), Run(7, playerSeed: 2, playerDraws: true));
    }

    [Fact]
    public void ThePlayersGenerator_IsClockSeeded_UnlessASeedIsGiven()
    {
        uint First(World w) => w.PlayerRandom.NextUInt();
        Assert.NotEqual(First(new World(Path.GetTempPath())), First(new World(Path.GetTempPath())));
        Assert.Equal(First(new World(Path.GetTempPath(), playerSeed: 5)), First(new World(Path.GetTempPath(), playerSeed: 5)));
        // The level's generator starts from the world's seed on every install.
        Assert.Equal(new World(Path.GetTempPath()).Random.NextUInt(), new World(Path.GetTempPath()).Random.NextUInt());
    }
}
