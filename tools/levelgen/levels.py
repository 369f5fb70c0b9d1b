from gen import *

# ---------------------------------------------------------------- lasers
@define(11)
def l11():
    dyn = [hero(-1.5, 1.3), goal(1.4, 1.9),
           laser("Laser", -2.35, -1.4)]
    sta = [wall("CeilingLeft", -1.5, 3.3, 2.2, 0.6), wall("CeilingRight", 1.5, 3.3, 2.2, 0.6),
           wall("WallLeft", -2.6, -1.4, 0.3, 1.2), wall("WallRight", 2.6, -1.4, 0.3, 1.2),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(11, "A red laser beam runs low across the level; cross above it.", "BG1", dyn, sta,
                "The red beam kills on touch, even through a rope. Stay above it: move one hand, then the other.")
    strokes = [(30, [(-1.0, 3.05), (0.9, 2.7), (0.9, 3.1)]), (150, [(-2.0, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.6, 2.8), (1.6, 3.1)])]
    return lvl, strokes, 400

def lever(name, x, y, targets, kind="LaserLever", comp_name="RemoteLaser", green=False, rot=None):
    f = {"listRemotes": refs(*targets)}
    if kind == "LaserLever": f["isGreen"] = green
    return comp("prefabs/elements/" + kind, name, x, y, comp_name, f, rot)

@define(12)
def l12():
    dyn = [hero(-1.5, 1.3), goal(1.05, 1.95),
           laser("Laser", 0.2, -3.41, rot=90),
           lever("Lever", -0.6, 0.75, ["../Laser"])]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Bracket", -0.6, 0.6, 0.6, 0.3),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(12, "A red beam blocks the way; a lever turns it green.", "BG2", dyn, sta,
                "Touch the lever with a hand: the red beam turns green, and a green beam is harmless. Then cross.")
    strokes = [(30, [(-1.0, 3.05), (-0.7, 1.9), (-0.6, 1.0), (-0.4, 2.6), (-0.4, 3.1)], 16, 30),
               (190, [(-0.4, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (300, [(-2.0, 3.05), (0.3, 2.5), (1.7, 2.7), (1.7, 3.1)])]
    return lvl, strokes, 520

@define(13)
def l13():
    dyn = [hero(-1.5, 1.3), goal(1.15, 1.95),
           laser("Red", 2.35, -1.8, rot=180),
           laser("Green", -2.35, -0.6, green=True),
           lever("Lever", -0.6, 0.75, ["../Red"])]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Bracket", -0.6, 0.6, 0.6, 0.3),
           wall("WallLeft", -2.65, -1.2, 0.2, 2.4), wall("WallRight", 2.65, -1.2, 0.2, 2.4),
           sized("prefabs/level/Wall", "Mirror", 0.3, -1.8, 0.25, 0.9, rot=45),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(13, "A red beam bounces up off a slanted block; the lever switches it green. The green beam is harmless.", "BG3", dyn, sta,
                "Beams bounce off walls. The red one is deadly, the thin green one harmless: throw the lever, then cross.")
    strokes = [(30, [(-1.0, 3.05), (-0.7, 1.9), (-0.6, 1.0), (-0.4, 2.6), (-0.4, 3.1)], 16, 30),
               (190, [(-0.4, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (300, [(-2.0, 3.05), (0.3, 2.5), (1.8, 2.7), (1.8, 3.1)])]
    return lvl, strokes, 520

# ---------------------------------------------------------------- keys, locks, remotes
def locked(name, x, y, w, h, target, move=0.3):
    return comp("prefabs/elements/LockedBlock", name, x, y, "LockedBlock", {"targetTrans": {"ref": target}, "moveTime": move},
                more=[{"path": "", "component": "BoxCollider2D", "fields": {"size": [w, h]}}])

@define(14)
def l14():
    dyn = [hero(-1.6, 1.3), goal(1.35, 1.9),
           comp("prefabs/elements/Key", "Key", -0.9, 0.76),
           locked("Locked", 0.35, 1.8, 0.7, 2.4, "../LockOpen"), marker("LockOpen", 0.35, -1.6)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Shelf", -0.9, 0.5, 0.9, 0.25),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(14, "A locked block hangs between the hero and the goal; the key lies on a shelf.", "BG0", dyn, sta,
                "Drag a hand onto the key to pick it up, then touch the padlock with it. The block slides away.")
    strokes = None  # solver-found: solutions/14.json
    return lvl, strokes, 620

def door(name, x, y, w, h, open_dx, open_dy, move=0.4):
    return comp("prefabs/elements/Door", name, x, y, "RemoteDoor", {"targetTrans": {"ref": "./OpenAt"}, "moveTime": move},
                more=[{"path": "Slab", "component": "BoxCollider2D", "fields": {"size": [w, h]}}],
                children=[marker("OpenAt", open_dx, open_dy)])

def light_switch(name, x, y, targets, seconds=1.2):
    return comp("prefabs/elements/LightSwitch", name, x, y, "RemoteLight", {"listRemotes": refs(*targets), "timerAction": seconds})

@define(15)
def l15():
    dyn = [hero(-1.6, 1.3), goal(1.35, 1.9),
           door("Door", 0.35, 1.7, 0.35, 2.6, 0, 5.0),
           laser("Beam", -2.35, -1.5, green=True, off=True, onoff=True),
           light_switch("Switch", 2.25, -1.5, ["../Door"]),
           comp("prefabs/elements/Lever", "Lever", -0.6, 0.75, "Remote", {"listRemotes": refs("../Beam")})]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Bracket", -0.6, 0.6, 0.6, 0.3),
           wall("WallLeft", -2.65, -1.5, 0.2, 1.4), wall("WallRight", 2.65, -1.5, 0.2, 1.4),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(15, "A door blocks the way; the lever lights a harmless laser whose beam charges the light switch that opens it.", "BG4", dyn, sta,
                "The lever switches the green laser on. Its beam charges the light switch, and a charged switch opens the door.")
    strokes = [(30, [(-1.1, 3.05), (-0.8, 1.9), (-0.6, 1.0), (-0.6, 2.6), (-0.6, 3.1)]),
               (330, [(-2.1, 3.05), (-1.2, 2.7), (-1.2, 3.1)]),
               (450, [(-0.6, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (570, [(-1.2, 3.05), (0.4, 2.6), (1.8, 2.7), (1.8, 3.1)])]
    return lvl, strokes, 820

@define(16)
def l16():
    dyn = [hero(-1.2, 1.3), goal(1.05, 1.55),
           laser("Beam", 0.3, -3.41, rot=90, onoff=True),
           comp("prefabs/elements/PressPlate", "Plate", -0.7, -0.775, "RemotePress", {"listRemotes": refs("../Beam")})]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Ledge", -0.7, -0.9, 1.0, 0.25),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(16, "A pressure plate switches the red beam off while something rests on it.", "BG5", dyn, sta,
                "Put a foot on the plate and keep it there: the red beam is off while the plate is pressed.")
    strokes = [(30, [(-1.22, -0.1), (-0.9, -0.3), (-0.7, -0.65)]),
               (150, [(-0.7, 3.05), (0.4, 2.6), (1.2, 2.7), (1.2, 3.1)]),
               (300, [(-1.7, 3.05), (0.0, 2.5), (1.7, 2.7), (1.7, 3.1)])]
    return lvl, strokes, 600

# ---------------------------------------------------------------- explosives and fire
def crate(name, x, y):
    return comp("prefabs/elements/WoodBox", name, x, y)

def bomb(name, x, y, dist=None):
    return comp("prefabs/elements/Bomb", name, x, y, "BoomObj", {"distance": dist} if dist else None)

def fuse(name, x, y, length, rot, bomb_ref):
    return comp("prefabs/elements/Fuse", name, x, y, "DetonatorObj", {"boom": {"ref": bomb_ref, "component": "BoomObj"}}, rot=rot,
                more=[{"path": "Solver/Cord", "component": "Rope", "fields": {"blueprintLength": length, "end": [length, 0]}},
                      {"path": "Solver/Cord", "component": "RopeAttachment", "fields": {"target": {"ref": "../../" + bomb_ref + "/Cap"}}}])

def torch(name, x, y, solvers, rot=90):
    return comp("prefabs/elements/Torch", name, x, y, "TorchFire", {"listOSolvers": [{"ref": "../../" + s, "component": "RopeSolver"} for s in solvers]},
                rot=rot, path="Flame")

def nailed(name, x, y):
    return comp("prefabs/elements/WoodBox", name, x, y, "Rigidbody2D", {"bodyType": "Static"})

@define(17)
def l17():
    dyn = [hero(-1.6, 1.3), goal(1.35, 1.9),
           bomb("Bomb", -0.35, 1.62, dist=1.5),
           fuse("Fuse", -0.35, 0.45, 1.15, 90, "../Bomb"),
           torch("Torch", -1.0, 0.28, ["Fuse/Solver"])] + \
          [nailed(f"Crate{i}", 0.35, 0.86 + 0.61 * i) for i in range(4)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("CrateShelf", 0.35, 0.45, 0.8, 0.2),
           wall("BombShelf", -0.35, 1.27, 0.5, 0.16), wall("TorchShelf", -1.0, 0.1, 0.8, 0.2),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(17, "Crates block the way; a fuse hangs from a bomb beside them and a torch lies on a shelf below.", "BG2", dyn, sta,
                "Pick up the torch with a hand and hold its flame to the fuse. Stand back: the blast clears the crates.")
    strokes = None  # solver-found: solutions/17.json
    return lvl, strokes, 820

@define(18)
def l18():
    dyn = [hero(-1.6, 1.3), goal(2.0, 1.95),
           bomb("BombA", -0.35, 1.62, dist=1.2), bomb("BombB", 0.6, 1.62, dist=1.4),
           fuse("Fuse", -0.35, 0.45, 1.15, 90, "../BombA"),
           torch("Torch", -1.0, 0.28, ["Fuse/Solver"])] + \
          [nailed(f"Crate{i}", 1.3, 0.86 + 0.61 * i) for i in range(4)]
    sta = [wall("Ceiling", 0, 3.3, 5.6, 0.6), wall("CrateShelf", 1.3, 0.45, 0.8, 0.2),
           wall("ShelfA", -0.35, 1.27, 0.5, 0.16), wall("ShelfB", 0.6, 1.27, 0.5, 0.16),
           wall("TorchShelf", -1.0, 0.1, 0.8, 0.2), grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(18, "Two bombs in a row: the first one's blast sets off the second, which clears the crates.", "BG3", dyn, sta,
                "A blast sets off every bomb near it. Light the fuse and the chain does the rest.")
    strokes = [(30, [(-1.1, 3.05), (-1.2, 1.6), (-1.0, 0.4), (-0.75, 0.55), (-0.55, 0.7), 50, (-0.8, 2.6), (-0.8, 3.1)]),
               (330, [(-2.1, 3.05), (-1.3, 2.7), (-1.3, 3.1)]),
               (440, [(-0.8, 3.05), (0.7, 2.7), (0.7, 3.1)]),
               (560, [(-1.3, 3.05), (0.1, 2.6), (1.6, 2.7), (1.6, 3.1)]),
               (700, [(0.7, 3.05), (1.6, 2.6), (2.3, 2.7), (2.3, 3.1)]),
               # the legs drape over the left shelf and hold him back from the goal: lift them clear
               (830, [(-0.92, 0.26), (0.3, 1.9), (1.9, 2.7), (1.9, 3.1)]),
               (1010, [(-0.68, 0.85), (-0.3, 0.8), (0.4, 1.0), (1.0, 1.5)]),
               (1150, [(-0.68, 0.85), (-0.3, 0.8), (0.4, 1.0)])]
    return lvl, strokes, 1300

# ---------------------------------------------------------------- monsters
def monster(name, x, y, skin="0"):
    return comp("prefabs/elements/Monster", name, x, y, "MonsterRig", {"skin": skin})

@define(19)
def l19():
    dyn = [hero(-1.5, 1.3), goal(1.4, 1.9), monster("Monster", 0.0, -1.45)]
    sta = [wall("CeilingLeft", -1.5, 3.3, 2.2, 0.6), wall("CeilingRight", 1.5, 3.3, 2.2, 0.6),
           wall("Ledge", 0.0, -1.6, 1.4, 0.3), grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(19, "A monster waits on a ledge below; cross above it.", "BG0", dyn, sta,
                "Monsters kill on touch, and so do your ropes touching them. Cross high above it.")
    strokes = [(30, [(-1.0, 3.05), (0.9, 2.7), (0.9, 3.1)]), (150, [(-2.0, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.6, 2.8), (1.6, 3.1)])]
    return lvl, strokes, 420

@define(20)
def l20():
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9), monster("Monster", 0.45, 0.62, "1"),
           laser("Beam", 2.4, 0.95, rot=180, green=True, off=True, onoff=True),
           comp("prefabs/elements/Lever", "Lever", -0.75, 0.75, "Remote", {"listRemotes": refs("../Beam")})]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Bracket", -0.75, 0.6, 0.6, 0.3),
           wall("Ledge", 0.45, 0.45, 0.9, 0.3), wall("WallRight", 2.65, 0.95, 0.2, 1.0), wall("WallLeft", -2.65, 0.95, 0.2, 1.0),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(20, "A monster stands in the way; a lever lights a harmless laser that any monster dies in.", "BG1", dyn, sta,
                "A beam of either colour kills monsters. Throw the lever and let the green beam clear the way.")
    strokes = [(30, [(-1.0, 3.05), (-0.9, 1.9), (-0.75, 1.0), (-0.7, 2.6), (-0.7, 3.1)]),
               (330, [(-2.0, 3.05), (-1.3, 2.7), (-1.3, 3.1)]),
               (450, [(-0.7, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (570, [(-1.3, 3.05), (0.4, 2.6), (1.8, 2.7), (1.8, 3.1)])]
    return lvl, strokes, 820

@define(21)
def l21():
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9), monster("Monster", 0.55, 0.62, "2"),
           comp("prefabs/elements/Sword", "Sword", -0.8, 0.68)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("SwordShelf", -0.8, 0.45, 0.9, 0.2),
           wall("Ledge", 0.55, 0.45, 0.9, 0.3), grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(21, "A monster stands in the way; a sword lies on a shelf.", "BG2", dyn, sta,
                "Pick up the sword with a hand and touch the monster with its blade, never with your hand.")
    strokes = [(30, [(-1.0, 3.05), (-1.0, 1.6), (-0.8, 0.75), (-0.8, 1.1), (-0.45, 1.1), 40, (-0.6, 2.6), (-0.6, 3.1)]),
               (330, [(-2.0, 3.05), (-1.3, 2.7), (-1.3, 3.1)]),
               (450, [(-0.6, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (570, [(-1.3, 3.05), (0.4, 2.6), (1.8, 2.7), (1.8, 3.1)])]
    return lvl, strokes, 820

# ---------------------------------------------------------------- bubbles and water
def bubble(name, x, y, scale=1.0, action=None):
    n = comp("prefabs/elements/Bubble", name, x, y, "BubbleObj", {"action": action} if action else None)
    n["scale"] = [scale, scale]
    return n

def sword(name, x, y):
    return comp("prefabs/elements/Sword", name, x, y)

SWORD_STROKES = [(30, [(-1.0, 3.05), (-1.0, 1.6), (-0.8, 0.75), (-0.8, 1.2), (-0.45, 1.5), 40, (-0.6, 2.6), (-0.6, 3.1)]),
                 (330, [(-2.0, 3.05), (-1.3, 2.7), (-1.3, 3.1)]),
                 (450, [(-0.6, 3.05), (1.0, 2.7), (1.0, 3.1)]),
                 (570, [(-1.3, 3.05), (0.4, 2.6), (1.8, 2.7), (1.8, 3.1)])]

@define(22)
def l22():
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9), bubble("Bubble", 0.4, 2.15, 1.5), sword("Sword", -0.8, 0.68)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("SwordShelf", -0.8, 0.45, 0.9, 0.2), grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(22, "A big bubble blocks the way under the ceiling; a sword lies on a shelf.", "BG3", dyn, sta,
                "Bubbles are tough to push but burst on a blade. Pick up the sword and poke the bubble.")
    return lvl, SWORD_STROKES, 820

@define(23)
def l23():
    opens = {"calls": [{"target": {"ref": "../Door"}, "component": "RemoteDoor", "method": "OnActive"}]}
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9),
           door("Door", 1.0, 1.7, 0.35, 2.6, 0, 5.0),
           bubble("Bubble", 0.1, 0.95, 1.0, action=opens), sword("Sword", -0.8, 0.68)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("SwordShelf", -0.8, 0.45, 0.9, 0.2),
           wall("BubbleCup", 0.1, 0.35, 0.8, 0.2), grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(23, "A door bars the goal; bursting the bubble in front of it opens the door.", "BG4", dyn, sta,
                "Some bubbles are wired to the level: burst this one with the sword and the door slides open.")
    strokes = [(30, [(-1.0, 3.05), (-1.0, 1.6), (-0.8, 0.75), (-0.8, 1.1), (-0.5, 1.05), 40, (-0.6, 2.6), (-0.6, 3.1)]),
               (330, [(-2.0, 3.05), (-1.3, 2.7), (-1.3, 3.1)]),
               (450, [(-0.6, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (570, [(-1.3, 3.05), (0.4, 2.6), (1.8, 2.7), (1.8, 3.1)])]
    return lvl, strokes, 820

# ---------------------------------------------------------------- cannons, breakables, boxes, wheels
def breakblock(name, x, y, w, h):
    return comp("prefabs/elements/BreakBlock", name, x, y, more=[{"path": "", "component": "BoxCollider2D", "fields": {"size": [w, h]}}])

def ball(name, x, y):
    return comp("prefabs/elements/CannonBall", name, x, y)

def l24_unshipped():
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9), ball("Ball", -1.0, 0.62),
           comp("prefabs/elements/Cannon", "Cannon", 0.3, -0.12)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("BallShelf", -1.0, 0.35, 0.8, 0.2),
           wall("CannonLedge", 0.3, -0.55, 0.9, 0.2), breakblock("Cracked", 0.3, 2.0, 0.45, 2.0),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(24, "A cracked stone column blocks the way; a cannon stands under it and a cannon ball lies on a shelf.", "BG5", dyn, sta,
                "Carry the cannon ball to the cannon's mouth. The shot breaks the cracked stone above it.")
    strokes = [(30, [(-1.0, 3.05), (-1.0, 1.6), (-1.0, 0.7), (-0.6, 0.7), (0.1, 0.45), (0.3, 0.3), 3, (-0.5, 0.7), 50, (-0.2, 2.6), (-0.2, 3.1)], 30),
               (360, [(-2.0, 3.05), (-1.0, 2.7), (-1.0, 3.1)]),
               (480, [(-0.2, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (600, [(-1.0, 3.05), (0.4, 2.6), (1.8, 2.7), (1.8, 3.1)])]
    return lvl, strokes, 860

# ---------------------------------------------------------------- combinations
def lava(name, x, y, w, h):
    return sized("prefabs/elements/Lava", name, x, y, w, h)

def saw(name, x, y):
    return {"prefab": "prefabs/elements/Saw", "name": name, "position": [x, y]}

@define(24)
def l24():
    dyn = [hero(-1.5, 1.3), goal(1.4, 1.9), laser("Laser", -2.35, -1.2)]
    sta = [wall("CeilingLeft", -1.5, 3.3, 2.2, 0.6), wall("CeilingRight", 1.5, 3.3, 2.2, 0.6),
           wall("WallLeft", -2.6, -1.2, 0.3, 1.2), wall("WallRight", 2.6, -1.2, 0.3, 1.2),
           wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]
    lvl = level(24, "A red beam over a lava pit: cross above both.", "BG5", dyn, sta,
                "Below the beam waits lava. Keep every limb and rope high while you cross.")
    strokes = [(30, [(-1.0, 3.05), (0.9, 2.7), (0.9, 3.1)]), (150, [(-2.0, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.6, 2.8), (1.6, 3.1)])]
    return lvl, strokes, 400

@define(25)
def l25():
    dyn = [hero(-1.5, 1.3), goal(1.05, 1.95), laser("Laser", 0.2, -1.61, rot=90),
           lever("Lever", -0.6, 0.75, ["../Laser"]), saw("SawLeft", -1.6, -2.4), saw("SawRight", 1.6, -2.4)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Bracket", -0.6, 0.6, 0.6, 0.3),
           wall("LaserStand", 0.2, -2.0, 0.8, 0.3), grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(25, "Saws below and a red beam in the way: throw the lever, then cross high.", "BG1", dyn, sta,
                "Throw the lever to turn the beam green, and keep your feet well above the saws.")
    strokes = [(30, [(-1.0, 3.05), (-0.7, 1.9), (-0.6, 1.0), (-0.4, 2.6), (-0.4, 3.1)], 16, 30),
               (190, [(-0.4, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (300, [(-2.0, 3.05), (0.3, 2.5), (1.7, 2.7), (1.7, 3.1)])]
    return lvl, strokes, 520

@define(26)
def l26():
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9), bubble("Bubble", 0.4, 2.15, 1.5), sword("Sword", -0.8, 0.68)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("SwordShelf", -0.8, 0.45, 0.9, 0.2),
           wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]
    lvl = level(26, "The bubble again, now over lava: drop the sword and it is gone.", "BG4", dyn, sta,
                "Lava waits below. Hold the sword firmly, burst the bubble, and never let both hands go.")
    return lvl, SWORD_STROKES, 820

@define(27)
def l27():
    dyn = [hero(-1.6, 1.3), goal(1.35, 1.9),
           bomb("Bomb", -0.35, 1.62, dist=1.5),
           fuse("Fuse", -0.35, 0.45, 1.15, 90, "../Bomb"),
           torch("Torch", -1.0, 0.28, ["Fuse/Solver"]),
           monster("Monster", 1.2, -3.8)] + \
          [nailed(f"Crate{i}", 0.35, 0.86 + 0.61 * i) for i in range(4)]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("CrateShelf", 0.35, 0.45, 0.8, 0.2),
           wall("BombShelf", -0.35, 1.27, 0.5, 0.16), wall("TorchShelf", -1.0, 0.1, 0.8, 0.2),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(27, "The crate wall again, with a monster prowling below.", "BG0", dyn, sta,
                "Light the fuse with the torch, keep clear of the monster below, and cross when the crates are gone.")
    strokes = None  # solver-found: solutions/27.json
    return lvl, strokes, 820

@define(28)
def l28():
    base = l18()
    obj = base[0][0]
    obj["name"] = "Level 28"
    obj["comment"] = "The bomb chain again, over a lava pit."
    obj["components"][0]["fields"]["background"] = "BG5"
    static = obj["children"][0]["children"][1]["children"]
    obj["children"][0]["children"][1]["children"] = [c for c in static if c["name"] != "Floor"] + [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]
    return (obj, "Lava below, bombs ahead: light the fuse, wait for the chain, then cross without dropping."), base[1], base[2]

@define(29)
def l29():
    base = l17()
    obj = base[0][0]
    obj["name"] = "Level 29"
    obj["comment"] = "The crate wall with saws turning below."
    obj["components"][0]["fields"]["background"] = "BG1"
    dyn = obj["children"][0]["children"][0]["children"]
    dyn.append(comp("prefabs/elements/RotatingSaws", "Spinner", 0.9, -2.3, "Rotator", {"speed": [0, 0, -50]}))
    strokes = [(30, [(-1.1, 3.05), (-1.2, 1.6), (-1.0, 0.4), (-0.75, 0.55), (-0.55, 0.7), 50, (-0.8, 2.6), (-0.8, 3.1)]),
               (330, [(-2.1, 3.05), (-1.3, 2.7), (-1.3, 3.1)]),
               (440, [(-0.8, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (560, [(-1.3, 3.05), (0.3, 2.6), (1.7, 2.7), (1.7, 3.1)]),
               (700, [(1.0, 3.05), (2.2, 2.7), (2.2, 3.1)])]
    return (obj, "Saws spin below the crates. Light the fuse, keep your feet up, and cross once the way is clear."), strokes, 820

@define(30)
def l30():
    base = l22()
    obj = base[0][0]
    obj["name"] = "Level 30"
    obj["comment"] = "The bubble in the way, a monster and saws below."
    obj["components"][0]["fields"]["background"] = "BG2"
    dyn = obj["children"][0]["children"][0]["children"]
    dyn += [monster("Monster", 0.9, -3.8, "1"), saw("Saw", -0.4, -2.6)]
    return (obj, "Burst the bubble with the sword, but mind the saw and the monster below."), base[1], base[2]

@define(31)
def l31():
    base = l23()
    obj = base[0][0]
    obj["name"] = "Level 31"
    obj["comment"] = "The wired bubble and its door, over lava."
    obj["components"][0]["fields"]["background"] = "BG3"
    static = obj["children"][0]["children"][1]["children"]
    obj["children"][0]["children"][1]["children"] = [c for c in static if c["name"] != "Floor"] + [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]
    return (obj, "Burst the wired bubble to open the door, and keep clear of the lava below."), base[1], base[2]

@define(32)
def l32():
    dyn = [hero(-1.5, 1.3), goal(1.5, 1.9),
           comp("prefabs/elements/LoadedCannon", "Cannon", 0.3, -0.12, "CannonContainBullet", {"currentBullet": 2}),
           comp("prefabs/elements/Lever", "Lever", -0.6, 0.75, "Remote", {"listRemotes": refs("../Cannon")})]
    sta = [wall("Ceiling", 0, 3.3, 5.2, 0.6), wall("Bracket", -0.6, 0.6, 0.6, 0.3),
           wall("CannonLedge", 0.3, -0.55, 0.9, 0.2), breakblock("Cracked", 0.3, 2.0, 0.45, 2.0),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(32, "A cracked column blocks the way; a loaded cannon under it waits for the lever.", "BG0", dyn, sta,
                "The cannon is loaded: throw the lever and its shot breaks the cracked stone above.")
    strokes = [(30, [(-1.0, 3.05), (-0.8, 1.9), (-0.6, 1.0), (-0.6, 2.6), (-0.6, 3.1)]),
               (330, [(-2.0, 3.05), (-1.2, 2.7), (-1.2, 3.1)]),
               (450, [(-0.6, 3.05), (1.0, 2.7), (1.0, 3.1)]),
               (570, [(-1.2, 3.05), (0.4, 2.6), (1.8, 2.7), (1.8, 3.1)])]
    return lvl, strokes, 820

@define(33)
def l33():
    base = l32()
    obj = base[0][0]
    obj["name"] = "Level 33"
    obj["comment"] = "A bubble under the ceiling, a loaded cannon below it; lava waits under everything."
    obj["components"][0]["fields"]["background"] = "BG3"
    static = obj["children"][0]["children"][1]["children"]
    obj["children"][0]["children"][1]["children"] = [c for c in static if c["name"] not in ("Floor", "Cracked")] + \
        [wall("Bed", 0, -4.75, 5.8, 0.5), lava("Lava", 0, -4.1, 5.6, 0.9)]
    obj["children"][0]["children"][0]["children"].append(bubble("Bubble", 0.3, 2.2, 1.4))
    return (obj, "A cannon ball in flight bursts bubbles too. Throw the lever, then cross high above the lava."), base[1], base[2]

# ---------------------------------------------------------------- water
@define(34)
def l34():
    dyn = [hero(-1.5, 1.3), goal(1.4, 1.9),
           comp("prefabs/elements/Waterfall", "Waterfall", 0, 1.5, more=[{"path": "Water", "component": "WaterRenderer", "fields": {"size": [0.7, 10.6]}}])]
    sta = [wall("CeilingLeft", -1.5, 3.3, 2.2, 0.6), wall("CeilingRight", 1.5, 3.3, 2.2, 0.6),
           grass("Floor", 0, -4.4, 5.8, 1.2)]
    lvl = level(34, "A waterfall pours through the gap in the ceiling; water does no harm, so the hero swings straight through it.", "BG2", dyn, sta,
                "Water does no harm. Reach across the gap, hand over hand, and swing through the falling water.")
    strokes = [(30, [(-1.0, 3.05), (0.9, 2.7), (0.9, 3.1)]), (150, [(-2.0, 3.05), (-0.3, 2.5), (1.1, 2.55), (1.6, 2.8), (1.6, 3.1)])]
    return lvl, strokes, 400
