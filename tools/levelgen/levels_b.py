"""Levels of the puzzle run at the end of the game: the order of actions matters. The first ten play on BG0 (locks,
switches and what they drive), the last ten on BG3 (the same tools among saws, lasers and lava)."""
from gen import *
from gen import define as gen_define
from levels import lever, locked, door, light_switch, crate, bomb, fuse, torch, nailed, monster, bubble, sword, \
    breakblock, lava, saw

# Levels still being tuned (no winning solution yet): kept out of the play order until they have one.
PENDING = {"beam-monster-key", "torch-under-lid", "switch-two-doors"}
# Left out for good: levels_a has a level with the same idea (beam-key-lock, two-keys, sword-bubble-monster), and
# levels_elements (monster-trapdoor: the monster's floor taken away over lava; wheel-shield: a plate slid over the laser).
PENDING |= {"beam-key-lock-b", "two-keys-b", "sword-two-jobs", "monster-drop", "cannon-drops-monster", "door-shields-beam"}

def define(key):
    """Registers a level of this module, unless it is still pending."""
    return (lambda fn: fn) if key in PENDING else gen_define(key)

CEILING = wall("Ceiling", 0, 3.3, 5.2, 0.6)
FLOOR = grass("Floor", 0, -4.4, 5.8, 1.2)

def lava_floor():
    return [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]

def switch_lever(name, x, y, targets):
    """A one-shot lever driving any switchable element (doors, lasers that switch, cannons, locked blocks)."""
    return comp("prefabs/elements/Lever", name, x, y, "Remote", {"listRemotes": refs(*targets)})

def plate(name, x, y, targets):
    return comp("prefabs/elements/PressPlate", name, x, y, "RemotePress", {"listRemotes": refs(*targets)})

def loaded_cannon(name, x, y, balls=1, rot=None):
    return comp("prefabs/elements/LoadedCannon", name, x, y, "CannonContainBullet", {"currentBullet": balls}, rot=rot)

def wired_bubble(name, x, y, scale, *targets):
    calls = [{"target": {"ref": t}, "component": c, "method": "OnActive"} for t, c in targets]
    return bubble(name, x, y, scale, action={"calls": calls})

# ================================================================ BG0: locks, switches and what they drive

@define("beam-key-lock-b")
def beam_key_lock():
    dyn = [hero(-1.7, 1.3), goal(1.85, 1.9),
           laser("Beam", -0.35, -3.41, rot=90),
           lever("Lever", -1.05, 0.75, ["../Beam"]),
           comp("prefabs/elements/Key", "Key", 0.25, 0.76),
           locked("Locked", 1.05, 1.95, 0.6, 2.7, "../LockOpen"), marker("LockOpen", 1.05, 7.0)]
    sta = [CEILING, wall("Bracket", -1.05, 0.6, 0.6, 0.3), wall("KeyShelf", 0.25, 0.5, 0.8, 0.25), FLOOR]
    lvl = level(0, "A red beam rises between the hero and the key, and the key's block bars the goal: lever, key, lock, in that order.", "BG0", dyn, sta,
                "First make the beam harmless with the lever, then fetch the key beyond it and open the block.")
    return lvl, None, 0

@define("beam-clears-monster")
def beam_clears_monster():
    dyn = [hero(-1.5, 1.3), goal(1.6, 1.9),
           door("Door", 0.85, 1.85, 0.35, 2.9, 0, 5.0),
           monster("Monster", 0.6, -1.95, "2"),
           laser("Beam", -2.35, -1.55, green=True, off=True, onoff=True),
           light_switch("Switch", 2.25, -1.55, ["../Door"]),
           switch_lever("Lever", -0.6, 0.75, ["../Beam"])]
    sta = [CEILING, wall("Bracket", -0.6, 0.6, 0.6, 0.3), wall("MonsterLedge", 0.6, -2.1, 1.0, 0.3),
           wall("WallLeft", -2.65, -1.55, 0.2, 1.4), wall("WallRight", 2.65, -1.55, 0.2, 1.4), FLOOR]
    lvl = level(0, "A monster stands guard in front of the light switch that opens the door; the lever's green beam first kills it, then charges the switch.", "BG0", dyn, sta,
                "One beam, two jobs: it clears the monster out of its way and then charges the switch behind it.")
    # hand-tuned: the solver's beam did not wait for the switch to charge
    strokes = [(30, [(-1.0, 3.05), (-0.8, 1.9), (-0.6, 1.0), (-0.6, 2.6), (-0.6, 3.1)]),
               (400, [(-2.0, 3.05), (-1.2, 2.7), (-1.2, 3.1)]),
               (520, [(-0.6, 3.05), (1.0, 2.7), (1.2, 3.1)]),
               (640, [(-1.2, 3.05), (0.4, 2.6), (1.9, 2.7), (1.9, 3.1)])]
    return lvl, strokes, 900

@define("monster-drop")
def monster_drop():
    dyn = [hero(-1.6, 1.3), goal(1.95, 1.9),
           comp("prefabs/elements/Key", "Key", -0.9, 0.76),
           locked("Bridge", 0.55, 1.3, 1.8, 0.3, "../BridgeOpen"), marker("BridgeOpen", 4.2, 1.3),
           monster("Monster", 0.95, 1.47, "1")]
    sta = [CEILING, wall("Shelf", -0.9, 0.5, 0.9, 0.25)] + lava_floor()
    lvl = level(0, "A monster stands on a locked bridge over lava; unlocking the bridge drops it into the lava.", "BG0", dyn, sta,
                "You cannot pass the monster, but the lava below can take it. Unlock what it stands on.")
    return lvl, None, 0

@define("bubble-lever-cannon")
def bubble_lever_cannon():
    dyn = [hero(-1.7, 1.3), goal(1.9, 1.9),
           sword("Sword", -1.2, 0.68),
           bubble("Guard", 0.5, 1.2, 1.0),
           switch_lever("Lever", 0.5, 0.78, ["../Cannon"]),
           loaded_cannon("Cannon", 1.2, -0.12)]
    sta = [CEILING, wall("SwordShelf", -1.2, 0.45, 0.9, 0.2), wall("Cup", 0.5, 0.55, 1.0, 0.2), wall("CupLeft", 0.06, 0.9, 0.12, 0.6), wall("CupRight", 0.94, 0.9, 0.12, 0.6),
           wall("CannonLedge", 1.2, -0.55, 0.9, 0.2), breakblock("Cracked", 1.2, 2.15, 0.45, 2.3), FLOOR]
    lvl = level(0, "The lever that fires the cannon sits inside a bubble; the sword bursts it, the lever fires, the shot breaks the column.", "BG0", dyn, sta,
                "The bubble guards the lever. Burst it with the sword, throw the lever, and let the cannon clear the way.")
    # hand-tuned: the solver's beam does not keep the sword for the lever
    strokes = [(30, [(-1.2, 3.05), (-1.25, 1.6), (-1.3, 0.75), (-1.0, 1.2), (-0.5, 1.35), 40, (0.1, 1.6), (0.45, 0.9), 40, (0.3, 2.6), (0.3, 3.1)]),
               (400, [(-2.2, 3.05), (-1.0, 2.7), (-0.6, 3.1)]),
               (520, [(0.3, 3.05), (1.4, 2.7), (1.6, 3.1)]),
               (640, [(-0.6, 3.05), (1.0, 2.6), (2.2, 2.7), (2.2, 3.1)])]
    return lvl, strokes, 800

@define("two-keys-b")
def two_keys():
    dyn = [hero(-1.7, 1.3), goal(1.9, 1.9),
           comp("prefabs/elements/Key", "KeyA", -1.1, 0.76),
           locked("LockedA", -0.35, 1.95, 0.5, 2.7, "../OpenA"), marker("OpenA", -0.35, 7.0),
           comp("prefabs/elements/Key", "KeyB", 0.4, 0.76),
           locked("LockedB", 1.15, 1.95, 0.5, 2.7, "../OpenB"), marker("OpenB", 1.15, 7.0)]
    sta = [CEILING, wall("ShelfA", -1.1, 0.5, 0.8, 0.25), wall("ShelfB", 0.4, 0.5, 0.8, 0.25), FLOOR]
    lvl = level(0, "Two locked blocks in a row; the key to the second lies between them.", "BG0", dyn, sta,
                "Each key opens one block. Open the first, move in, and the second key is within reach.")
    return lvl, None, 0

@define("sword-two-jobs")
def sword_two_jobs():
    dyn = [hero(-1.7, 1.3), goal(1.9, 1.9),
           sword("Sword", -1.2, 0.68),
           bubble("Bubble", 0.0, 2.15, 1.3),
           monster("Monster", 1.1, 1.47, "0")]
    sta = [CEILING, wall("SwordShelf", -1.2, 0.45, 0.9, 0.2), wall("Ledge", 1.1, 1.3, 0.8, 0.3), FLOOR]
    lvl = level(0, "A bubble and then a monster stand in the way; one sword deals with both, if the hero keeps hold of it.", "BG0", dyn, sta,
                "Keep the sword in hand: first burst the bubble, then reach on and strike the monster.")
    return lvl, None, 0

@define("plate-cannon-twice")
def plate_cannon_twice():
    dyn = [hero(-1.5, 1.3), goal(1.6, 1.9),
           plate("Plate", -0.7, -0.775, ["../Cannon"]),
           loaded_cannon("Cannon", 0.5, -0.12, balls=2)]
    sta = [CEILING, wall("Ledge", -0.7, -0.9, 1.0, 0.25), wall("CannonLedge", 0.5, -0.55, 0.9, 0.2),
           breakblock("CrackedLow", 0.5, 1.15, 0.45, 1.0), breakblock("CrackedHigh", 0.5, 2.475, 0.45, 1.65), FLOOR]
    lvl = level(0, "Two cracked blocks stand one above the other over a cannon with two balls; the plate fires one ball each time it is pressed.", "BG0", dyn, sta,
                "One shot breaks one block. Press the plate, lift your foot, and press it again.")
    # hand-tuned: the solver's state key does not tell a second press from the first
    strokes = [(30, [(-1.5, -0.25), (-1.0, -0.4), (-0.7, -0.65)], 24, 60), (200, [(-0.7, -0.65), (-1.0, 0.3)], 24, 10),
               (300, [(-1.5, -0.25), (-1.0, -0.4), (-0.7, -0.65)], 24, 60),
               (500, [(-1.0, 3.05), (0.9, 2.7), (0.9, 3.1)]), (620, [(-2.0, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.9, 2.8), (1.9, 3.1)])]
    return lvl, strokes, 950

@define("switch-kills-beam")
def switch_kills_beam():
    dyn = [hero(-1.5, 1.3), goal(1.6, 1.9),
           laser("Gate", 0.7, -3.41, rot=90, onoff=True),
           laser("Beam", -2.35, -1.55, green=True, off=True, onoff=True),
           light_switch("Switch", 2.25, -1.55, ["../Gate"]),
           switch_lever("Lever", -0.6, 0.75, ["../Beam"])]
    sta = [CEILING, wall("Bracket", -0.6, 0.6, 0.6, 0.3),
           wall("WallLeft", -2.65, -1.55, 0.2, 1.4), wall("WallRight", 2.65, -1.55, 0.2, 1.4), FLOOR]
    lvl = level(0, "A red beam bars the way; the lever lights a green beam that charges the light switch, and the switch puts the red beam out.", "BG0", dyn, sta,
                "A charged switch can put a laser out. Light the green beam, wait for the third lamp, then cross where the red beam was.")
    return lvl, None, 0


@define("beam-monster-key")
def beam_monster_key():
    dyn = [hero(-1.7, 1.3), goal(1.85, 1.9),
           laser("Beam", -2.35, 1.85, green=True, off=True, onoff=True),
           switch_lever("Lever", -1.05, 0.75, ["../Beam"]),
           monster("Monster", -0.25, 1.47, "2"),
           comp("prefabs/elements/Key", "Key", 0.4, 1.6),
           locked("Locked", 1.1, 1.95, 0.5, 2.7, "../LockOpen"), marker("LockOpen", 1.1, -1.2)]
    sta = [CEILING, wall("Bracket", -1.05, 0.6, 0.6, 0.3), wall("Ledge", 0.05, 1.3, 1.3, 0.3),
           wall("WallLeft", -2.65, 1.85, 0.2, 1.0)] + lava_floor()
    lvl = level(0, "A monster guards the key on its ledge over lava; the lever's green beam removes it, then the key opens the block before the goal.", "BG0", dyn, sta,
                "The key is guarded. Let the green beam deal with the guard first, then take the key to the block.")
    return lvl, None, 0

@define("torch-under-lid")
def torch_under_lid():
    dyn = [hero(-1.6, 1.3), goal(1.35, 1.9),
           comp("prefabs/elements/Key", "Key", -2.1, 0.76),
           locked("Lid", -0.95, 0.62, 0.8, 0.16, "../LidOpen"), marker("LidOpen", -0.95, 7.0),
           bomb("Bomb", -0.35, 1.62, dist=1.5),
           fuse("Fuse", -0.35, 0.45, 1.15, 90, "../Bomb"),
           torch("Torch", -1.0, 0.28, ["Fuse/Solver"])] + \
          [nailed(f"Crate{i}", 0.35, 0.86 + 0.61 * i) for i in range(4)]
    sta = [CEILING, wall("KeyShelf", -2.1, 0.5, 0.7, 0.25), wall("CrateShelf", 0.35, 0.45, 0.8, 0.2),
           wall("BombShelf", -0.35, 1.27, 0.5, 0.16), wall("TorchShelf", -1.0, 0.1, 0.8, 0.2),
           wall("CageLeft", -1.35, 0.36, 0.1, 0.36), FLOOR]
    lvl = level(0, "The torch for the crate wall's fuse lies under a locked lid; the key is on the hero's other side.", "BG0", dyn, sta,
                "The torch is locked away. Fetch the key, open the lid, then carry the flame to the fuse.")
    return lvl, None, 0


# ================================================================ BG3: the same tools among saws, beams and lava

@define("door-shields-beam")
def door_shields_beam():
    dyn = [hero(-1.6, 1.3), goal(1.6, 1.9),
           laser("Beam", 0.35, -2.91, rot=90),
           door("Shield", 1.6, -1.9, 0.9, 0.25, -1.25, 0.0),
           switch_lever("Lever", -0.85, 0.75, ["../Shield"]),
           saw("Saw", -0.4, -1.2)]
    sta = [CEILING, wall("Bracket", -0.85, 0.6, 0.6, 0.3), wall("LaserStand", 0.35, -3.3, 0.8, 0.3),
           wall("ShieldRail", 1.6, -2.15, 1.0, 0.2)] + lava_floor()
    lvl = level(0, "A red beam rises from the lava between the hero and the goal; the lever slides a steel plate over the laser's mouth.", "BG3", dyn, sta,
                "A beam stops at the first solid thing it meets. Throw the lever and let the plate cut the beam short.")
    return lvl, None, 0

@define("platform-after-lever")
def platform_after_lever():
    plat = {"prefab": "prefabs/level/MovingPlatform", "name": "Platform", "position": [-0.6, 2.9],
            "children": [{"name": "Path", "children": [{"name": "a", "position": [0, 0]}, {"name": "b", "position": [1.9, 0]}]}],
            "overrides": [{"path": "", "component": "AutoMoveObject", "fields": {"waypoint": {"ref": "./Path"}}}]}
    dyn = [hero(-1.9, 1.3), goal(2.05, 1.9), plat,
           laser("Beam", 0.6, -3.21, rot=90),
           lever("Lever", -1.2, 0.75, ["../Beam"])]
    sta = [wall("CeilingLeft", -2.1, 3.3, 1.2, 0.6), wall("CeilingRight", 2.2, 3.3, 1.0, 0.6),
           wall("Bracket", -1.2, 0.6, 0.6, 0.3), wall("LaserStand", 0.6, -3.6, 0.8, 0.3)] + lava_floor()
    lvl = level(0, "Only a moving platform spans the wide gap over lava, and a red beam rises through its path: the lever first, then the ride.", "BG3", dyn, sta,
                "Turn the beam green before you ride: then grab the platform while it is near and hold on as it carries you.")
    return lvl, None, 0

@define("switch-two-doors")
def switch_two_doors():
    dyn = [hero(-1.7, 1.3), goal(1.95, 1.9),
           door("DoorA", 0.35, 1.85, 0.3, 2.9, 0, 5.0), door("DoorB", 1.3, 1.85, 0.3, 2.9, 0, 5.0),
           laser("Beam", -2.35, -0.6, green=True, off=True, onoff=True),
           light_switch("Switch", 2.25, -0.6, ["../DoorA", "../DoorB"]),
           switch_lever("Lever", -1.0, 0.75, ["../Beam"]),
           comp("prefabs/elements/RotatingSaws", "Spinner", 0.8, -1.9, "Rotator", {"speed": [0, 0, -60]})]
    sta = [CEILING, wall("Bracket", -1.0, 0.6, 0.6, 0.3),
           wall("WallLeft", -2.65, -0.6, 0.2, 1.0), wall("WallRight", 2.65, -0.6, 0.2, 1.0)] + lava_floor()
    lvl = level(0, "Two doors in a row, one light switch for both; the lever lights the beam that charges it, over turning saws.", "BG3", dyn, sta,
                "One charged switch opens both doors. Light the beam, wait for the third lamp, and keep clear of the saws.")
    return lvl, None, 0

@define("sword-behind-beam")
def sword_behind_beam():
    dyn = [hero(-1.75, 1.3), goal(1.95, 1.9),
           laser("Beam", -0.6, -1.41, rot=90),
           lever("Lever", -1.25, 0.75, ["../Beam"]),
           sword("Sword", 0.15, 0.68),
           monster("Monster", 1.15, 1.47, "1"),
           saw("Saw", 0.6, -1.0)]
    sta = [CEILING, wall("Bracket", -1.25, 0.6, 0.6, 0.3), wall("LaserStand", -0.6, -1.8, 0.8, 0.3),
           wall("SwordShelf", 0.15, 0.45, 0.9, 0.2), wall("Ledge", 1.15, 1.3, 0.8, 0.3)] + lava_floor()
    lvl = level(0, "The sword for the monster lies beyond a red beam: turn the beam green, fetch the sword, strike, cross.", "BG3", dyn, sta,
                "Three steps, in order: make the beam safe, fetch the sword beyond it, and strike the monster before you cross.")
    return lvl, None, 0

@define("cannon-drops-monster")
def cannon_drops_monster():
    dyn = [hero(-1.6, 1.3), goal(1.9, 1.9),
           monster("Monster", 0.7, 1.47, "0"),
           loaded_cannon("Cannon", 0.7, -1.2),
           switch_lever("Lever", -0.85, 0.75, ["../Cannon"]),
           saw("SawA", -0.25, -0.9), saw("SawB", 1.65, -0.5)]
    sta = [CEILING, wall("Bracket", -0.85, 0.6, 0.6, 0.3), wall("CannonLedge", 0.7, -1.63, 0.9, 0.2),
           breakblock("Cracked", 0.7, 1.3, 1.0, 0.3)] + lava_floor()
    lvl = level(0, "A monster stands on a cracked slab over lava and saws; the lever fires the cannon that breaks the slab.", "BG3", dyn, sta,
                "Take away what the monster stands on: throw the lever and let the cannon break the cracked slab.")
    return lvl, None, 0
