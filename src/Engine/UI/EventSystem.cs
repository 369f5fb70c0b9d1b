using System.Numerics;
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
    private readonly List<UIGraphic> _hits = new();

    /// <summary>The first active event system of the current world.</summary>
    public static EventSystem? current => World.Current?.FindObjectOfType<EventSystem>();

    /// <summary>The object that received the last pointer-down, while the pointer is held.</summary>
    public GameObject? pressedObject => _pressed;

    protected internal override void Update()
    {
        var input = gameObject.world.Input;
        if (!input.PointerPressed && !input.PointerReleased) return;
        // Only the first active event system routes, so a second one never delivers a click twice.
        if (gameObject.world.FindObjectOfType<EventSystem>() != this) return;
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
            _data.pressPosition = position;
            _data.pointerCurrentRaycast = top;
            var down = Handler<IPointerDownHandler>(top);
            _pressedClick = Handler<IPointerClickHandler>(top);
            _pressed = down ?? _pressedClick;
            _data.pointerPress = _pressed;
            if (down != null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(_data));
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
            if (pressedObj != null) Send<IPointerUpHandler>(pressedObj, h => h.OnPointerUp(_data));
            if (clickObj != null && Handler<IPointerClickHandler>(top) == clickObj)
                Send<IPointerClickHandler>(clickObj, h => h.OnPointerClick(_data));
        }
    }

    /// <summary>Nearest object, from <paramref name="go"/> up through its parents, with an enabled handler of type T.</summary>
    private static GameObject? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            foreach (var h in t.gameObject.GetComponents<T>())
                if (h is Component { isActiveAndEnabled: true }) return t.gameObject;
        return null;
    }

    private static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var h in go.GetComponents<T>())
            if (h is Component { isActiveAndEnabled: true }) call(h);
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
        var canvases = new List<Canvas>();
        world.CollectActive(canvases);
        canvases.RemoveAll(c => !c.isRootCanvas);
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c);
        foreach (var canvas in ordered)
        {
            canvas.Walk(viewportWidth, viewportHeight, screenPosition, (go, rect, m, clipped) =>
            {
                if (clipped) return;
                foreach (var g in go.GetComponents<UIGraphic>())
                {
                    if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
                    if (UIRect.ContainsScreenPoint(rect, m, screenPosition)) results.Add(g);
                }
            });
        }
        results.Reverse();
    }

    /// <summary>True when some interface element of the current world lies under the viewport point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition)
    {
        var world = World.Current;
        if (world == null) return false;
        var hits = new List<UIGraphic>();
        RaycastAll(world, screenPosition, hits);
        return hits.Count > 0;
    }
}
