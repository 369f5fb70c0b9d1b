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

SOLUTIONS = os.path.join(os.path.dirname(os.path.abspath(__file__)), 'solutions')

def save(n, key, lvl, strokes, frames):
    """Writes level n and its solution: from its strokes, or (strokes None) from solutions/<key>.json, a script the
    solver found (its level number is rewritten to n)."""
    obj, h = lvl
    obj = dict(obj, name=f"Level {n}")
    json.dump(obj, open(os.path.join(LV, f"Level {n}.json"), 'w'), indent=1)
    target = os.path.join(LV, f"Level {n}.solution.json")
    if strokes is None:
        src = os.path.join(SOLUTIONS, f"{key}.json")
        if not os.path.exists(src):
            if os.path.exists(target): os.remove(target)
            print(f"level {n} ({key}): no solution yet; find one with tools/levelgen/solve.sh {key}")
            return
        sol = json.load(open(src))
        sol["level"] = n
        sol["mode"] = 0
    else:
        sol = {"level": n, "mode": 0, "frameTime": 1 / 60, "frames": frames, "events": strokes_to_events(strokes)}
    json.dump(sol, open(target, 'w'))

LEVELS = {}
def define(key):
    """Registers a level. Levels 11-34 are keyed by their number; newer ones by a name, numbered by their place in
    the play order (see ORDER below)."""
    def deco(fn):
        if key in LEVELS: raise SystemExit(f"level {key!r} is defined twice")
        LEVELS[key] = fn
        return fn
    return deco

# The modules whose levels follow level 34, in play order; within a module, levels play in the order defined.
MODULES = ['levels_elements', 'levels_a', 'levels_c', 'levels_b', 'levels_d', 'levels_e']
FIRST = 11  # levels 1-10 are hand-made

_ORDER = []

def play_order():
    """Every generated level's key in play order: order.py's ORDER when it exists, else levels 11-34 then each
    module's levels in definition order. Worked out once: the modules register their levels only when first imported."""
    if _ORDER: return list(_ORDER)
    import importlib
    import levels  # noqa: F401
    per_module = {}
    for m in MODULES:
        before = set(LEVELS)
        try: importlib.import_module(m)
        except ModuleNotFoundError as e:
            if e.name != m: raise
        per_module[m] = [k for k in LEVELS if k not in before]
    try:
        from order import ORDER
    except ModuleNotFoundError:
        ORDER = sorted(k for k in LEVELS if isinstance(k, int)) + [k for m in MODULES for k in per_module[m]]
    missing = [k for k in LEVELS if k not in ORDER]
    unknown = [k for k in ORDER if k not in LEVELS]
    if missing or unknown: raise SystemExit(f"order.py: missing {missing}, unknown {unknown}")
    for i, k in enumerate(ORDER):
        if isinstance(k, int) and k != FIRST + i: raise SystemExit(f"level {k} must stay number {k} (it is at {FIRST + i})")
    _ORDER.extend(ORDER)
    return list(ORDER)

def all_hints():
    """HINTS of hints.py and of every hints_<module>.py, by level key, then language code."""
    import importlib
    from hints import HINTS
    merged = dict(HINTS)
    for m in MODULES:
        try: mod = importlib.import_module('hints_' + m[len('levels_'):])
        except ModuleNotFoundError as e:
            if e.name != 'hints_' + m[len('levels_'):]: raise
            continue
        for k, v in mod.HINTS.items():
            if k in merged: raise SystemExit(f"hint of {k!r} given twice")
            merged[k] = v
    return merged

def write_hints(hints):
    """Writes the hint of every generated level (by number) into assets/texts/levels/<code>.json, whole."""
    HINTS = all_hints()
    textdir = os.path.join(ROOT, 'assets/texts')
    outdir = os.path.join(textdir, 'levels')
    os.makedirs(outdir, exist_ok=True)
    for fn in sorted(f for f in os.listdir(textdir) if f.endswith('.json')):
        code = fn[:-5]
        out = {}
        for n, (key, english) in sorted(hints.items()):
            text = HINTS.get(key, {}).get(code) or (english if code == 'en' else None)
            if text is None:
                raise SystemExit(f"level {n} ({key!r}) has no {code} hint")
            if code == 'en' and HINTS.get(key, {}).get('en') not in (None, english):
                raise SystemExit(f"level {key!r}: the English hint differs between its level and its hints file")
            out[f"Level{n}"] = text
        # the main text file keeps only the hand-made levels' hints
        p = os.path.join(textdir, fn)
        data = json.load(open(p))
        kept = {k: v for k, v in data["Hint"].items() if not (k.startswith("Level") and k[5:].isdigit() and int(k[5:]) >= FIRST)}
        if kept != data["Hint"]:
            data["Hint"] = kept
            open(p, 'w').write(json.dumps(data, indent=2, ensure_ascii=False) + "\n")
        open(os.path.join(outdir, fn), 'w').write(json.dumps({"Hint": out}, indent=2, ensure_ascii=False) + "\n")

def write_manifest(total):
    """Rewrites the manifest: the main mode's count, and each challenge folder's run of level files."""
    counts = {"ZurazEved": total}
    for m in ("1", "2", "3", "4"):
        n = 0
        while os.path.exists(os.path.join(ROOT, 'assets/levels', m, f"Level {n + 1}.json")): n += 1
        counts[m] = n
    open(os.path.join(ROOT, 'assets/levels/manifest.json'), 'w').write(json.dumps(counts, indent=2) + "\n")

def number_of(key):
    """A level's number from its key (a number stays itself)."""
    if isinstance(key, int) or key.isdigit(): return int(key)
    order = play_order()
    if key not in order: raise SystemExit(f"no generated level is called {key!r}")
    return FIRST + order.index(key)

def main(argv):
    order = play_order()
    which = set()
    for a in argv:
        which.add(number_of(a))
    hints = {}
    for i, key in enumerate(order):
        n = FIRST + i
        lvl, strokes, frames = LEVELS[key]()
        if not which or n in which:
            save(n, key, lvl, strokes, frames)
        hints[n] = (key, lvl[1])
    total = FIRST + len(order) - 1
    # levels past the end (after a level was dropped) go
    n = total + 1
    while os.path.exists(os.path.join(LV, f"Level {n}.json")):
        os.remove(os.path.join(LV, f"Level {n}.json"))
        if os.path.exists(os.path.join(LV, f"Level {n}.solution.json")): os.remove(os.path.join(LV, f"Level {n}.solution.json"))
        n += 1
    write_hints(hints)
    write_manifest(total)
    print("wrote", sorted(which) if which else f"levels {FIRST}-{total}")

if __name__ == '__main__':
    sys.modules['gen'] = sys.modules['__main__']
    main(sys.argv[1:])
