"""Levels of the momentum set, on BG2: swings over wide gaps, rides on movers, crossings timed past moving saws and
turning arms, with lava below and lasers in the way. They use only what levels 1-34 teach."""
from gen import *
from levels import lever, lava, saw

import os

# A level ships once its solver-found solution is checked in; LEVELS_C_DRAFTS=1 also numbers the ones still unsolved
# (so that the solver can be pointed at them).
DRAFTS = os.environ.get("LEVELS_C_DRAFTS") == "1"

def ship(key):
    if DRAFTS or os.path.exists(os.path.join(SOLUTIONS, key + ".json")): return define(key)
    return lambda fn: fn

BG = "BG2"

def pit():
    """Lava over the whole bottom of the level, on its stone bed."""
    return [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]

def mover(name, x, y, w, path, speed=0.02, delay=0.8, h=0.34, children=()):
    """A steel platform moving through the local points of path (a pause of delay seconds on each)."""
    return sized("prefabs/level/MovingPlatform", name, x, y, w, h,
                 extra=[{"path": "", "component": "AutoMoveObject", "fields": {"waypoint": {"ref": "./Path"}, "speed": speed, "delay": delay}}],
                 children=[{"name": "Path", "children": [marker(f"p{i}", px, py) for i, (px, py) in enumerate(path)]}] + list(children))

def spinner(name, x, y, speed):
    return comp("prefabs/elements/RotatingSaws", name, x, y, "Rotator", {"speed": [0, 0, speed]})

@ship("low-knob")
def low_knob():
    dyn = [hero(-1.9, 0.3), goal(1.45, 1.45)]
    sta = [wall("CeilingLeft", -1.8, 2.3, 1.8, 0.6), wall("Knob", 0.25, 1.25, 0.6, 0.4),
           wall("CeilingRight", 2.1, 2.4, 1.2, 0.6),
           saw("SawA", -0.3, 2.75), saw("SawB", 0.85, 2.75)] + pit()
    lvl = level(0, "A wide gap over lava with one small block hanging low in it; saws wait high in the gap.", BG, dyn, sta,
                "The only hold in the gap is the low block. Swing down to it, then swing up to the far ledge, under the saws.")
    return lvl, None, 0

@ship("saw-gate")
def saw_gate():
    blade = saw("Blade", 0, 0)
    dyn = [hero(-1.8, 0.3), goal(1.95, 1.7),
           mover("Gate", 0.05, 3.2, 0.3, [(0, 0), (0, -1.15)], speed=0.02, delay=1.2, h=0.3, children=[blade])]
    sta = [wall("CeilingLeft", -1.65, 2.3, 2.1, 0.6), wall("CeilingRight", 1.75, 2.3, 2.0, 0.6)] + pit()
    lvl = level(0, "A saw rides up and down through the gap between the two ceilings: cross while it is up.", BG, dyn, sta,
                "Watch the saw in the gap. When it rises, reach across quickly, and keep your ropes low as it comes down.")
    return lvl, None, 0

@ship("ferry-leap")
def ferry_leap():
    dyn = [hero(-1.9, 0.3), goal(2.05, 1.2),
           mover("Ferry", -0.6, 2.0, 1.0, [(0, 0), (1.2, 0)], speed=0.02, delay=1.0),
           spinner("Spinner", 1.4, -2.3, -45)]
    sta = [wall("CeilingLeft", -2.1, 2.3, 1.2, 0.6), wall("CeilingRight", 2.15, 2.1, 1.1, 0.6)] + pit()
    lvl = level(0, "A ferry slides half-way across the lava; from its far end the hero must reach for the ledge while the arm of saws sweeps by.", BG, dyn, sta,
                "Grab the ferry and ride it out. At its far end reach for the ledge, when the turning saws are low.")
    return lvl, None, 0

@ship("lever-ferry")
def lever_ferry():
    dyn = [hero(-2.0, 0.3), goal(2.15, 1.3),
           mover("Ferry", -0.75, 2.0, 1.0, [(0, 0), (0.95, 0)], speed=0.018, delay=1.2),
           laser("Beam", 1.3, -3.26, rot=90),
           lever("Lever", -0.05, 0.2, ["../Beam"]),
           saw("Saw", -0.3, -1.5)]
    sta = [wall("CeilingLeft", -2.1, 2.3, 1.2, 0.6), wall("CeilingRight", 2.2, 2.3, 1.0, 0.6),
           wall("Bracket", -0.05, 0.05, 0.6, 0.3), wall("Stand", 1.3, -3.65, 0.8, 0.3), wall("Cap", 1.3, 3.0, 0.6, 0.3)] + pit()
    lvl = level(0, "A ferry carries the hero over the lava towards a red beam; the lever that greens it sits on a bracket under the ferry's way.", BG, dyn, sta,
                "Ride the ferry, and on the way reach down to the lever: the beam turns green. Mind the saw under the lever.")
    return lvl, None, 0

@ship("slide-down")
def slide_down():
    dyn = [hero(-1.95, 1.2), goal(1.45, -0.35),
           mover("Slide", -0.9, 2.6, 1.0, [(0, 0), (2.0, -1.9)], speed=0.018, delay=1.0)]
    sta = [wall("CeilingLeft", -2.1, 3.2, 1.2, 0.6), wall("LedgeRight", 2.25, 0.4, 0.9, 0.6)] + pit()
    lvl = level(0, "A breather: a platform glides down across the gap from the high ceiling to the low ledge by the goal.", BG, dyn, sta,
                "Catch the gliding platform and let it carry you down. Near the bottom reach for the goal.")
    return lvl, None, 0

@ship("shuttle-catch")
def shuttle_catch():
    dyn = [hero(-2.0, 0.3), goal(1.8, 1.2),
           mover("Shuttle", -0.75, 1.35, 0.8, [(0, 0), (1.5, 0)], speed=0.024, delay=0.3),
           saw("Saw", 1.15, 2.3)]
    sta = [wall("CeilingLeft", -2.1, 2.3, 1.2, 0.6), wall("CeilingRight", 2.2, 2.2, 1.0, 0.6)] + pit()
    lvl = level(0, "A shuttle runs to and fro low in a wide gap; catch it as it comes near, ride it over, and reach past the saw for the far ledge.", BG, dyn, sta,
                "Wait for the shuttle to come close, then grab it. Ride it to the far side and reach under the saw for the ledge.")
    return lvl, None, 0
