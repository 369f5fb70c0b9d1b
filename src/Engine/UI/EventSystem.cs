using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Input;

namespace Pellmont.Engine.UI;

/// <summary>
/// Routes the pointer to the interface. Each frame (in its Update) a press ray-casts the canvases at the
/// pointer: the top-most hit element's nearest handler (on its object or a parent) gets the pointer-down;
/// the release sends pointer-up to that same object, and a click as well when the release is over the same
/// click handler. Only the world's first active event system routes; a canvas that starts without one
/// creates it. The ray cast itself (<see cref="RaycastAll(World, Vector2, List{UIGraphic})"/>) works
/// without an event system object.
/// </summary>
public sealed class EventSystem : Component
{
    private GameObject? _pressed;
    private GameObject? _pressedClick;
    private readonly PointerEventData _data = new();
    private readonly List<UIGraphic> _hits = new(16);

    /// <summary>The first active event system of the current world.</summary>
    public static EventSystem? current => World.Current is { } w ? FirstOf(w) : null;

    /// <summary>The first active event system of <paramref name="world"/> in hierarchy order, from its list of active ones.</summary>
    internal static EventSystem? FirstOf(World world)
    {
        EventSystem? first = null;
        foreach (var e in world.LiveEventSystems)
            if (e.isActiveAndEnabled && (first == null || HierarchyOrder.Before(e, first))) first = e;
        return first;
    }

    protected internal override void OnEnable()
    {
        var list = gameObject.World?.LiveEventSystems;
        if (list != null && !list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => gameObject.World?.LiveEventSystems.Remove(this);

    private int _interfacePressFrame = -1;

    /// <summary>
    /// True when the press of the current frame landed on an interface element of <paramref name="world"/> (as its
    /// event system routed it), so that the level under the element leaves it alone, whichever updates first.
    /// </summary>
    public static bool PressOnInterface(World world, Vector2 screenPosition) =>
        FirstOf(world) is { } e && e._interfacePressFrame == world.Clock.frameCount || IsPointerOverUI(screenPosition);

    /// <summary>The object that received the last pointer-down, while the pointer is held.</summary>
    public GameObject? pressedObject => _pressed;

    protected internal override void Update()
    {
        var input = gameObject.world.Input;
        if (!input.PointerPressed && !input.PointerReleased) return;
        // Only the first active event system routes, so a second one never delivers a click twice.
        if (FirstOf(gameObject.world) != this) return;
        Process(input.PointerPosition, input.PointerPressed, input.PointerReleased, Screen.width, Screen.height);
    }

    /// <summary>Handles one frame of pointer state (viewport pixels, origin bottom-left).</summary>
    internal void Process(Vector2 position, bool pressed, bool released, int viewportWidth, int viewportHeight)
    {
        _data.position = position;
        if (pressed)
        {
            RaycastAll(gameObject.world, position, _hits, viewportWidth, viewportHeight);
            var top = _hits.Count > 0 ? _hits[0].gameObject : null;
            if (top != null) _interfacePressFrame = gameObject.world.Clock.frameCount;
            _data.pressPosition = position;
            _data.pointerCurrentRaycast = top;
            var down = Handler<IPointerDownHandler>(top);
            _pressedClick = Handler<IPointerClickHandler>(top);
            _pressed = down ?? _pressedClick;
            _data.pointerPress = _pressed;
            if (down != null) Send(down, _sendDown ??= h => h.OnPointerDown(_data));
        }
        if (released && (_pressed != null || _pressedClick != null))
        {
            RaycastAll(gameObject.world, position, _hits, viewportWidth, viewportHeight);
            var top = _hits.Count > 0 ? _hits[0].gameObject : null;
            _data.pointerCurrentRaycast = top;
            var pressedObj = _pressed;
            var clickObj = _pressedClick;
            _pressed = null;
            _pressedClick = null;
            if (pressedObj != null) Send(pressedObj, _sendUp ??= h => h.OnPointerUp(_data));
            if (clickObj != null && Handler<IPointerClickHandler>(top) == clickObj)
                Send(clickObj, _sendClick ??= h => h.OnPointerClick(_data));
        }
    }

    /// <summary>Nearest object, from <paramref name="go"/> up through its parents, with an enabled handler of type T.</summary>
    private static GameObject? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T && list[i] is { isActiveAndEnabled: true, IsDestroyed: false }) return t.gameObject;
        }
        return null;
    }

    // Made once per event system, so a press makes no delegates.
    private Action<IPointerDownHandler>? _sendDown;
    private Action<IPointerUpHandler>? _sendUp;
    private Action<IPointerClickHandler>? _sendClick;

    /// <summary>Calls every enabled handler of type T on <paramref name="go"/>, in component order, over a copy of the list taken first.</summary>
    private static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        using var components = new ListSnapshot<Component>(go.components);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T h && components[i] is { IsDestroyed: false, isActiveAndEnabled: true }) call(h);
    }

    /// <summary>
    /// Every ray-cast target under a viewport point, top-most first (higher canvas sorting order first, then
    /// later in hierarchy first), for the current <see cref="Screen"/> size.
    /// </summary>
    public static void RaycastAll(World world, Vector2 screenPosition, List<UIGraphic> results) =>
        RaycastAll(world, screenPosition, results, Screen.width, Screen.height);

    public static void RaycastAll(World world, Vector2 screenPosition, List<UIGraphic> results, int viewportWidth, int viewportHeight)
    {
        results.Clear();
        var canvases = world.ScratchCanvases;
        canvases.Clear();
        world.CollectActive(canvases);
        // Root canvases by sorting order, ties in hierarchy order (a stable insertion sort: there are few).
        var n = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isRootCanvas) continue;
            var j = n++;
            while (j > 0 && canvases[j - 1].sortingOrder > c.sortingOrder) { canvases[j] = canvases[j - 1]; j--; }
            canvases[j] = c;
        }
        var hit = new RaycastVisitor(results, screenPosition);
        for (var i = 0; i < n; i++) canvases[i].Walk(viewportWidth, viewportHeight, screenPosition, ref hit);
        canvases.Clear();
        results.Reverse();
    }

    /// <summary>Adds every ray-cast target whose rect holds the point, in draw order.</summary>
    private readonly struct RaycastVisitor(List<UIGraphic> results, Vector2 screenPosition) : Canvas.IVisitor
    {
        public void Visit(GameObject go, Rect rect, Matrix3x2 toScreen, bool clipped)
        {
            if (clipped) return;
            var list = go.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not UIGraphic g || g.IsDestroyed || !g.raycastTarget || !g.isActiveAndEnabled) continue;
                if (UIRect.ContainsScreenPoint(rect, toScreen, screenPosition)) results.Add(g);
            }
        }
    }

    /// <summary>True when some interface element of the current world lies under the viewport point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition)
    {
        var world = World.Current;
        if (world == null) return false;
        var hits = world.ScratchHits;
        RaycastAll(world, screenPosition, hits);
        var any = hits.Count > 0;
        hits.Clear();
        return any;
    }
}
