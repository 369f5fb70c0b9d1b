"""Levels of the flight-and-rotation set, on BG1: holds on turning arms that carry the hero round, swinging holds,
arms of saws to time, throws off fast movers, and the earlier tools (levers, lasers, monsters, bombs) among them.
They use only what the levels before them teach."""
import math
import os
from gen import *
from levels import lever, lava, saw, monster, bomb, fuse, torch, nailed

# A level ships once its solver-found solution is checked in; LEVELS_D_DRAFTS=1 also numbers the ones still unsolved
# (so that the solver can be pointed at them).
DRAFTS = os.environ.get("LEVELS_D_DRAFTS") == "1"


def ship(key):
    if DRAFTS or os.path.exists(os.path.join(SOLUTIONS, key + ".json")): return define(key)
    return lambda fn: fn


BG = "BG1"


def pit():
    """Lava over the whole bottom of the level, on its stone bed."""
    return [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]


def rotor(name, x, y, speed, children, angle=None):
    """A hub at (x, y) turning its children about it at speed degrees per second (negative: clockwise), starting at
    angle degrees."""
    n = {"name": name, "position": [x, y], "components": [{"type": "Rotator", "fields": {"speed": [0, 0, speed]}}],
         "children": children}
    if angle is not None: n["rotation"] = angle
    return n


def hub(name="Hub"):
    """The round cap drawn over a rotor's centre."""
    return {"name": name, "components": [{"type": "ElementSpriteRenderer", "fields": {"art": "hub", "size": [0.5, 0.5], "sortingOrder": 6}}]}


def arm_hold(name, x, y, w=0.7, h=0.3):
    """A stone grip on a turning arm, in the rotor's own space, drawn over the arm's spoke."""
    return sized("prefabs/level/Wall", name, x, y, w, h, extra=[{"path": "", "component": "BlockRenderer", "fields": {"sortingOrder": 4}}])


def bar(name, length, thickness=0.16, x=0.0, rot=None):
    """The steel spoke a rotor's grips and blades sit on (drawn only; nothing grips or hits it)."""
    n = {"name": name, "position": [x, 0],
         "components": [{"type": "BlockRenderer", "fields": {"style": "Metal", "size": [length, thickness], "cornerRadius": thickness / 2, "sortingOrder": 3}}]}
    if rot is not None: n["rotation"] = rot
    return n


def mover(name, x, y, w, path, speed=0.02, delay=0.8, h=0.34, children=()):
    """A steel platform moving through the local points of path (a pause of delay seconds on each)."""
    return sized("prefabs/level/MovingPlatform", name, x, y, w, h,
                 extra=[{"path": "", "component": "AutoMoveObject", "fields": {"waypoint": {"ref": "./Path"}, "speed": speed, "delay": delay}}],
                 children=[{"name": "Path", "children": [marker(f"p{i}", px, py) for i, (px, py) in enumerate(path)]}] + list(children))


def blade(name, x, y, scale=0.7):
    """A saw on a turning arm, in the rotor's own space."""
    n = saw(name, x, y)
    n["scale"] = [scale, scale]
    return n


def arc(r, a0, a1, step=8.0):
    """Points of a swing on a circle of radius r below its pivot, from angle a0 to a1 and back (degrees from
    straight down, positive to the right), relative to the first point."""
    n = max(1, int(round(abs(a1 - a0) / step)))
    there = [a0 + (a1 - a0) * i / n for i in range(n + 1)]
    angles = there + there[-2:0:-1]
    pts = [(r * math.sin(math.radians(a)), -r * math.cos(math.radians(a))) for a in angles]
    x0, y0 = pts[0]
    return [(round(px - x0, 3), round(py - y0, 3)) for px, py in pts]


def swing_hold(name, px, py, r, a0, a1, speed=0.03, w=0.8):
    """A steel hold swinging like the bob of a pendulum hung at (px, py): from angle a0 to a1 and back."""
    x0, y0 = px + r * math.sin(math.radians(a0)), py - r * math.cos(math.radians(a0))
    return mover(name, round(x0, 3), round(y0, 3), w, arc(r, a0, a1), speed=speed, delay=0.0, h=0.3)


def loop(r, a0, turn, n=16):
    """Points of a circle of radius r from angle a0 (degrees, counter-clockwise from the right) turning by turn
    degrees (negative: clockwise) in n steps, relative to the first point; a mover runs round it again and again."""
    cx, cy = -r * math.cos(math.radians(a0)), -r * math.sin(math.radians(a0))
    return [(round(cx + r * math.cos(math.radians(a0 + turn * i / n)), 3), round(cy + r * math.sin(math.radians(a0 + turn * i / n)), 3)) for i in range(n)]


# ================================================================ the levels, in play order

@ship("arm-ride")
def arm_ride():
    """A grip on the end of a slowly turning arm carries the hero from one side of the lava to the other."""
    arm = rotor("Wheel", 0.1, 1.2, 28, [bar("Spoke", 2.5), arm_hold("GripA", -1.2, 0), arm_hold("GripB", 1.2, 0), hub()], angle=0)
    dyn = [hero(-1.95, 0.3), goal(2.0, 0.55), arm]
    sta = [wall("CeilingLeft", -2.05, 2.3, 1.5, 0.6)] + pit()
    lvl = level(0, "A turning arm with a grip on each end spans the lava between the hero's ceiling and the goal.", BG, dyn, sta,
                "Grab a grip on the turning arm with both hands and let it carry you round. Reach for the goal when you are near.")
    return lvl, None, 0


@ship("pendulum")
def pendulum():
    """A hold swings like a pendulum bob across the gap; catch it at its near end, swing over, let go at the far end."""
    dyn = [hero(-2.2, 0.8), goal(2.3, -0.4), swing_hold("Swing", 0.0, 3.8, 2.0, 45, -45, speed=0.032)]
    sta = [wall("CeilingLeft", -2.2, 2.8, 1.2, 0.5), wall("LedgeRight", 2.25, 1.1, 1.1, 0.5)] + pit()
    lvl = level(0, "A steel hold swings to and fro like a pendulum across the lava between the hero's high perch and a low ledge.", BG, dyn, sta,
                "Catch the swinging hold when it comes close, ride it to the far end of its swing, and drop onto the ledge.")
    return lvl, None, 0


@ship("saw-arm")
def saw_arm():
    """One arm, a grip on one end and a saw on the other: ride the grip down and round, and get off before the saw
    swings under you."""
    arm = rotor("Arm", 0.25, 1.0, 24, [bar("Spoke", 2.4), arm_hold("Grip", -1.2, 0, 0.6), blade("Saw", 1.2, 0, 0.75), hub()], angle=-90)
    dyn = [hero(-2.0, 0.3), goal(2.3, -0.75), arm]
    sta = [wall("CeilingLeft", -2.05, 2.3, 1.5, 0.6), wall("LedgeRight", 2.3, 0.75, 0.9, 0.4)] + pit()
    lvl = level(0, "A turning arm carries a grip on one end and a saw on the other; the goal hangs under a ledge beyond it.", BG, dyn, sta,
                "The saw rides the same arm as the grip. Ride the grip down and round, and leave it for the ledge before the saw comes under you.")
    return lvl, None, 0


@ship("saw-window")
def saw_window():
    """A saw on a slow arm sweeps down through the gap between two ceilings: cross while it is up."""
    arm = rotor("Sweeper", 0.0, 3.15, -36, [bar("Spoke", 0.95, x=0.475), blade("Saw", 0.95, 0, 0.75), hub()], angle=60)
    dyn = [hero(-1.95, 0.3), goal(2.25, 0.9), arm]
    sta = [wall("CeilingLeft", -1.95, 2.3, 1.7, 0.6), wall("Knob", 0.0, 2.2, 0.5, 0.4),
           wall("CeilingRight", 1.95, 2.3, 1.7, 0.6)] + pit()
    lvl = level(0, "A single saw on a slow arm sweeps down through the gap between two ceilings, past the knob in its middle.", BG, dyn, sta,
                "The saw comes down through the gap once a turn. Wait until it has passed, then cross over the knob before it comes back.")
    return lvl, None, 0


@ship("gondola")
def gondola():
    """A breather: a level gondola circles round a saw; ride it down and round, and leave it on the far side before it
    lifts you over the saw."""
    cx, cy, r = 0.15, 1.0, 1.25
    dyn = [hero(-1.95, 0.3), goal(2.2, 0.1),
           mover("Gondola", cx - r, cy, 0.7, loop(r, 180, 360), speed=0.011, delay=0.0, h=0.3),
           {**saw("Saw", cx, cy), "scale": [0.6, 0.6]}]
    sta = [wall("CeilingLeft", -2.05, 2.3, 1.5, 0.6)] + pit()
    lvl = level(0, "A breather: a steel gondola circles round a saw, from the hero's ceiling down under it and up towards the goal.", BG, dyn, sta,
                "Ride the gondola down and round. Get off on the far side: over the top, you would hang right on the saw.")
    return lvl, None, 0


@ship("monster-wheel")
def monster_wheel():
    """The turning arm carries the hero low over two monsters: pull the feet up onto the grip, or they touch."""
    arm = rotor("Wheel", 0.1, 1.6, 20, [bar("Spoke", 2.6), arm_hold("GripA", -1.3, 0, 0.6), arm_hold("GripB", 1.3, 0, 0.6), hub()], angle=40)
    dyn = [hero(-1.95, 0.9), goal(2.3, 1.75), arm,
           monster("MonsterA", -0.35, -2.1, "1"), monster("MonsterB", 0.75, -1.9, "2")]
    sta = [wall("CeilingLeft", -2.05, 2.9, 1.5, 0.6), wall("LedgeA", -0.35, -2.25, 0.8, 0.3), wall("LedgeB", 0.75, -2.05, 0.8, 0.3)] + pit()
    lvl = level(0, "The turning arm sweeps low over two monsters on their ledges before it rises towards the goal.", BG, dyn, sta,
                "At the bottom of the turn your feet hang right over the monsters. Tuck them up onto the grip before you get there.")
    return lvl, None, 0


@ship("pendulum-pair")
def pendulum_pair():
    """Two holds swing in turn across a wide gap and meet in its middle: change from one to the other there."""
    dyn = [hero(-2.2, 0.8), goal(2.45, 1.05),
           swing_hold("SwingA", -0.7, 3.75, 1.7, 30, -30, speed=0.03, w=0.45),
           swing_hold("SwingB", 1.4, 3.75, 1.7, -30, 30, speed=0.03, w=0.45)]
    sta = [wall("CeilingLeft", -2.2, 2.8, 1.2, 0.5)] + pit()
    lvl = level(0, "Two steel holds swing like pendulums over the lava, in turn, their near ends meeting in the middle of the gap.", BG, dyn, sta,
                "Ride the first swing out to the middle, change hands to the second where they meet, and let it carry you to the goal.")
    return lvl, None, 0


@ship("lever-wheel")
def lever_wheel():
    """The turning arm carries the hero low past a lever; the lever greens the red beam between the arm and the goal."""
    arm = rotor("Wheel", -0.15, 1.0, 26, [bar("Spoke", 2.3), arm_hold("GripA", -1.15, 0, 0.6), arm_hold("GripB", 1.15, 0, 0.6), hub()], angle=60)
    dyn = [hero(-1.95, 0.3), goal(2.3, 1.3), arm,
           laser("Beam", 1.6, -3.26, rot=90),
           lever("Lever", 0.45, -0.75, ["../Beam"])]
    sta = [wall("CeilingLeft", -2.05, 2.3, 1.5, 0.6), wall("Bracket", 0.45, -0.9, 0.6, 0.3),
           wall("Stand", 1.6, -3.65, 0.8, 0.3), wall("Cap", 1.6, 3.0, 0.6, 0.3)] + pit()
    lvl = level(0, "A turning arm spans the lava; a red beam rises between its far end and the goal, and the lever that greens it waits low under the arm.", BG, dyn, sta,
                "Ride the arm. As it carries you low, touch the lever with a free limb: the beam turns green, and the goal is yours.")
    return lvl, None, 0


@ship("wheel-lift")
def wheel_lift():
    """A breather: a slow wheel of grips lifts the hero from a low ledge up to a goal high above."""
    spokes = [bar("SpokeA", 2.8), bar("SpokeB", 2.8, rot=90)]
    grips = [arm_hold(f"Grip{i}", 1.4 * math.cos(math.radians(90 * i)), 1.4 * math.sin(math.radians(90 * i)), 0.55, 0.3) for i in range(4)]
    wheel = rotor("Wheel", 0.3, 0.5, -22, spokes + grips + [hub()])
    dyn = [hero(-2.05, -1.3), goal(2.2, 1.6), wheel]
    sta = [wall("LedgeLeft", -2.15, 0.7, 1.3, 0.5), wall("Perch", 2.1, 2.65, 1.0, 0.4)] + pit()
    lvl = level(0, "A breather: a slow wheel of four grips lifts the hero from a low ledge to a perch high on the right, the goal under it.", BG, dyn, sta,
                "Step onto the wheel and let it lift you. At the top, reach over to the perch and the goal.")
    return lvl, None, 0


@ship("twin-wheels")
def twin_wheels():
    """Two arms turn against each other; their grips sink together where they meet: change wheels there, before the
    saw below comes within reach of the feet."""
    def wheel(name, x, speed, angle):
        return rotor(name, x, 1.1, speed, [bar("Spoke", 1.4), arm_hold("GripA", -0.7, 0, 0.4), arm_hold("GripB", 0.7, 0, 0.4), hub()], angle=angle)
    dyn = [hero(-2.3, 0.3), goal(2.25, 0.55), wheel("WheelA", -0.9, -30, 90), wheel("WheelB", 0.9, 30, -90),
           saw("Saw", 0.0, -2.9)]
    sta = [wall("CeilingLeft", -2.3, 2.3, 1.0, 0.6)] + pit()
    lvl = level(0, "Two turning arms side by side, one turning each way, over lava and a saw; where they meet their grips sink together.", BG, dyn, sta,
                "Where the two wheels meet, their grips sink side by side. Change wheels there quickly: a saw waits below.")
    return lvl, None, 0


@ship("beam-sweep")
def beam_sweep():
    """A red beam turns like a lighthouse's from a post in the lava; two stone pillars beside the post stop it,
    except for a short flash up through the gap between the ceilings once a turn. Cross between two flashes."""
    lamp = rotor("Lamp", 0.0, -2.75, 36, [laser("Beam", 0, 0, bounce=1)], angle=-90)
    dyn = [hero(-1.95, 0.3), goal(1.7, 1.2), lamp]
    sta = [wall("CeilingLeft", -1.7, 2.3, 2.2, 0.6), wall("CeilingRight", 1.7, 2.3, 2.2, 0.6),
           wall("PillarLeft", -0.45, -1.6, 0.2, 4.3), wall("PillarRight", 0.45, -1.6, 0.2, 4.3),
           wall("Post", 0.0, -3.35, 0.4, 0.9)] + pit()
    lvl = level(0, "A red beam turns from a post in the lava like a lighthouse's; two stone pillars beside it let it up only through the gap between the ceilings.", BG, dyn, sta,
                "The beam flashes up through the gap once a turn. Right after a flash, reach across the gap and pull yourself over.")
    return lvl, None, 0


@ship("grand-wheel")
def grand_wheel():
    """The last ride: an arm with a grip and a saw, a lever low under it that greens the red beam beyond it, and a
    ledge past the beam with the goal under it."""
    arm = rotor("Arm", -0.45, 1.0, 24, [bar("Spoke", 2.0), arm_hold("Grip", -1.0, 0, 0.55), blade("Saw", 1.0, 0, 0.7), hub()], angle=-90)
    dyn = [hero(-2.3, 0.3), goal(2.3, 0.15), arm,
           lever("Lever", 0.2, -0.95, ["../Beam"]),
           laser("Beam", 1.15, -3.26, rot=90)]
    sta = [wall("CeilingLeft", -2.3, 2.3, 1.0, 0.6), wall("Bracket", 0.2, -1.1, 0.6, 0.3),
           wall("Stand", 1.15, -3.65, 0.8, 0.3), wall("Cap", 1.15, 3.0, 0.6, 0.3),
           wall("LedgeRight", 2.25, 1.3, 1.0, 0.4)] + pit()
    lvl = level(0, "The last ride: an arm with a grip on one end and a saw on the other, a lever low under it, a red beam, and a ledge beyond the beam with the goal under it.", BG, dyn, sta,
                "Ride the grip down and touch the lever on the way: the beam turns green. Then leave the arm for the ledge before the saw comes round.")
    return lvl, None, 0
