"""The machines set that closes the game: several elements working together in each level, one new idea each (a
bomb chain timed past a saw piston, a key let out of its box by a beam, doors driven in order by a lever and a plate,
one plate for a cannon and a door, a key sealed under a bubble, a key guarded by saws, a beam-sword-bubble-door
chain), ending with the hardest: two monsters, one cleared by a beam, one by a blade. The first four play on BG3,
the rest on BG5. Kept out of play until they have a winning solution again (the solver found none once limb points
stop at solid bodies, or the win depends on the level's number): the cannon fed across lava, the bubble and switch
in the falls; and two drafts the solver never solved: the torch carried to two fuses with a key between them, and
the grand machine of beam, torch, bomb, key and lock."""
from gen import *
from levels import lever, locked, door, light_switch, bomb, fuse, torch, nailed, monster, bubble, sword, \
    breakblock, ball, lava, saw

import os

# A level ships once its solver-found solution is checked in (or it has hand-made strokes); LEVELS_E_DRAFTS=1 also
# numbers the ones still unsolved, so that the solver can be pointed at them.
DRAFTS = os.environ.get("LEVELS_E_DRAFTS") == "1"


def ship(key, strokes=False):
    if strokes or DRAFTS or os.path.exists(os.path.join(SOLUTIONS, key + ".json")): return define(key)
    return lambda fn: fn


A = "BG3"
B = "BG5"


# Shared with the lock-and-switch levels; the lava pit is their lava floor.
from levels_b import switch_lever, plate, loaded_cannon, wired_bubble, lava_floor as pit  # noqa: E402


def ceiling(w=5.6, x=0.0, name="Ceiling"):
    return wall(name, x, 3.3, w, 0.6)


def key(name, x, y):
    return comp("prefabs/elements/Key", name, x, y)


def key_box(name, x, y, holds="Key"):
    return comp("prefabs/elements/KeyBox", name, x, y, "WoodBoxContainObj", {"nana": holds})


def cannon(name, x, y):
    return comp("prefabs/elements/Cannon", name, x, y)


def spinner(name, x, y, speed):
    return comp("prefabs/elements/RotatingSaws", name, x, y, "Rotator", {"speed": [0, 0, speed]})


def patrol(name, x, y, path, hazard, speed=0.03, delay=0.4):
    """A hazard carried to and fro along a path (local points) by a mover."""
    return {"name": name, "position": [x, y],
            "components": [{"type": "AutoMoveObject", "fields": {"waypoint": {"ref": "./Path"}, "speed": speed, "delay": delay}}],
            "children": [hazard, {"name": "Path", "children": [marker(f"p{i}", px, py) for i, (px, py) in enumerate(path)]}]}


def waterfall(name, x, y, w, h):
    return comp("prefabs/elements/Waterfall", name, x, y, more=[{"path": "Water", "component": "WaterRenderer", "fields": {"size": [w, h]}}])


def crate_wall(prefix, x, y0, count=4):
    return [nailed(f"{prefix}{i}", x, y0 + 0.61 * i) for i in range(count)]


# ================================================================ BG3

@ship("piston-chain")
def piston_chain():
    dyn = [hero(-1.8, 1.3), goal(2.2, 1.9),
           torch("Torch", -1.15, 0.28, ["Fuse/Solver"]),
           bomb("BombA", -0.4, 1.62, dist=1.2), fuse("Fuse", -0.4, 0.45, 1.15, 90, "../BombA"),
           bomb("BombB", 0.75, 1.62, dist=1.4),
           patrol("Piston", 0.25, 0.9, [(0, 0), (0, -4.2), (0, -4.2), (0, -4.2)], saw("Saw", 0, 0), speed=0.03, delay=1.2)] + \
          crate_wall("Crate", 1.4, 0.86)
    sta = [ceiling(), wall("TorchShelf", -1.15, 0.1, 0.8, 0.2), wall("ShelfA", -0.4, 1.27, 0.5, 0.16),
           wall("ShelfB", 0.75, 1.27, 0.5, 0.16), wall("CrateShelf", 1.4, 0.45, 0.8, 0.2)] + pit()
    lvl = level(0, "A crate wall bars the goal; the first bomb's blast sets off the second across a saw that rises and sinks like a piston, and the second clears the crates.", A, dyn, sta,
                "Light the fuse and let the chain clear the crates. Then cross above the piston while its saw is down.")
    return lvl, None, 0


@ship("ball-over-lava")
def ball_over_lava():
    dyn = [hero(-1.6, 1.3), goal(2.15, 1.9),
           ball("Ball", -2.3, -0.13),
           cannon("Cannon", 1.15, 0.2),
           spinner("Spinner", -0.1, -1.75, 45)]
    sta = [ceiling(2.2, -1.7, "CeilingLeft"), ceiling(2.4, 1.6, "CeilingRight"),
           wall("BallShelf", -2.3, -0.4, 0.6, 0.2), wall("CannonLedge", 1.15, -0.23, 0.9, 0.2),
           breakblock("Cracked", 1.15, 1.975, 0.45, 2.05)] + pit()
    lvl = level(0, "The cannon that clears the cracked column waits across the lava gap; its ball lies on a low shelf behind the hero, and saws turn in the gap.", A, dyn, sta,
                "Fetch the ball from behind you and carry it over the gap to the cannon. Cross when the turning saws are low.")
    return lvl, None, 0


@ship("trapdoor-box")
def trapdoor_box():
    dyn = [hero(-1.6, 1.3), goal(1.95, 1.9),
           switch_lever("Lever", -0.85, 1.15, ["../Trapdoor"]),
           door("Trapdoor", 0.15, 1.0, 0.9, 0.2, 1.1, 0),
           key_box("KeyBox", 0.15, 1.41),
           laser("Beam", 2.35, 0.3, rot=180, green=True),
           locked("Locked", 1.2, 2.0, 0.5, 2.0, "../LockOpen"), marker("LockOpen", 1.2, 7.0)]
    sta = [ceiling(), wall("Bracket", -0.85, 1.0, 0.6, 0.3), wall("KeyTray", 0.15, -0.35, 0.9, 0.2),
           wall("TrayLipLeft", -0.25, -0.15, 0.1, 0.3), wall("TrayLipRight", 0.55, -0.15, 0.1, 0.3),
           wall("WallLeft", -2.65, 0.3, 0.2, 1.0), wall("WallRight", 2.65, 0.3, 0.2, 1.0)] + pit()
    lvl = level(0, "A breather: the key's box sits on a trapdoor over a harmless green beam; the lever drops it through the beam, which breaks it, and the key lands on the tray below.", A, dyn, sta,
                "Any beam breaks wooden boxes. Pull the lever, let the box fall through the green beam, then take the key to the lock.")
    return lvl, None, 0


@ship("doors-in-order", strokes=True)
def doors_in_order():
    dyn = [hero(-1.9, 1.3), goal(2.2, 1.6),
           switch_lever("Lever", -2.45, 0.9, ["../DoorA"]),
           door("DoorA", -0.35, 1.85, 0.3, 2.9, 0, 5.0),
           plate("Plate", 0.85, -0.175, ["../DoorB"]),
           door("DoorB", 1.5, 1.75, 0.3, 2.7, 0, 5.0),
           saw("Saw", -0.35, -1.3)]
    sta = [ceiling(), wall("Bracket", -2.45, 0.75, 0.5, 0.3), wall("PlateLedge", 0.85, -0.3, 0.9, 0.25)] + pit()
    lvl = level(0, "Two doors in a row: the lever opens the first for good, and behind it a pressure plate holds the second open only while pressed; a saw turns under the first door.", A, dyn, sta,
                "The lever opens the first door. The plate behind it opens the second only while pressed: keep a foot on it as you reach for the goal.")
    # hand-tuned (played first with the real pointer): the solver's search did not keep the foot on the plate
    strokes = [(30, [(-2.4, 3.05), (-2.45, 1.8), (-2.45, 1.05), (-2.3, 2.0), (-2.2, 3.1)], 16, 30),
               (220, [(-1.4, 3.05), (-0.8, 2.6), (-0.1, 3.1)]), (350, [(-2.2, 3.05), (-1.5, 2.6), (-0.8, 3.1)]),
               (480, [(-0.1, 3.05), (0.4, 2.6), (0.9, 3.1)]), (610, [(-0.8, 3.05), (0.0, 2.6), (0.5, 3.1)]),
               (750, [(-0.52, -0.25), (0.2, -0.3), (0.85, -0.1)]),
               (880, [(0.9, 3.05), (1.6, 2.6), (2.2, 3.1)]), (1010, [(0.5, 3.05), (1.5, 2.6), (2.5, 3.1)])]
    return lvl, strokes, 1100


@ship("plate-door-cannon")
def plate_door_cannon():
    dyn = [hero(-1.5, 1.3), goal(1.9, 1.9),
           door("Door", 0.65, 1.85, 0.35, 2.9, 0, 5.0),
           loaded_cannon("Cannon", 1.25, -0.12),
           plate("Plate", 0.15, -0.475, ["../Door", "../Cannon"])]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Ledge", 0.15, -0.6, 0.9, 0.25), wall("CannonLedge", 1.25, -0.55, 0.9, 0.2),
           breakblock("Cracked", 1.25, 2.15, 0.45, 2.3), grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(0, "One pressure plate drives two things: it opens the door while pressed, and its first press fires the cannon under the cracked column.", A, dyn, sta,
                "One plate, two jobs: the first press fires the cannon, and the door stays open only while you press. Keep a foot on it.")
    return lvl, None, 0


# ================================================================ BG5

@ship("key-in-bubble")
def key_in_bubble():
    dyn = [hero(-1.85, 1.3), goal(2.05, 1.9),
           sword("Sword", -1.3, 0.68),
           bubble("Bubble", 0.5, 1.2, 1.0),
           key("Key", 0.5, 0.52),
           locked("Locked", 1.35, 1.95, 0.5, 2.7, "../LockOpen"), marker("LockOpen", 1.35, 7.0),
           saw("Saw", -0.5, -0.9)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("SwordShelf", -1.3, 0.45, 0.9, 0.2), wall("KeyShelf", 0.5, 0.3, 0.9, 0.2),
           wall("CupLeft", 0.1, 0.75, 0.1, 0.7), wall("CupRight", 0.9, 0.75, 0.1, 0.7)] + pit()
    lvl = level(0, "The key lies in a cup over lava, sealed in by a bubble on top; the sword must burst it before the key can open the block.", B, dyn, sta,
                "The key is sealed in a bubble. Burst it with the sword, then swap: let the sword go and take the key.")
    return lvl, None, 0


@ship("saws-guard-key")
def saws_guard_key():
    dyn = [hero(-1.6, 1.3), goal(1.85, 1.9),
           comp("prefabs/elements/Key", "Key", -0.3, -0.99),
           saw("SawLeft", -1.05, -1.2), saw("SawRight", 0.45, -1.2),
           locked("Locked", 1.05, 1.95, 0.5, 2.7, "../LockOpen"), marker("LockOpen", 1.05, 7.0)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("KeyShelf", -0.3, -1.25, 0.5, 0.25)] + pit()
    lvl = level(0, "The key lies low between two saws over lava; the block before the goal needs it.", B, dyn, sta,
                "Reach down for the key between the saws, slowly and straight, then bring it up to the padlock.")
    return lvl, None, 0


@ship("fuse-key-fuse")
def fuse_key_fuse():
    dyn = [hero(-1.9, 1.3), goal(2.3, 1.9),
           torch("Torch", -1.3, 0.28, ["FuseA/Solver", "FuseB/Solver"]),
           bomb("BombA", -0.6, 1.62, dist=1.0), fuse("FuseA", -0.6, 0.45, 1.15, 90, "../BombA"),
           key_box("KeyBox", -0.6, 2.36),
           locked("Locked", 0.1, 1.7, 0.4, 2.6, "../LockOpen"), marker("LockOpen", 0.1, 7.0),
           bomb("BombB", 0.75, 1.62, dist=1.4), fuse("FuseB", 0.75, 0.45, 1.15, 90, "../BombB")] + \
          crate_wall("Crate", 1.4, 0.86)
    sta = [ceiling(), wall("TorchShelf", -1.3, 0.1, 0.7, 0.2), wall("ShelfA", -0.6, 1.27, 0.5, 0.16),
           wall("BoxShelf", -0.6, 2.0, 0.7, 0.12), wall("ShelfB", 0.75, 1.27, 0.5, 0.16),
           wall("CrateShelf", 1.4, 0.45, 0.8, 0.2)] + pit()
    lvl = level(0, "One torch, two fuses, in order: the first blast breaks the box with the key, the key opens the block in front of the second fuse, and the second blast clears the crates.", B, dyn, sta,
                "The first fuse frees the key, the key opens the way to the second fuse. Keep hold of the torch all the way.")
    return lvl, None, 0


@ship("grand-chain")
def grand_chain():
    dyn = [hero(-1.75, 1.3), goal(2.0, 1.9),
           laser("Beam", -0.55, -1.41, rot=90),
           lever("Lever", -1.2, 0.75, ["../Beam"]),
           sword("Sword", 0.2, 0.68),
           door("Door", 1.35, 1.85, 0.3, 2.9, 0, 5.0),
           wired_bubble("Bubble", 0.75, 2.3, 1.1, ("../Door", "RemoteDoor")),
           saw("SawA", 0.35, -1.5), saw("SawB", 1.45, -1.2)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Bracket", -1.2, 0.6, 0.6, 0.3), wall("LaserStand", -0.55, -1.8, 0.8, 0.3),
           wall("SwordShelf", 0.2, 0.45, 0.9, 0.2)] + pit()
    lvl = level(0, "Beam, sword, bubble, door in one chain over saws and lava: each tool opens the way to the next.", B, dyn, sta,
                "Each tool unlocks the next: the lever makes the beam safe, the sword behind it bursts the bubble, and the bubble opens the door.")
    return lvl, None, 0


@ship("falls-switch")
def falls_switch():
    dyn = [hero(-1.85, 1.3), goal(2.15, 1.9),
           waterfall("Falls", 0.0, 1.6, 0.8, 10.6),
           laser("Beam", -2.35, -0.45, green=True, off=True, onoff=True),
           switch_lever("Lever", -1.0, 0.75, ["../Beam"]),
           sword("Sword", -0.45, 1.52),
           wired_bubble("Bubble", 0.0, -0.4, 1.0, ("../DoorA", "RemoteDoor")),
           light_switch("Switch", 2.25, -0.45, ["../DoorB"]),
           door("DoorA", 0.9, 1.85, 0.3, 2.9, 0, 5.0),
           door("DoorB", 1.5, 1.85, 0.3, 2.9, 0, 5.0)]
    sta = [ceiling(2.3, -1.65, "CeilingLeft"), ceiling(2.3, 1.65, "CeilingRight"),
           wall("WallLeft", -2.65, -0.45, 0.2, 1.0), wall("WallRight", 2.65, -0.45, 0.2, 1.0),
           wall("Bracket", -1.0, 0.6, 0.6, 0.3), wall("SwordShelf", -0.45, 1.3, 0.8, 0.2),
           wall("BubbleCup", 0.0, -1.0, 0.8, 0.2)] + pit()
    lvl = level(0, "A bubble sits in the falling water across the green beam's path: bursting it opens the first door, and the beam it let through charges the switch of the second.", B, dyn, sta,
                "The bubble in the falls blocks the beam. Light the beam, burst the bubble with the sword, and wait for the switch to open the last door.")
    return lvl, None, 0


@ship("beam-and-blade", strokes=True)
def beam_and_blade():
    dyn = [hero(-1.75, 1.3), goal(2.1, 2.0),
           laser("Beam", -2.35, 1.85, green=True, off=True, onoff=True),
           switch_lever("Lever", -2.45, 0.9, ["../Beam"]),
           monster("MonsterA", -0.25, 1.47, "2"),
           sword("Sword", 0.1, 0.68),
           monster("MonsterB", 1.35, 0.92, "1")]
    sta = [ceiling(), wall("WallLeft", -2.65, 1.85, 0.2, 1.0),
           wall("Bracket", -2.45, 0.75, 0.5, 0.3), wall("LedgeA", -0.25, 1.3, 0.8, 0.3),
           wall("SwordShelf", 0.1, 0.45, 1.1, 0.2), wall("LipLeft", -0.42, 0.6, 0.06, 0.15), wall("LipRight", 0.62, 0.6, 0.06, 0.15),
           wall("LedgeB", 1.35, 0.75, 0.7, 0.3), wall("WallRight", 2.65, 1.85, 0.2, 1.0)] + pit()
    lvl = level(0, "Two monsters over lava: the lever's green beam clears the first off its ledge and passes over the second, which stands lower; the sword lying between them is for the second.", B, dyn, sta,
                "Let the green beam deal with the first monster, then take the sword beyond it and strike the second before you cross.")
    # hand-tuned: the solver's search ran out of depth before the strike; the lever is reached round the laser's
    # housing, and the last two drags lift the legs off the ledges
    strokes = [(30, [(-2.25, 3.05), (-1.6, 2.3), (-1.8, 1.2), (-2.45, 1.05), (-1.8, 1.3), (-1.6, 2.3), (-2.1, 3.1)], 16, 30),
               (250, [(-1.25, 3.05), (-0.7, 2.6), (-0.4, 3.1)]), (380, [(-2.1, 3.05), (-1.2, 2.6), (-0.9, 3.1)]),
               (510, [(-0.4, 3.05), (0.35, 2.6), (0.35, 1.1), (0.3, 0.75), (0.35, 1.0), (0.6, 1.3), 40, (0.3, 2.6), (0.2, 3.1)]),
               (780, [(-0.9, 3.05), (0.0, 2.6), (0.7, 3.1)]), (910, [(0.2, 3.05), (1.0, 2.6), (1.5, 3.1)]),
               (1040, [(0.7, 3.05), (1.6, 2.6), (2.2, 3.1)]), (1170, [(1.5, 3.05), (2.2, 2.6), (2.6, 3.1)]),
               (1320, [(-0.73, 0.94), (0.3, 0.4), (1.35, 0.95)]), (1450, [(-0.73, 0.94), (0.3, 0.4), (1.5, 0.95)])]
    return lvl, strokes, 1550


@ship("grand-machine")
def grand_machine():
    dyn = [hero(-1.95, 1.3), goal(2.35, 1.9),
           laser("Rising", -0.85, -3.26, rot=90),
           lever("Lever", -2.45, 0.9, ["../Rising"]),
           torch("Torch", -0.3, 0.28, ["Fuse/Solver"]),
           bomb("Bomb", 0.35, 1.62, dist=1.3), fuse("Fuse", 0.35, 0.45, 1.15, 90, "../Bomb"),
           key_box("KeyBox", 0.35, 2.36),
           locked("Locked", 1.75, 1.7, 0.4, 2.6, "../LockOpen"), marker("LockOpen", 1.75, 7.0),
           spinner("Spinner", 0.35, -2.0, -40)] + \
          crate_wall("Crate", 1.05, 0.86)
    sta = [ceiling(), wall("Stand", -0.85, -3.65, 0.8, 0.3), wall("Bracket", -2.45, 0.75, 0.5, 0.3),
           wall("TorchShelf", -0.3, 0.1, 0.6, 0.2), wall("BombShelf", 0.35, 1.27, 0.5, 0.16),
           wall("BoxShelf", 0.35, 2.0, 0.7, 0.12), wall("CrateShelf", 1.05, 0.45, 0.7, 0.2)] + pit()
    lvl = level(0, "The last machine: a red beam rises in front of the torch, the torch's bomb breaks the crates and the key's box at once, the key opens the last block, and saws turn under it all.", B, dyn, sta,
                "Everything in order: green the beam, carry the flame to the fuse, then take the key from the rubble to the last lock.")
    return lvl, None, 0


# After the finale, two drafts of the lock-and-switch set that solve the intended way now that limb points stop at
# doors: they play last, so that adding them moves no earlier level (hints in hints_b.py).
from levels_b import beam_monster_key, switch_two_doors  # noqa: E402
define("beam-monster-key")(beam_monster_key)
define("switch-two-doors")(switch_two_doors)
