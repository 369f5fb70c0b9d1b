"""Levels of the climbing and hazard set: harder climbs mixing what levels 1-34 teach (saws, rotating saws,
swords, lava, lasers with levers and mirrors, movers, monsters, bubbles and water, keys and locks, doors with
light switches and pressure plates). The first ten play on BG4, the next ten on BG5."""
from gen import *
from levels import lever, locked, door, light_switch, monster, bubble, sword, lava, saw

import os

# A level ships once its solver-found solution is checked in; LEVELS_DRAFTS=1 also numbers the ones still unsolved
# (so that the solver can be pointed at them).
DRAFTS = os.environ.get("LEVELS_DRAFTS") == "1"

def ship(key):
    if DRAFTS or os.path.exists(os.path.join(SOLUTIONS, key + ".json")): return define(key)
    return lambda fn: fn

A = "BG4"
B = "BG5"

def pit():
    """Lava over the whole bottom of the level, on its stone bed."""
    return [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]

def plate(name, x, y, targets):
    return comp("prefabs/elements/PressPlate", name, x, y, "RemotePress", {"listRemotes": refs(*targets)})

def waterfall(name, x, y, w, h):
    return comp("prefabs/elements/Waterfall", name, x, y, more=[{"path": "Water", "component": "WaterRenderer", "fields": {"size": [w, h]}}])

def mirror(name, x, y, length=0.9, rot=45):
    return sized("prefabs/level/Wall", name, x, y, 0.25, length, rot=rot)

def patrol(name, x, y, path, hazard, speed=0.03, delay=0.4):
    """A hazard carried to and fro along a path (local points) by a mover."""
    return {"name": name, "position": [x, y],
            "components": [{"type": "AutoMoveObject", "fields": {"waypoint": {"ref": "./Path"}, "speed": speed, "delay": delay}}],
            "children": [hazard, {"name": "Path", "children": [marker(f"p{i}", px, py) for i, (px, py) in enumerate(path)]}]}

# ---------------------------------------------------------------- the levels, in play order (BG4 set, then BG5 set)

@ship("saw-stairs")
def saw_stairs():
    dyn = [hero(-1.8, 0.2), goal(1.95, 1.75),
           saw("SawA", -0.85, 3.05), saw("SawB", 0.95, 3.35)]
    sta = [wall("StepLow", -1.85, 2.2, 1.7, 0.6),
           wall("StepMid", 0.0, 2.6, 1.4, 0.6),
           wall("StepHigh", 1.85, 3.0, 1.7, 0.6),
           wall("FloorLeft", -1.8, -4.5, 2.2, 1.2), wall("Bed", 0, -4.85, 5.8, 0.3), lava("Lava", 0.9, -4.35, 3.6, 0.7)]
    lvl = level(0, "Three ceilings climb like stairs towards the goal, a saw below each gap.", A, dyn, sta,
                "Climb from ledge to ledge, one hand at a time, and keep your ropes clear of the saws.")
    return lvl, None, 0

@ship("beam-lever-climb")
def beam_lever_climb():
    dyn = [hero(1.8, 0.3), goal(-1.95, 1.8),
           laser("Beam", -0.85, -3.26, rot=90),
           lever("Lever", 0.35, 0.55, ["../Beam"])]
    sta = [wall("StepLow", 1.85, 2.3, 1.7, 0.6),
           wall("StepMid", 0.0, 2.7, 1.4, 0.6),
           wall("StepHigh", -1.85, 3.1, 1.7, 0.6),
           wall("Bracket", 0.35, 0.4, 0.6, 0.3), wall("LaserStand", -0.85, -3.65, 0.8, 0.3),
           wall("BeamCap", -0.85, 3.55, 0.7, 0.3)] + pit()
    lvl = level(0, "Steps climb to the left over lava; a red beam rises through the last gap and a lever on a bracket turns it green.", A, dyn, sta,
                "Touch the lever on your way up: the red beam turns green. Then climb on across the last gap.")
    return lvl, None, 0

@ship("key-overhang")
def key_overhang():
    dyn = [hero(-1.8, 0.3), goal(1.9, 1.5),
           comp("prefabs/elements/Key", "Key", -0.6, 0.56),
           locked("Locked", 0.68, 1.95, 0.5, 2.1, "../LockOpen"), marker("LockOpen", 0.68, 6.5),
           saw("Saw", 0.9, -1.9)]
    sta = [wall("CeilingLeft", -1.2, 2.3, 3.0, 0.6), wall("CeilingRight", 1.9, 2.6, 1.6, 0.6),
           wall("KeyShelf", -0.6, 0.3, 0.8, 0.25)] + pit()
    lvl = level(0, "A locked block hangs in the gap between the low and the high ceiling; the key lies on a shelf under the climb.", A, dyn, sta,
                "Pick up the key on your way and touch the padlock with it. Then climb on to the goal.")
    return lvl, None, 0

@ship("sword-ledge")
def sword_ledge():
    dyn = [hero(-1.8, 0.3), goal(1.9, 1.8), monster("Monster", 0.55, 1.05, "1"),
           sword("Sword", -0.9, -0.22), saw("Saw", -0.6, 3.25)]
    sta = [wall("CeilingLeft", -1.7, 2.3, 2.0, 0.6), wall("CeilingMid", 0.3, 2.7, 1.2, 0.6), wall("CeilingRight", 2.0, 3.0, 1.4, 0.6),
           wall("SwordShelf", -0.9, -0.45, 0.9, 0.2), wall("MonsterLedge", 0.55, 0.88, 0.8, 0.3)] + pit()
    lvl = level(0, "A monster stands on a ledge right under the climb; the sword lies on a shelf on the way.", A, dyn, sta,
                "You cannot climb past the monster without touching it. Take the sword first and strike it with the blade.")
    return lvl, None, 0

@ship("elevator")
def elevator():
    plat = sized("prefabs/level/MovingPlatform", "Lift", 0.6, 0.6, 1.4, 0.34,
                 extra=[{"path": "", "component": "AutoMoveObject", "fields": {"waypoint": {"ref": "./Path"}, "speed": 0.02, "delay": 1.0}}],
                 children=[{"name": "Path", "children": [marker("a", 0, 0), marker("b", 0, 2.4)]}])
    dyn = [hero(-1.8, 0.3), goal(1.9, 2.2), plat,
           comp("prefabs/elements/RotatingSaws", "Spinner", 0.6, -2.2, "Rotator", {"speed": [0, 0, -40]})]
    sta = [wall("CeilingLeft", -1.8, 2.3, 1.8, 0.6), wall("CeilingRight", 2.0, 3.45, 1.4, 0.5)] + pit()
    lvl = level(0, "A breather: a lift rises and falls in the middle; ride it up to the high ledge while the saws turn below.", A, dyn, sta,
                "Hold on to the lift with both hands and let it carry you up. Reach for the goal at the top.")
    return lvl, None, 0

@ship("bubble-falls")
def bubble_falls():
    dyn = [hero(-1.8, 0.3), goal(1.9, 1.9),
           waterfall("Waterfall", 0.3, 1.6, 0.7, 10.6),
           bubble("Bubble", 0.3, 1.75, 1.2), sword("Sword", -0.75, 0.85),
           saw("Saw", 1.2, -1.6)]
    sta = [wall("CeilingLeft", -1.6, 2.3, 2.2, 0.6), wall("CeilingRight", 1.75, 2.9, 1.9, 0.6),
           wall("SwordShelf", -0.75, 0.62, 0.9, 0.2), wall("BubbleCup", 0.3, 1.05, 0.8, 0.2)] + pit()
    lvl = level(0, "Water pours through the gap; a big bubble sits in the falling water where the hero must climb.", A, dyn, sta,
                "The water is harmless, the bubble is in the way. Burst it with the sword, then climb up through the falls.")
    return lvl, None, 0

@ship("mirror-switch")
def mirror_switch():
    dyn = [hero(-1.8, 0.3), goal(1.9, 1.6),
           door("Door", 1.0, 1.5, 0.3, 1.6, 0, 1.65),
           laser("Beam", -2.35, -1.5, green=True, off=True, onoff=True),
           light_switch("Switch", 1.6, 0.6, ["../Door"]),
           comp("prefabs/elements/Lever", "Lever", -0.7, 0.65, "Remote", {"listRemotes": refs("../Beam")}),
           saw("Saw", 0.2, -2.5)]
    sta = [wall("CeilingLeft", -1.6, 2.3, 2.2, 0.6), wall("CeilingRight", 1.85, 2.6, 1.7, 0.6),
           wall("Bracket", -0.7, 0.5, 0.6, 0.3), wall("WallLeft", -2.65, -1.5, 0.2, 1.4),
           mirror("Mirror", 1.6, -1.5, rot=-45)] + pit()
    lvl = level(0, "A door bars the goal; the lever lights a green beam that a slanted block turns up into the light switch.", A, dyn, sta,
                "The lever lights the green beam, the slanted block bounces it up into the switch, and the switch opens the door.")
    return lvl, None, 0

@ship("plate-door")
def plate_door():
    dyn = [hero(-1.3, 0.3), goal(1.8, 1.4),
           door("Door", 0.9, 1.5, 0.3, 1.9, 0, 2.2),
           plate("Plate", 0.0, -0.9, ["../Door"]),
           saw("Saw", -0.9, -2.4)]
    sta = [wall("CeilingLeft", -1.4, 2.3, 2.6, 0.6), wall("CeilingRight", 1.8, 2.5, 1.8, 0.6),
           wall("GoalShelf", 1.8, 0.45, 1.8, 0.25), wall("WallRight", 2.75, 1.45, 0.2, 2.0),
           wall("PlateLedge", 0.0, -1.03, 1.0, 0.25)] + pit()
    lvl = level(0, "The goal sits in a closed nook behind a door; the door stays open only while something presses the plate on the low ledge.", A, dyn, sta,
                "The door opens only while the plate is pressed. Keep a foot on it and reach through with a hand.")
    return lvl, None, 0

@ship("spinner-gap")
def spinner_gap():
    dyn = [hero(-1.8, 0.3), goal(1.9, 1.8),
           comp("prefabs/elements/RotatingSaws", "SpinnerA", -0.3, -2.5, "Rotator", {"speed": [0, 0, 50]}),
           comp("prefabs/elements/RotatingSaws", "SpinnerB", 1.7, -1.9, "Rotator", {"speed": [0, 0, -45]}),
           saw("SawTop", -1.0, 3.1)]
    sta = [wall("CeilingLeft", -1.95, 2.3, 1.5, 0.6), wall("CeilingMid", 0.25, 2.55, 1.2, 0.6), wall("CeilingRight", 2.0, 2.3, 1.4, 0.6)] + pit()
    lvl = level(0, "Saws on turning arms sweep the space under the climb; the sweep near the goal reaches up to hanging feet.", A, dyn, sta,
                "Watch the arms turn. Move on when a saw has passed, and near the goal keep your feet up out of the sweep.")
    return lvl, None, 0

@ship("two-beams")
def two_beams():
    dyn = [hero(-1.85, 0.3), goal(2.0, 1.5),
           laser("RisingA", -0.78, -3.26, rot=90), laser("RisingB", 1.08, -3.26, rot=90),
           lever("LeverA", -1.4, -0.05, ["../RisingA"]), lever("LeverB", 0.35, 0.25, ["../RisingB"])]
    sta = [wall("CeilingLeft", -1.85, 2.3, 1.7, 0.6), wall("CeilingMid", 0.15, 2.6, 1.4, 0.6), wall("CeilingRight", 2.0, 2.3, 1.4, 0.6),
           wall("BracketA", -1.4, -0.2, 0.6, 0.3), wall("BracketB", 0.35, 0.1, 0.6, 0.3),
           wall("StandA", -0.78, -3.65, 0.8, 0.3), wall("StandB", 1.08, -3.65, 0.8, 0.3),
           wall("CapA", -0.78, 3.15, 0.7, 0.3), wall("CapB", 1.08, 3.15, 0.7, 0.3)] + pit()
    lvl = level(0, "Two red beams rise through the two gaps of the ceiling; each has its lever, the second one past the first beam.", A, dyn, sta,
                "Each lever turns one beam green. Throw the first, cross, then find the second lever before the last gap.")
    return lvl, None, 0

@ship("monster-pit")
def monster_pit():
    dyn = [hero(-1.9, 0.3), goal(2.0, 1.8),
           monster("MonsterA", -0.55, -2.05, "0"), monster("MonsterB", 0.75, -1.85, "2")]
    sta = [wall("CeilingLeft", -2.05, 2.3, 1.3, 0.6), wall("BlockA", -0.6, 2.3, 0.6, 0.6), wall("BlockB", 0.6, 2.3, 0.6, 0.6),
           wall("CeilingRight", 2.05, 2.3, 1.3, 0.6),
           wall("LedgeA", -0.55, -2.2, 0.9, 0.3), wall("LedgeB", 0.75, -2.0, 0.9, 0.3)] + pit()
    lvl = level(0, "A breather: two small blocks across a wide gap, two monsters waiting on ledges far below.", B, dyn, sta,
                "Swing from block to block, hand over hand, and keep your feet clear of the monsters below.")
    return lvl, None, 0

@ship("monster-beam")
def monster_beam():
    dyn = [hero(-1.8, 0.3), goal(1.9, 1.8), monster("Monster", 0.85, 0.42, "2"),
           laser("Beam", 2.35, 0.75, rot=180, green=True, off=True, onoff=True),
           comp("prefabs/elements/Lever", "Lever", -0.55, -0.1, "Remote", {"listRemotes": refs("../Beam")}),
           saw("Saw", 0.15, -0.9)]
    sta = [wall("CeilingLeft", -1.6, 2.3, 2.2, 0.6), wall("CeilingRight", 1.6, 2.6, 2.2, 0.6),
           wall("Bracket", -0.55, -0.25, 0.6, 0.3), wall("MonsterLedge", 0.85, 0.25, 0.9, 0.3),
           wall("WallRight", 2.6, 0.75, 0.2, 1.0), wall("WallLeft", -2.6, 0.75, 0.2, 1.0)] + pit()
    lvl = level(0, "A monster waits on a ledge under the goal; a lever below lights a green beam across it, and a saw turns beside the lever.", B, dyn, sta,
                "Reach the lever without touching the saw. The green beam it lights clears the monster away.")
    return lvl, None, 0

@ship("switch-door-key")
def switch_door_key():
    dyn = [hero(-1.85, 0.3), goal(2.05, 1.3),
           laser("Beam", -2.35, -1.6, green=True, off=True, onoff=True),
           comp("prefabs/elements/Lever", "Lever", -1.0, 0.0, "Remote", {"listRemotes": refs("../Beam")}),
           light_switch("Switch", 0.6, 0.3, ["../Door"]),
           door("Door", 0.6, 1.5, 0.3, 1.6, 0, 1.65),
           comp("prefabs/elements/Key", "Key", 1.05, 0.06),
           locked("Locked", 1.45, 1.45, 0.4, 1.7, "../LockOpen"), marker("LockOpen", 1.45, 3.2)]
    sta = [wall("CeilingLeft", -1.6, 2.3, 2.2, 0.6), wall("CeilingRight", 1.8, 2.3, 1.8, 0.6),
           wall("WallLeft", -2.65, -1.6, 0.2, 1.4), mirror("Mirror", 0.6, -1.6, rot=-45),
           wall("KeyShelf", 1.05, -0.2, 0.7, 0.25)] + pit()
    lvl = level(0, "A chain: the lever lights a green beam, a slanted block sends it up into the switch, the switch opens the door, and behind the door a key waits for the lock.", B, dyn, sta,
                "Light the beam with the lever and let it open the door. Behind it lies the key to the last lock.")
    return lvl, None, 0

@ship("two-keys")
def two_keys():
    dyn = [hero(-1.8, 0.3), goal(2.0, 1.3),
           comp("prefabs/elements/Key", "KeyA", -0.6, 0.56), comp("prefabs/elements/Key", "KeyB", 0.85, -0.14),
           locked("LockA", 0.35, 1.95, 0.45, 2.1, "../OpenA"), marker("OpenA", 0.35, 6.5),
           locked("LockB", 1.3, 1.55, 0.45, 2.1, "../OpenB"), marker("OpenB", 1.3, 6.5),
           saw("Saw", -0.4, -2.0)]
    sta = [wall("CeilingLeft", -1.35, 2.3, 2.7, 0.6), wall("CeilingMid", 0.83, 2.9, 0.5, 1.3), wall("CeilingRight", 2.1, 2.3, 1.2, 0.6),
           wall("ShelfA", -0.6, 0.3, 0.8, 0.25), wall("ShelfB", 0.85, -0.4, 0.8, 0.25)] + pit()
    lvl = level(0, "Two locked blocks one behind the other, two keys on two shelves.", B, dyn, sta,
                "Each key opens one lock. Open the near block first, then fetch the second key from the low shelf.")
    return lvl, None, 0

@ship("falls-steps")
def falls_steps():
    dyn = [hero(1.8, 0.3), goal(-1.95, 2.0),
           waterfall("FallsA", 0.85, 1.6, 0.6, 10.6), waterfall("FallsB", -0.85, 1.6, 0.6, 10.6),
           monster("Monster", 0.0, -2.3, "0")]
    sta = [wall("StepLow", 1.85, 2.3, 1.7, 0.6), wall("StepMid", 0.0, 2.6, 1.1, 0.6), wall("StepHigh", -1.85, 2.9, 1.7, 0.6),
           wall("MonsterLedge", 0.0, -2.45, 1.2, 0.3)] + pit()
    lvl = level(0, "A breather: two curtains of water fall between three steps; a monster waits far below.", B, dyn, sta,
                "The falls are harmless: climb straight through them. Just stay high above the monster.")
    return lvl, None, 0

@ship("beam-key-lock")
def beam_key_lock():
    dyn = [hero(-1.85, 0.3), goal(2.05, 1.3),
           laser("Rising", -0.55, -3.26, rot=90),
           lever("Lever", -1.3, -0.05, ["../Rising"]),
           comp("prefabs/elements/Key", "Key", 0.35, 0.36),
           locked("Locked", 1.35, 1.55, 0.45, 2.1, "../LockOpen"), marker("LockOpen", 1.35, 6.5),
           saw("Saw", 0.6, -1.9)]
    sta = [wall("CeilingLeft", -1.8, 2.3, 1.8, 0.6), wall("CeilingMid", 0.5, 2.6, 1.6, 0.6), wall("CeilingRight", 2.1, 2.3, 1.2, 0.6),
           wall("Bracket", -1.3, -0.2, 0.6, 0.3), wall("KeyShelf", 0.35, 0.1, 0.8, 0.25),
           wall("Stand", -0.55, -3.65, 0.8, 0.3), wall("Cap", -0.55, 3.15, 0.7, 0.3)] + pit()
    lvl = level(0, "A red beam rises through the first gap, the key lies past it, and a locked block guards the goal.", B, dyn, sta,
                "First the lever, then the key, then the padlock: each step opens the way to the next.")
    return lvl, None, 0

@ship("bubble-door")
def bubble_door():
    opens = {"calls": [{"target": {"ref": "../Door"}, "component": "RemoteDoor", "method": "OnActive"}]}
    dyn = [hero(-1.8, 0.3), goal(1.9, 1.7),
           door("Door", 1.1, 1.4, 0.3, 1.8, 0, 2.6),
           bubble("Bubble", 0.45, -0.2, 1.0, action=opens), sword("Sword", -1.3, 0.68),
           comp("prefabs/elements/RotatingSaws", "Spinner", 0.45, -3.2, "Rotator", {"speed": [0, 0, 45]})]
    sta = [wall("CeilingLeft", -1.6, 2.3, 2.2, 0.6), wall("CeilingRight", 1.9, 2.6, 1.6, 0.6),
           wall("SwordShelf", -1.3, 0.45, 0.9, 0.2), wall("BubbleCup", 0.45, -0.8, 0.8, 0.2)] + pit()
    lvl = level(0, "The wired bubble sits low above turning saws; bursting it opens the door to the goal.", B, dyn, sta,
                "Take the sword and reach down to the bubble without going near the saws. Its burst opens the door.")
    return lvl, None, 0

@ship("saw-patrol")
def saw_patrol():
    dyn = [hero(-1.9, 0.3), goal(1.95, 1.6),
           patrol("Patrol", 0.2, 0.9, [(0, 0), (0, -3.9), (0, -3.9), (0, -3.9)], saw("Saw", 0, 0), speed=0.03, delay=1.5)]
    sta = [wall("Ceiling", 0.0, 2.3, 5.4, 0.6)] + pit()
    lvl = level(0, "A breather: one long ceiling, and a saw rising and sinking in the middle like a piston.", B, dyn, sta,
                "The saw rises and sinks in the middle. Wait until it is down in the pit, then cross quickly.")
    return lvl, None, 0

@ship("sword-bubble-monster")
def sword_bubble_monster():
    dyn = [hero(-1.85, 0.3), goal(2.0, 1.7),
           sword("Sword", -1.2, 0.88), bubble("Bubble", 0.15, 1.7, 1.2),
           monster("Monster", 1.25, 0.55, "2")]
    sta = [wall("CeilingLeft", -1.9, 2.3, 1.6, 0.6), wall("CeilingMid", 0.2, 2.7, 1.4, 0.6), wall("CeilingRight", 2.05, 2.4, 1.3, 0.6),
           wall("SwordShelf", -1.2, 0.65, 0.9, 0.2), wall("BubbleCup", 0.15, 1.0, 0.8, 0.2),
           wall("MonsterLedge", 1.25, 0.38, 0.8, 0.3)] + pit()
    lvl = level(0, "A bubble fills the first gap and a monster waits beyond it; one sword has to deal with both.", B, dyn, sta,
                "Keep hold of the sword: burst the bubble with it, climb on, and strike the monster before you pass it.")
    return lvl, None, 0

@ship("grand-climb")
def grand_climb():
    dyn = [hero(-1.9, 0.0), goal(1.95, 2.1),
           laser("Rising", -0.75, -3.26, rot=90),
           lever("Lever", -1.45, -0.35, ["../Rising"]),
           sword("Sword", -0.3, 0.28), monster("Monster", 1.3, 0.7, "1"),
           saw("SawTop", 0.95, 3.55), saw("SawLow", -0.2, -2.1)]
    sta = [wall("StepLow", -1.9, 2.0, 1.6, 0.6), wall("StepMid", 0.05, 2.45, 1.3, 0.6), wall("StepHigh", 2.05, 2.9, 1.3, 0.6),
           wall("Bracket", -1.45, -0.5, 0.6, 0.3), wall("SwordShelf", -0.3, 0.05, 0.8, 0.2), wall("MonsterLedge", 1.3, 0.53, 0.8, 0.3),
           wall("Stand", -0.75, -3.65, 0.8, 0.3), wall("Cap", -0.75, 3.3, 0.6, 0.3)] + pit()
    lvl = level(0, "The last climb: a red beam, its lever, a sword and a monster guarding the highest step, saws above and below.", B, dyn, sta,
                "Everything at once: green the beam, take the sword, clear the monster, and climb to the top step.")
    return lvl, None, 0
