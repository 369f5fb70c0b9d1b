using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Flow;

// Plays one level headless and retries it again and again, as a player on the fail or win screen would, printing the
// managed heap after a full collection, the rope collider registry's size and the scene's object count along the way.
// Each attempt plays the level's solution script until the level ends; with --idle N each attempt just waits N frames.
//
// Usage: RetryMemory <assets folder> [level (default 1)] [retries (default 200)] [--idle N]
//        RetryMemory --window <the game's executable> [retries (default 200)] [print every N (default 10)]
// The second form retries level 1 in the real window by clicking the HUD's retry button (Xvfb, DISPLAY and xdotool)
// and prints the resident memory of the game's process.

if (args.Length >= 2 && args[0] == "--window")
    return Pellmont.Tools.RetryMemory.WindowRetries.Run(args[1],
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200,
        args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10);
if (args.Length < 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: RetryMemory <assets folder> [level] [retries] [--idle frames]");
    return 2;
}
int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
int retries = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200;
int idle = args.Length > 4 && args[3] == "--idle" ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0;
var solutionPath = Path.Combine(args[0], "levels", "ZurazEved", $"Level {level}.solution.json");
InputScript? solution = idle == 0 ? InputScript.Load(solutionPath) : null;

var world = ReplayRunner.CreateGameWorld(args[0], level, GameMode.ZurazEved);
var host = new HeadlessHost(world) { FrameTime = solution?.frameTime ?? 1f / 60f };
int wins = 0, losses = 0, timeouts = 0;

void Attempt()
{
    if (solution == null)
    {
        for (int i = 0; i < idle; i++) host.Step();
        return;
    }
    var replay = new ReplayInput(solution);
    int limit = Math.Max(solution.frames, solution.LastEventFrame + 1) + ReplayRunner.GraceFrames;
    for (int i = 0; i < ReplayRunner.StartFrames && !replay.Started; i++) host.Step(_ => replay.BeforeFrame(world));
    int cap = int.TryParse(Environment.GetEnvironmentVariable("RETRY_MEMORY_FRAMES"), out int c) ? c : int.MaxValue;
    while (replay.Frame < Math.Min(limit, cap))
    {
        host.Step(_ => replay.BeforeFrame(world));
        var result = GameController.Instance?.levelManager?.selectedLevelMap?.result ?? LevelResult.None;
        if (result == LevelResult.Win) { wins++; break; }
        if (result == LevelResult.Lose) { losses++; break; }
    }
    if (replay.Frame >= limit) timeouts++;
    if (cap == int.MaxValue) for (int i = 0; i < 30; i++) host.Step(); // the end of the play: the win or fail screen comes up
}

static int CountObjects(World w)
{
    int n = 0;
    void Walk(Transform t)
    {
        n++;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }
    foreach (var root in w.RootObjects) Walk(root.transform);
    return n;
}

static long Heap()
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    return GC.GetTotalMemory(true);
}

Console.WriteLine($"level {level}, {(solution != null ? "each attempt plays its solution" : $"each attempt waits {idle} frames")}");
Console.WriteLine("retries  managed heap (KB)  registry colliders  registry bodies  scene objects");
void Report(int r) => Console.WriteLine(
    $"{r,7}  {Heap() / 1024,17:N0}  {RopeColliderRegistry.Of(world).count,18}  {RopeColliderRegistry.Of(world).bodyCount,15}  {CountObjects(world),13}");

Attempt();
Report(0);
for (int r = 1; r <= retries; r++)
{
    GameController.Instance!.Retry();
    Attempt();
    if (r % 25 == 0 || r == 1 || r == 10) Report(r);
}
Console.WriteLine($"attempts: {wins} won, {losses} lost, {timeouts} timed out");
if (Environment.GetEnvironmentVariable("RETRY_MEMORY_HOLD") == "1")
{
    Console.WriteLine($"holding, pid {Environment.ProcessId}");
    Console.In.ReadLine();
}
return 0;
