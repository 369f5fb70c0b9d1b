"""Challenge levels (modes 1 to 3): each is a mirrored remix of a main level on a backdrop of its own, with the main
level's strokes mirrored as its solution and the main level's hint text. Writes assets/levels/<mode>/Level N.json
and Level N.solution.json, then the manifest (through gen.write_manifest).

    python3 tools/levelgen/challenges.py          # write every challenge level and the manifest
    python3 tools/levelgen/challenges.py --check  # ... then replay each solution headless and print the outcome
"""
import copy, json, os, subprocess, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import gen
sys.modules['gen'] = gen
import levels  # noqa: F401  (registers levels 11-34 in gen.LEVELS)

# mode -> [(main level it remixes, backdrop)], in play order. Mode 1: beams and switches; mode 2: hazards and
# carried blades; mode 3: keys, fire and cannons.
CHALLENGES = {
    1: [(11, "BG4"), (12, "BG5"), (13, "BG0"), (16, "BG2"), (25, "BG3")],
    2: [(19, "BG3"), (24, "BG2"), (21, "BG5"), (22, "BG0"), (34, "BG4")],
    3: [(14, "BG1"), (17, "BG4"), (23, "BG5"), (27, "BG3"), (32, "BG1")],
}

# Hand-made strokes for the remixes of main levels whose own solution the solver found (a solver's script does not
# survive the mirror): level 14's key run, and level 29's strokes, which win level 17 and its remix 27 as well.
HAND_STROKES = {
    14: ([(30, [(-1.1, 3.05), (-1.0, 1.6), (-0.9, 0.85), (-0.5, 1.3), (-0.1, 1.5), 70, (0.5, 2.6), (0.5, 3.1)]),
          (380, [(-2.1, 3.05), (0.0, 2.5), (1.7, 2.7), (1.7, 3.1)])], 620),
    17: gen.LEVELS[29]()[1:],
    27: gen.LEVELS[29]()[1:],
}

# Objects whose rotation is a direction (a beam): mirrored as 180 - angle; every other body is symmetric about its
# centre, so its mirror is the opposite angle.
DIRECTED = ("prefabs/elements/Laser", "prefabs/elements/LaserOnOff")


def mirror(node):
    """The level tree mirrored about x = 0: positions, rotations, the hero's limb pose and rope ends."""
    if isinstance(node, list):
        for e in node: mirror(e)
        return
    if not isinstance(node, dict): return
    if isinstance(node.get("position"), list): node["position"][0] = -node["position"][0]
    if "rotation" in node or node.get("prefab") in DIRECTED:
        r = node.get("rotation", 0)
        node["rotation"] = round((180 - r) % 360, 6) if node.get("prefab") in DIRECTED else -r
    fields = node.get("fields")
    if isinstance(fields, dict):
        if isinstance(fields.get("limbs"), list):
            fields["limbs"] = [[-x, y] for x, y in fields["limbs"]]
        if isinstance(fields.get("end"), list): fields["end"][0] = -fields["end"][0]
    for v in node.values():
        if isinstance(v, (dict, list)): mirror(v)


def build(mode, n, source, background):
    lvl, strokes, frames = gen.LEVELS[source]()
    obj = copy.deepcopy(lvl[0])
    obj["name"] = f"Level {n}"
    obj["comment"] = f"Challenge {mode}, level {n}: main level {source} mirrored. " + obj.get("comment", "")
    mirror(obj.get("children", []))
    f = obj["components"][0]["fields"]
    f["background"] = background
    f["hintKey"] = f"/Hint/Level{source}"
    if strokes is None: strokes, frames = HAND_STROKES[source]
    events = gen.strokes_to_events(strokes)
    for e in events: e["x"] = round(-e["x"], 3)
    sol = {"level": n, "mode": mode, "frameTime": 1 / 60, "frames": frames, "events": events}
    return obj, sol


def write():
    files = []
    for mode, plan in CHALLENGES.items():
        folder = os.path.join(gen.ROOT, "assets/levels", str(mode))
        os.makedirs(folder, exist_ok=True)
        for i, (source, bg) in enumerate(plan):
            n = i + 1
            obj, sol = build(mode, n, source, bg)
            json.dump(obj, open(os.path.join(folder, f"Level {n}.json"), "w"), indent=1)
            sp = os.path.join(folder, f"Level {n}.solution.json")
            json.dump(sol, open(sp, "w"))
            files.append(sp)
        # levels past the end of the plan go
        n = len(plan) + 1
        while os.path.exists(os.path.join(folder, f"Level {n}.json")):
            os.remove(os.path.join(folder, f"Level {n}.json"))
            if os.path.exists(os.path.join(folder, f"Level {n}.solution.json")): os.remove(os.path.join(folder, f"Level {n}.solution.json"))
            n += 1
    total = json.load(open(os.path.join(gen.ROOT, "assets/levels/manifest.json")))["ZurazEved"]
    gen.write_manifest(total)
    return files


def check(files):
    ok = True
    for sp in files:
        out = subprocess.run(["dotnet", "run", "--project", os.path.join(gen.ROOT, "src/Desktop"), "-c", "Release", "--no-build", "--",
                              "--headless", "--replay", sp], capture_output=True, text=True, cwd=gen.ROOT).stdout.strip().splitlines()
        line = next((l for l in reversed(out) if l.startswith(("win", "lose", "timeout"))), out[-1] if out else "no output")
        print(os.path.relpath(sp, gen.ROOT), "->", line)
        ok = ok and line.startswith("win")
    return ok


if __name__ == "__main__":
    written = write()
    print("wrote", len(written), "challenge levels")
    if "--check" in sys.argv[1:]: sys.exit(0 if check(written) else 1)
