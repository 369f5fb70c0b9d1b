"""Levels 35 and up that teach the remaining element families (the third fire level, carried and stocked cannons,
crates, boxes that hold something, wheels, one-shot switches, spawners) and then combine them with what came before."""
import math
from gen import *
from levels import (lever, locked, door, light_switch, crate, bomb, fuse, torch, nailed, monster, bubble, sword,
                    breakblock, ball, lava, saw)


def ceiling(w=5.2):
    return wall("Ceiling", 0, 3.3, w, 0.6)


def floor():
    return grass("Floor", 0, -4.4, 5.8, 1.2)


def lava_floor():
    return [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]


def plate(name, x, y, targets):
    return comp("prefabs/elements/PressPlate", name, x, y, "RemotePress", {"listRemotes": refs(*targets)})


def scaled(node, s):
    node["scale"] = [s, s]
    return node


def draft(key):
    """A level still being made: defined here but not shipped (not registered) until it has a winning solution."""
    def deco(fn):
        return fn
    return deco


# ---------------------------------------------------------------- explosives: the third lesson
@define("fire-two")
def fire_two():
    """One torch, two fuses: each bomb clears its own crate wall."""
    dyn = [hero(-1.9, 1.3), goal(2.2, 1.9),
           bomb("BombA", -0.55, 1.62, dist=0.9), fuse("FuseA", -0.55, 0.45, 1.15, 90, "../BombA"),
           bomb("BombB", 0.85, 1.62, dist=0.9), fuse("FuseB", 0.85, 0.45, 1.15, 90, "../BombB"),
           torch("Torch", -2.4, 1.08, ["FuseA/Solver", "FuseB/Solver"])] + \
          [nailed(f"CrateA{i}", 0.1, 0.86 + 0.61 * i) for i in range(4)] + \
          [nailed(f"CrateB{i}", 1.5, 0.86 + 0.61 * i) for i in range(4)]
    sta = [ceiling(5.6),
           wall("BombShelfA", -0.55, 1.27, 0.5, 0.16), wall("BombShelfB", 0.85, 1.27, 0.5, 0.16),
           wall("TorchShelf", -2.4, 0.9, 0.6, 0.2), floor()]
    lvl = level(0, "Two crate walls, each with its own bomb and fuse; one torch lights both fuses.", "BG3", dyn, sta,
                "One torch, two fuses. Light the first, carry the torch on through the gap and light the second.")
    return lvl, None, 0


# ---------------------------------------------------------------- cannons
@define("cannon-carry")
def cannon_carry():
    """A cannon that fires whatever ball is dropped into its mouth."""
    dyn = [hero(-1.5, 1.3), goal(1.2, 1.9), ball("Ball", -1.1, 0.62),
           comp("prefabs/elements/Cannon", "Cannon", -0.15, 0.2)]
    sta = [ceiling(), wall("BallShelf", -1.1, 0.35, 0.6, 0.2),
           wall("CannonLedge", -0.15, -0.23, 0.9, 0.2), breakblock("Cracked", -0.15, 1.975, 0.45, 2.05), floor()]
    lvl = level(0, "A cracked column blocks the way; a cannon stands under it and a cannon ball lies on a shelf.", "BG3", dyn, sta,
                "Carry the cannon ball to the cannon's mouth and let it drop in. The shot breaks the cracked stone above.")
    return lvl, None, 0


@define("monster-trapdoor")
def monster_trapdoor():
    """A monster on a trapdoor over lava: the lever opens it."""
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9), monster("Monster", 0.45, 0.62, "1"),
           door("Trapdoor", 0.45, 0.45, 1.0, 0.3, 1.7, 0),
           lever("Lever", -0.75, 0.75, ["../Trapdoor"], kind="Lever", comp_name="Remote")]
    sta = [ceiling(), wall("Bracket", -0.75, 0.6, 0.6, 0.3)]  + lava_floor()
    lvl = level(0, "A monster stands on a trapdoor over lava; a lever opens the trapdoor.", "BG3", dyn, sta,
                "Monsters melt in lava too. Throw the lever, let the trapdoor drop the monster, then cross high.")
    return lvl, None, 0


@define("cannon-stock")
def cannon_stock():
    """A cannon that keeps the ball fed to it until a pressure plate fires it."""
    dyn = [hero(-1.5, 1.3), goal(1.2, 1.9), ball("Ball", -1.1, 0.62),
           comp("prefabs/elements/SwitchCannon", "Cannon", -0.15, 0.2, "CannonActionShoot", {"currentBullet": 0}),
           plate("Plate", -2.1, -0.2, ["../Cannon"])]
    sta = [ceiling(), wall("BallShelf", -1.1, 0.35, 0.6, 0.2), wall("PlateLedge", -2.1, -0.325, 0.9, 0.25),
           wall("CannonLedge", -0.15, -0.23, 0.9, 0.2), breakblock("Cracked", -0.15, 1.975, 0.45, 2.05), floor()]
    lvl = level(0, "This cannon keeps what it is fed: load the ball, then the pressure plate fires it.", "BG3", dyn, sta,
                "This cannon keeps the ball you feed it; a lamp shows it is loaded. Then step on the plate to fire.")
    return lvl, None, 0


# ---------------------------------------------------------------- boxes, breakables, wheels

@define("box-key")
def box_key():
    """A box holding a key breaks on a saw and lets the key out."""
    dyn = [hero(-1.4, 1.3), goal(1.35, 1.9),
           comp("prefabs/elements/KeyBox", "KeyBox", -0.7, 0.61),
           scaled(saw("Saw", -2.5, 0.35), 0.7),
           locked("Locked", 0.45, 1.8, 0.7, 2.4, "../LockOpen"), marker("LockOpen", 0.45, -1.6)]
    sta = [ceiling(), wall("BoxShelf", -0.7, 0.2, 0.8, 0.2), wall("SawMount", -2.75, 0.35, 0.3, 1.0),
           wall("KeyCatch", -1.95, -0.45, 0.9, 0.2), wall("KeyLip", -1.55, -0.3, 0.1, 0.3), floor()]
    lvl = level(0, "The key is shut in a box; a saw on the left wall breaks boxes, and a ledge below it catches what falls out.", "BG0", dyn, sta,
                "The key is inside the box. Carry the box against the saw, never your hand: it breaks and the key drops out.")
    return lvl, None, 0


def wheel(name, x, y, drives):
    return comp("prefabs/elements/Wheel", name, x, y, "WheelObj", {"wObj": {"ref": drives, "component": "WheelMoveObj"}})


def wheel_gate(name, x, y, w, h, dx, dy):
    """A wheel-driven gate at (x, y), w by h, whose track runs (dx, dy) from where it starts."""
    return comp("prefabs/elements/WheelGate", name, x, y, "WheelMoveObj", {"toTrans": {"ref": "./End"}},
                more=[{"path": "Slab", "component": "BoxCollider2D", "fields": {"size": [w, h]}}],
                children=[marker("End", dx, dy)])


@define("wheel-gate")
def wheel_gate_level():
    """A wheel that lowers a gate out of the way."""
    dyn = [hero(-1.5, 1.3), goal(1.4, 1.9),
           wheel("Wheel", -0.55, 0.55, "../Gate"),
           wheel_gate("Gate", 0.45, 1.75, 0.45, 2.5, 0, -3.4)]
    sta = [ceiling(), wall("WheelStand", -0.55, -0.2, 0.16, 1.1), floor()]
    lvl = level(0, "A steel gate blocks the way; a hand wheel beside the hero lowers it.", "BG0", dyn, sta,
                "Drag a hand onto the wheel and circle it anticlockwise, round and round: the gate sinks out of the way.")
    cx, cy, r = -0.55, 0.55, 0.25
    turn = [(cx + r * math.cos(2 * math.pi * i / 16), cy + r * math.sin(2 * math.pi * i / 16)) for i in range(1, 24)]
    strokes = [(30, [(-1.0, 3.05), (cx + r, cy + 0.6), (cx + r, cy)] + turn + [(cx + 0.2, cy + 0.3), (0.9, 2.7), (0.9, 3.1)]),
               (400, [(-2.0, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.6, 2.8), (1.6, 3.1)])]
    return lvl, strokes, 520


def spawner(name, x, y, delay=2.5, count=3):
    return comp("prefabs/elements/BallSpawner", name, x, y, "ObjectPooler", {"timeDelay": delay, "maxObj": count})


def recycler(name, x, y, w, h, pool):
    return comp("prefabs/elements/Recycler", name, x, y, "RecycleObj", {"p": {"ref": pool, "component": "ObjectPooler"}},
                more=[{"path": "", "component": "BoxCollider2D", "fields": {"size": [w, h]}}])



@define("button-cannon")
def button_cannon():
    """A one-shot button that fires a loaded cannon and opens a door at once."""
    fire_and_open = {"calls": [{"target": {"ref": "../Cannon"}, "component": "CannonContainBullet", "method": "OnActive"},
                               {"target": {"ref": "../Door"}, "component": "RemoteDoor", "method": "OnActive"}]}
    dyn = [hero(-1.5, 1.3), goal(1.75, 1.9),
           comp("prefabs/elements/LoadedCannon", "Cannon", 0.1, -0.12, "CannonContainBullet", {"currentBullet": 1}),
           door("Door", 1.05, 1.7, 0.35, 2.6, 0, -3.4),
           comp("prefabs/elements/Button", "Button", -0.7, 0.75, "RemoteAction", {"action": fire_and_open})]
    sta = [ceiling(5.6), wall("Bracket", -0.7, 0.6, 0.6, 0.3),
           wall("CannonLedge", 0.1, -0.55, 0.9, 0.2), breakblock("Cracked", 0.1, 2.0, 0.45, 2.0), floor()]
    lvl = level(0, "A cracked column and a door stand in the way; one button fires the loaded cannon and opens the door.", "BG0", dyn, sta,
                "This button works once, and does two things: it fires the cannon and opens the door. Press it, then cross.")
    return lvl, None, 0


@define("wheel-shield")
def wheel_shield():
    """A wheel slides a steel shield over a laser's housing, and the beam stops at it."""
    dyn = [hero(-1.5, 1.3), goal(1.2, 1.7),
           laser("Beam", 0.3, -3.41, rot=90),
           wheel("Wheel", -0.55, 0.55, "../Shield"),
           wheel_gate("Shield", -1.2, -2.7, 0.8, 0.25, 1.5, 0)]
    sta = [ceiling(), wall("WheelStand", -0.55, -0.2, 0.16, 1.1), wall("Rail", -0.45, -2.95, 2.6, 0.1), floor()]
    lvl = level(0, "A red beam rises between the hero and the goal; a wheel slides a steel shield along a rail over the laser.", "BG0", dyn, sta,
                "A beam stops at the first solid thing it meets. Turn the wheel to slide the shield over the laser, then cross.")
    cx, cy, r = -0.55, 0.55, 0.25
    turn = [(cx + r * math.cos(2 * math.pi * i / 16), cy + r * math.sin(2 * math.pi * i / 16)) for i in range(1, 24)]
    strokes = [(30, [(-1.0, 3.05), (cx + r, cy + 0.6), (cx + r, cy)] + turn + [(cx + 0.2, cy + 0.3), (0.9, 2.7), (0.9, 3.1)]),
               (400, [(-2.0, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.6, 2.8), (1.6, 3.1)])]
    return lvl, strokes, 520



@define("box-bomb")
def box_bomb():
    """A blast breaks the box that holds the key."""
    dyn = [hero(-1.6, 1.3), goal(1.35, 1.9),
           bomb("Bomb", -0.45, 1.62, dist=1.1),
           fuse("Fuse", -0.45, 0.45, 1.15, 90, "../Bomb"),
           torch("Torch", -1.05, 0.28, ["Fuse/Solver"]),
           comp("prefabs/elements/KeyBox", "KeyBox", -0.45, 2.36),
           locked("Locked", 0.45, 1.8, 0.7, 2.4, "../LockOpen"), marker("LockOpen", 0.45, -1.6)]
    sta = [ceiling(), wall("BombShelf", -0.45, 1.27, 0.5, 0.16), wall("BoxShelf", -0.45, 2.0, 0.7, 0.12),
           wall("TorchShelf", -1.05, 0.1, 0.8, 0.2), wall("KeyTray", -0.1, 0.45, 0.3, 0.12), floor()]
    lvl = level(0, "The key is shut in a box above a bomb; a lock bars the way. Light the fuse and the blast breaks the box.", "BG0", dyn, sta,
                "Blasts break boxes too. Light the fuse, stand back, then pick the key out of the rubble and open the lock.")
    return lvl, None, 0


# ---------------------------------------------------------------- crates, spawners
@define("crate-plate")
def crate_plate():
    """A crate dropped down a shaft onto a pressure plate keeps a beam off."""
    dyn = [hero(-1.3, 1.3), goal(1.7, 1.7),
           laser("Beam", 0.75, -3.41, rot=90, onoff=True),
           plate("Plate", -1.3, -3.8, ["../Beam"]),
           crate("Crate", -2.2, 0.66)]
    sta = [ceiling(5.6), wall("CrateShelf", -2.2, 0.25, 0.6, 0.2),
           wall("ShaftLeft", -1.8, -3.0, 0.16, 1.6), wall("ShaftRight", -0.8, -3.0, 0.16, 1.6), floor()]
    lvl = level(0, "A red beam rises between the hero and the goal; the pressure plate that switches it off lies at the bottom of a shaft, far below; a crate sits on a shelf beside the hero.", "BG0", dyn, sta,
                "The plate is far below, out of reach. Drop the crate down the shaft: its weight keeps the beam off.")
    strokes = [(30, [(-1.3, -0.2), (-1.9, 0.5), (-2.2, 0.72), (-1.7, 0.3), (-1.3, -0.5)], 20, 20),
               (200, [(-0.8, 3.05), (0.9, 2.7), (0.9, 3.1)]),
               (330, [(-1.8, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.6, 2.8), (1.6, 3.1)])]
    return lvl, strokes, 560


@define("ball-spawner")
def ball_spawner():
    """Balls drop from a chute onto a gentle ramp and roll off into a bin that sends them back; catch one for the cannon."""
    dyn = [hero(-1.6, 1.3), goal(1.85, 1.8),
           spawner("Chute", -0.55, 2.75, delay=2.0, count=3),
           recycler("Bin", 0.2, -3.65, 1.2, 0.3, "../Chute"),
           comp("prefabs/elements/Cannon", "Cannon", 1.1, 0.2)]
    sta = [ceiling(5.6), sized("prefabs/level/Wall", "Ramp", -0.5, 0.78, 0.9, 0.14, rot=-6),
           wall("Stop", 0.42, 0.7, 0.12, 0.9),
           wall("CannonLedge", 1.1, -0.23, 0.9, 0.2), breakblock("Cracked", 1.1, 1.975, 0.45, 2.05), floor()]
    lvl = level(0, "A chute drops a cannon ball every two seconds; each rolls down a short ramp and falls into a bin on the floor that sends it back up. A cannon stands under the cracked column.", "BG0", dyn, sta,
                "Balls keep coming from the chute. Catch one with a hand before it rolls away, and drop it into the cannon.")
    return lvl, None, 0


@define("crate-lava")
def crate_lava():
    """The crate carried over lava and dropped onto a plate on a pillar."""
    dyn = [hero(-1.3, 1.3), goal(1.7, 1.6),
           laser("Beam", 0.8, -3.4, rot=90, onoff=True),
           plate("Plate", -0.35, -2.2, ["../Beam"]),
           crate("Crate", -2.2, 0.66)]
    sta = [ceiling(5.6), wall("CrateShelf", -2.2, 0.25, 0.7, 0.2),
           wall("Pillar", -0.35, -3.0, 1.1, 1.6), wall("LipLeft", -0.85, -2.0, 0.1, 0.4), wall("LipRight", 0.15, -2.0, 0.1, 0.4)] + lava_floor()
    lvl = level(0, "Lava below; a red beam rises from it between the hero and the goal. The plate that stops it stands on a pillar deep in the lava; the crate lies far to the left.", "BG4", dyn, sta,
                "Carry the crate over the lava and drop it right onto the plate on the pillar. Miss, and the lava takes it.")
    strokes = [(30, [(-0.8, 3.05), (-0.2, 2.7), (0.0, 3.05)]),
               (150, [(-1.8, 3.05), (-1.1, 2.7), (-0.7, 3.05)]),
               (280, [(-0.02, -0.26), (-1.2, 0.9), (-2.2, 0.75), (-1.2, 0.6), (-0.35, -0.7)], 20, 20),
               (450, [(0.0, 3.05), (1.0, 2.7), (1.2, 3.05)]),
               (570, [(-0.73, 3.05), (0.5, 2.5), (1.6, 2.7), (1.8, 3.05)])]
    return lvl, strokes, 760
