using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Input;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The coin flight: whenever coins are granted, a burst of coin icons pops out at a point of the screen and
/// each coin then flies along a quadratic curve to a coin counter, speeding up, and shrinks away on it. Purely a
/// look: the caller changes the balance. Everything runs on real time, so coins fly while the game is paused.
/// Coins are pooled under <see cref="holderCoin"/>; one flight is launched at a time.
/// </summary>
public sealed class RewardEffect : Component
{
    [ThreadStatic] private static RewardEffect? instance;

    public static RewardEffect? Instance => Live.Of(instance);

    /// <summary>World units per burst radius unit (the camera shows 10 units of the screen's height).</summary>
    public const float ScreenHeightInUnits = 10f;

    public Transform? holderCoin;
    public List<Transform> targets = new();
    public GameObject? coinTemplate;
    [DontSerialize] public List<UIIcon> listImg = new();
    [DontSerialize] public List<Transform> listCoinTransform = new();

    /// <summary>Icons a flight can show (0: the coin).</summary>
    public IconKind[] sprites = [IconKind.Coin, IconKind.Heart, IconKind.Hint];

    /// <summary>A flight is being launched; requests meanwhile are dropped.</summary>
    public bool isActive;

    public Canvas? canvas;

    // Meta-game randomness never draws from the level's generator (replays depend on it).
    private readonly RandomSource random = new(Environment.TickCount);
    private Transform? destination;

    /// <summary>Coins in flight or popping right now.</summary>
    public int CoinsInFlight
    {
        get
        {
            var n = 0;
            foreach (var c in listCoinTransform)
                if (c.gameObject.activeSelf) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        instance = this;
        canvas ??= GetComponent<Canvas>();
        if (holderCoin == null) Build();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Build()
    {
        var holder = ScreenKit.Fill(transform, "CoinFlight");
        holderCoin = holder.transform;
        coinTemplate = ScreenKit.Node(transform, "CoinTemplate", Vector2.Zero, Vector2.Zero, new Vector2(86, 86));
        var icon = coinTemplate.AddComponent<UIIcon>();
        icon.icon = IconKind.Coin;
        icon.raycastTarget = false;
        coinTemplate.SetActive(false);
    }

    /// <summary>Launches a flight of <paramref name="amount"/> icons from <paramref name="from"/> to <c>targets[target]</c>.</summary>
    public void SetUp(int amount, Transform? from, bool quick, int target, float delay, int sprite, bool isOldFly)
    {
        if (isActive) return;
        if (target < 0 || target >= targets.Count || targets[target] == null || from == null)
        {
            MyDebug.Log($"COIN: no target {target}");
            return;
        }
        isActive = true;
        Clean();
        destination = targets[target];
        StartRoutine(isOldFly ? DoGenerate(amount, from, quick, delay, sprite) : DoGenerate2(amount, from, delay, sprite));
    }

    /// <summary>Stops every flight and hides every pooled coin.</summary>
    public void Clean()
    {
        StopAllRoutines();
        foreach (var t in listCoinTransform)
        {
            Tweens.Kill(t);
            t.gameObject.SetActive(false);
            t.localScale = Vector3.One;
        }
    }

    /// <summary>Pooled coin <paramref name="i"/>, growing the pool as needed.</summary>
    public Transform Get(int i)
    {
        while (listCoinTransform.Count < i + 1)
        {
            var go = Instantiate(coinTemplate!, holderCoin);
            go.name = "Coin" + listCoinTransform.Count;
            listCoinTransform.Add(go.transform);
            listImg.Add(go.GetComponent<UIIcon>()!);
        }
        return listCoinTransform[i];
    }

    /// <summary>The point <paramref name="t"/> of the quadratic curve from <paramref name="a"/> through control <paramref name="b"/> to <paramref name="o"/>.</summary>
    public static Vector3 CalculatePoint(float t, Vector3 a, Vector3 b, Vector3 o)
    {
        var u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * o;
    }

    // Canvas units (reference pixels from the bottom-left) of an interface element or a world object.
    private Vector3 CanvasPoint(Transform t)
    {
        // A counter is aimed at by its coin icon.
        if (t.gameObject.GetComponent<CoinPanel>() is { coinTransform: { } icon }) t = icon;
        Vector2 screen;
        if (t.gameObject.GetComponent<UIRect>() is { } r) screen = r.screenPosition;
        else if (Camera.main is { } cam) { var s = cam.WorldToScreenPoint(t.position); screen = new Vector2(s.X, s.Y); }
        else screen = new Vector2(t.position.X, t.position.Y);
        var k = canvas?.ScaleFactor(Screen.width, Screen.height) ?? 1f;
        return new Vector3(screen / (k <= 0 ? 1f : k), 0f);
    }

    private float UnitsToCanvas(float units)
    {
        var k = canvas?.ScaleFactor(Screen.width, Screen.height) ?? 1f;
        return units * Screen.height / ScreenHeightInUnits / (k <= 0 ? 1f : k);
    }

    private Vector3 InDisc(float radius)
    {
        var a = random.NextFloatInclusive() * MathF.PI * 2f;
        var r = MathF.Sqrt(random.NextFloatInclusive()) * radius;
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
    }

    private float Between(float a, float b) => a + (b - a) * random.NextFloatInclusive();

    private IconKind SpriteOf(int sprite) => sprite >= 0 && sprite < sprites.Length ? sprites[sprite] : IconKind.Coin;

    private IEnumerator DoGenerate2(int amount, Transform from, float delay, int sprite)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        var start = CanvasPoint(from);
        MyDebug.Log($"COIN: {start} {CanvasPoint(destination!)}");
        for (var i = 0; i < amount; i++)
        {
            var coin = Get(i);
            listImg[i].icon = SpriteOf(sprite);
            DoPopup2(coin, start);
            yield return new WaitForSecondsRealtime(Between(0f, 0.02f));
        }
        yield return new WaitForSecondsRealtime(0.4f);
        for (var i = 0; i < amount; i++)
        {
            StartRoutine(DoPopup3(listCoinTransform[i], Between(3.7f, 4f)));
            yield return new WaitForSecondsRealtime(Between(0f, 0.02f));
        }
        isActive = false;
    }

    private void DoPopup2(Transform coin, Vector3 from)
    {
        coin.gameObject.SetActive(true);
        coin.localPosition = from;
        coin.localScale = Vector3.Zero;
        Tweens.MoveLocal(coin, from + InDisc(UnitsToCanvas(2f)), 0.3f).SetEase(Ease.OutCubic).SetUnscaled();
        Tweens.Scale(coin, 1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
    }

    private IEnumerator DoPopup3(Transform coin, float speed)
    {
        Tweens.Kill(coin);
        yield return Fly(coin, ControlPoint(coin.localPosition), speed);
        yield return Land(coin, resetScale: true);
    }

    // A control point between the coin and the counter, a little below the counter, so the paths bow.
    private Vector3 ControlPoint(Vector3 origin)
    {
        var target = CanvasPoint(destination!);
        return new Vector3(Between(origin.X, target.X), Between(origin.Y, target.Y - UnitsToCanvas(1f)), 0f);
    }

    // Along the curve to the counter's current place, speeding up by one per second of real time.
    private IEnumerator Fly(Transform coin, Vector3 control, float speed)
    {
        var origin = coin.localPosition;
        var t = 0f;
        while (t < 1f)
        {
            coin.localPosition = CalculatePoint(t, origin, control, CanvasPoint(destination!));
            var dt = Time.unscaledDeltaTime;
            t += dt * speed;
            speed += dt;
            yield return null;
        }
    }

    private IEnumerator Land(Transform coin, bool resetScale)
    {
        coin.localPosition = CanvasPoint(destination!);
        while (coin.localScale.X > 0f)
        {
            var s = MathF.Max(0f, coin.localScale.X - 0.5f);
            coin.localScale = new Vector3(s, s, s);
            yield return null;
        }
        coin.gameObject.SetActive(false);
        if (resetScale) coin.localScale = Vector3.One;
        if (destination != null && destination.gameObject.GetComponent<CoinPanel>() is { } panel) panel.CoinEffect();
    }

    private IEnumerator DoGenerate(int amount, Transform from, bool quick, float delay, int sprite)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        var interval = (quick ? 0.3f : 0.9f) / Math.Max(1, amount);
        var start = CanvasPoint(from);
        MyDebug.Log($"COIN: {start} {CanvasPoint(destination!)}");
        for (var i = 0; i < amount; i++)
        {
            var coin = Get(i);
            listImg[i].icon = SpriteOf(sprite);
            StartRoutine(DoPopUp(coin, start));
            yield return new WaitForSecondsRealtime(interval);
        }
        isActive = false;
    }

    private IEnumerator DoPopUp(Transform coin, Vector3 from)
    {
        coin.gameObject.SetActive(true);
        coin.localPosition = from + InDisc(UnitsToCanvas(0.1f));
        coin.localScale = Vector3.Zero;
        while (coin.localScale.X < 1f)
        {
            var s = MathF.Min(1f, coin.localScale.X + 0.14f);
            coin.localScale = new Vector3(s, s, s);
            yield return null;
        }
        var control = ControlPoint(coin.localPosition);
        yield return new WaitForSecondsRealtime(0.02f);
        yield return Fly(coin, control, Between(1.7f, 2f));
        yield return Land(coin, resetScale: false);
    }
}
