"""Level and solution generator for levels 11 and up: writes each level, its solution script and its hint texts."""
import json, os, sys, math
ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
LV = os.path.join(ROOT, 'assets/levels/ZurazEved')

def hero(x, y, limbs=None, anchors=('LeftHand', 'RightHand')):
    limbs = limbs or [[-0.5, 1.75], [-0.35, -1.45], [0.5, 1.75], [0.35, -1.45]]
    ov = [{"path": "", "component": "HeroPose", "fields": {"limbs": limbs}}]
    for a in anchors:
        ov.append({"path": "Points/" + a, "component": "MainPoint", "fields": {"isAnchor": True}})
    return {"prefab": "prefabs/hero/Hero", "name": "Hero", "position": [x, y], "overrides": ov}

def sized(prefab, name, x, y, w=None, h=None, rot=None, extra=None, children=None):
    n = {"prefab": prefab, "name": name, "position": [x, y]}
    if rot is not None: n["rotation"] = rot
    ov = []
    if w is not None: ov.append({"path": "", "component": "BoxCollider2D", "fields": {"size": [w, h]}})
    if extra: ov.extend(extra)
    if ov: n["overrides"] = ov
    if children: n["children"] = children
    return n

def wall(name, x, y, w, h): return sized("prefabs/level/Wall", name, x, y, w, h)
def grass(name, x, y, w, h): return sized("prefabs/level/GrassGround", name, x, y, w, h)
def wood(name, x, y, w, h): return sized("prefabs/level/WoodBlock", name, x, y, w, h)
def goal(x, y): return {"prefab": "prefabs/hero/Goal", "name": "Goal", "position": [x, y]}
def marker(name, x, y): return {"name": name, "position": [x, y]}

def comp(prefab, name, x, y, component=None, fields=None, rot=None, path="", more=None, children=None):
    n = {"prefab": prefab, "name": name, "position": [x, y]}
    if rot is not None: n["rotation"] = rot
    ov = []
    if component: ov.append({"path": path, "component": component, "fields": fields or {}})
    if more: ov.extend(more)
    if ov: n["overrides"] = ov
    if children: n["children"] = children
    return n

def laser(name, x, y, rot=0, green=False, off=False, onoff=False, bounce=None, fields=None):
    f = {"isGreen": green, "isOff": off}
    if bounce is not None: f["bounceLimit"] = bounce
    if fields: f.update(fields)
    kind = "LaserOnOff" if onoff else "Laser"
    return comp("prefabs/elements/" + kind, name, x, y, kind, f, rot)

def refs(*paths): return [{"ref": p} for p in paths]

def level(n, comment, background, dynamic, static, hint):
    return {"name": f"Level {n}", "comment": comment,
            "components": [{"type": "ZurazEvedLevelMap", "fields": {"hintType": "Text", "background": background}}],
            "children": [{"name": "map", "active": False, "children": [
                {"name": "Dynamic", "children": dynamic}, {"name": "Static", "children": static}]}]}, hint

def strokes_to_events(strokes):
    """strokes: list of (start_frame, [(x,y), ...], frames_per_unit or list of segment frame counts, hold)."""
    ev = []
    for st in strokes:
        f0, pts = st[0], st[1]
        speed = st[2] if len(st) > 2 else 24
        hold = st[3] if len(st) > 3 else 40
        f = f0
        ev.append({"frame": f, "x": round(pts[0][0], 3), "y": round(pts[0][1], 3), "down": True, "click": False})
        plain = []
        for p in pts:
            if isinstance(p, int):
                for i in range(p):
                    f += 0  # placeholder, expanded below
            plain.append(p)
        pts = plain
        prev = pts[0]
        for b in pts[1:]:
            if isinstance(b, int):
                for i in range(b):
                    f += 1
                    ev.append({"frame": f, "x": round(prev[0], 3), "y": round(prev[1], 3), "down": True, "click": False})
                continue
            a = prev
            prev = b
            d = math.dist(a, b)
            k = max(1, int(round(d * speed)))
            for i in range(1, k + 1):
                t = i / k
                f += 1
                ev.append({"frame": f, "x": round(a[0] + (b[0] - a[0]) * t, 3), "y": round(a[1] + (b[1] - a[1]) * t, 3), "down": True, "click": False})
        for i in range(hold):
            f += 1
            ev.append({"frame": f, "x": round(prev[0], 3), "y": round(prev[1], 3), "down": True, "click": False})
        f += 1
        ev.append({"frame": f, "x": round(prev[0], 3), "y": round(prev[1], 3), "down": False, "click": False})
    return ev

def save(n, lvl, hint, strokes, frames):
    obj, h = lvl
    json.dump(obj, open(os.path.join(LV, f"Level {n}.json"), 'w'), indent=1)
    ev = strokes_to_events(strokes)
    sol = {"level": n, "mode": 0, "frameTime": 1 / 60, "frames": frames, "events": ev}
    json.dump(sol, open(os.path.join(LV, f"Level {n}.solution.json"), 'w'))
    hints = json.load(open(os.path.join(ROOT, 'assets/texts/en.json')))
    return h

LEVELS = {}
def define(n):
    def deco(fn):
        LEVELS[n] = fn
        return fn
    return deco

def write_hints(hints):
    """Writes the hint of every generated level into every language file (only the Hint/LevelN keys change)."""
    from hints import HINTS
    textdir = os.path.join(ROOT, 'assets/texts')
    for fn in sorted(f for f in os.listdir(textdir) if f.endswith('.json')):
        code = fn[:-5]
        p = os.path.join(textdir, fn)
        data = json.load(open(p))
        for n in sorted(hints):
            text = HINTS.get(n, {}).get(code) or (hints[n] if code == 'en' else None)
            if text is None:
                raise SystemExit(f"level {n} has no {code} hint")
            if code == 'en' and HINTS.get(n, {}).get('en') not in (None, hints[n]):
                raise SystemExit(f"level {n}: the English hint differs between levels.py and hints.py")
            data["Hint"][f"Level{n}"] = text
        open(p, 'w').write(json.dumps(data, indent=2, ensure_ascii=False) + "\n")

if __name__ == '__main__':
    import levels  # noqa: F401  (the level definitions register themselves in gen.LEVELS)
    import gen
    LEVELS = gen.LEVELS
    which = [int(a) for a in sys.argv[1:]] or sorted(LEVELS)
    hints = {}
    for n in sorted(LEVELS):
        res = LEVELS[n]()
        lvl, strokes, frames = res
        if n in which:
            save(n, lvl, lvl[1], strokes, frames)
        hints[n] = lvl[1]
    write_hints(hints)
    print("wrote", which)
