#!/usr/bin/env python3
"""Writes the boards of the first stages after Grassland 1 (assets/stages/stageField2.yaml and on).

Every board shares the frame, the launcher lane and its markers and the shot-slot icons of stageField1.yaml (read from
that file, so the boards stay alike when it changes); this script adds each board's own field: pins, guides, pockets,
pickups, stars, the boss, obstacles, the background and the destroyer areas. Run it from the repository root:

    python3 tools/StageLayouts/make_stages.py

Board coordinates: the field spans x -6.9..5.8 inside the rail (the launcher lane is x 6.3..7.3 on the right) and
y -12.6 (open bottom) .. 13.1 (top of the arc). A shot rides up the lane and round the arc; the power decides where it
leaves the rail: weak shots drop in on the right, strong ones further left, the strongest run round the whole arc and
fall down the left wall.
"""
import math
import os
import re

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
STAGES = os.path.join(ROOT, "assets", "stages")
ROW_SPACING = 54


def world_map():
    text = open(os.path.join(ROOT, "assets", "worldmap.yaml"), encoding="utf-8").read()
    spacing = float(re.search(r"rowSpacing:\s*([0-9.]+)", text).group(1))
    places = {}
    for m in re.finditer(r"\{ id: (\w+), row: (\d+), x: (-?[0-9.]+) \}", text):
        places[m.group(1)] = (float(m.group(3)), -int(m.group(2)) * spacing)
    return places


def shared_part():
    """The frame, lane and launcher markers of the first board: everything before its "Sprites" group."""
    lines = open(os.path.join(STAGES, "stageField1.yaml"), encoding="utf-8").read().splitlines()
    start = next(i for i, l in enumerate(lines) if l.startswith("  children:")) + 1
    end = next(i for i, l in enumerate(lines) if l == "    - name: Sprites")
    return lines[start:end]


def num(v):
    v = round(float(v), 3)
    if v == int(v):
        return str(int(v))
    return ("%.3f" % v).rstrip("0").rstrip(".")


def vec(*vs):
    return "[" + ", ".join(num(v) for v in vs) + "]"


class Board:
    def __init__(self):
        self.out = []
        self.counts = {}

    def line(self, depth, text):
        self.out.append("  " * depth + text)

    def name(self, prefix):
        n = self.counts.get(prefix, 0)
        self.counts[prefix] = n + 1
        return f"{prefix}{n}"


# Field pieces. Each writes one object at the given depth.

def pin(b, d, x, y, large=False):
    radius, sprite = (0.25, "pin_large") if large else (0.16, "pin")
    b.line(d, f"- name: {b.name('Pin')}")
    b.line(d, f"  position: {vec(x, y)}")
    b.line(d, "  components:")
    b.line(d, f"    - CircleCollider2D: {{ radius: {num(radius)}, sharedMaterial: pin }}")
    b.line(d, f"    - SpriteRenderer: {{ sprite: {sprite}, sortingLayer: Default, sortingOrder: 5 }}")


def guide(b, d, x, y, length, angle, material="wall"):
    """A rail piece that steers balls: a slim bar at the given centre, length and angle (degrees)."""
    b.line(d, f"- name: {b.name('Guide')}")
    b.line(d, f"  position: {vec(x, y)}")
    b.line(d, f"  rotation: {num(angle)}")
    b.line(d, "  components:")
    b.line(d, f"    - BoxCollider2D: {{ size: {vec(length, 0.2)}, sharedMaterial: {material} }}")
    b.line(d, "  children:")
    # The rail sprite runs along its y axis; the collider along x: turn the picture to match.
    b.line(d, "    - name: Look")
    b.line(d, "      rotation: 90")
    b.line(d, "      components: [ SpriteRenderer: { sprite: rail_straight, drawMode: Sliced, size: "
           + vec(0.28, length) + ", sortingLayer: Default, sortingOrder: 10 } ]")


def boss_guard(b, d, x, y, height):
    """An unseen post that only the boss collides with, so its hops cannot carry it out of its basin."""
    b.line(d, f"- name: {b.name('BossGuard')}")
    b.line(d, "  layer: BossGuard")
    b.line(d, f"  position: {vec(x, y)}")
    b.line(d, "  components:")
    b.line(d, f"    - BoxCollider2D: {{ size: {vec(0.3, height)}, sharedMaterial: wall }}")


def obstacle(b, d, sprite, x, y, radius, scale=1.0, angle=0, prefix="Obstacle", material="wall", order=4):
    b.line(d, f"- name: {b.name(prefix)}")
    b.line(d, f"  position: {vec(x, y)}")
    if angle:
        b.line(d, f"  rotation: {num(angle)}")
    if scale != 1:
        b.line(d, f"  scale: {num(scale)}")
    b.line(d, "  components:")
    b.line(d, f"    - CircleCollider2D: {{ radius: {num(radius)}, sharedMaterial: {material} }}")
    b.line(d, f"    - SpriteRenderer: {{ sprite: {sprite}, sortingLayer: Default, sortingOrder: {order} }}")


def instance(b, d, template, name, x, y, overrides):
    """An instance of one of the shared templates (assets/templates), with its layout values."""
    b.line(d, f"- template: {template}")
    b.line(d, f"  name: {name}")
    b.line(d, f"  position: {vec(x, y)}")
    if overrides:
        items = []
        for k, v in overrides.items():
            items.append(f"{k}: {('true' if v else 'false') if isinstance(v, bool) else num(v)}")
        b.line(d, "  set: { " + ", ".join(items) + " }")


def moving(component, move):
    if not move:
        return {}
    return {f"{component}.isMove": True, f"{component}.posX": move[0], f"{component}.posY": move[1], f"{component}.time": move[2]}


def pocket(b, d, x, y, add_number, move=None):
    """A coin pocket: its coins (10 points each) fly to the gauge; move = (dx, dy, seconds per leg)."""
    instance(b, d, "Pocket", b.name("Pocket"), x, y, {"Pocket.addNumber": add_number, **moving("Pocket", move)})


def pocket_ball(b, d, x, y, gifts):
    """A gift pocket: swallows the ball and, while it has gifts left, gives one ball back."""
    instance(b, d, "PocketBall", b.name("PocketBall"), x, y, {"PocketBall.addNumber": gifts})


def question_slider(b, d, x, y, add, rnd, move):
    """The question block: balls pass through it and it releases a surprise number of extra balls."""
    instance(b, d, "QuestionSlider", b.name("QuestionSlider"), x, y,
             {"QuestionSlider.addNumber": add, "QuestionSlider.randomAddNumber": rnd, **moving("QuestionSlider", move)})


def get_ball(b, d, x, y, respawn=True):
    instance(b, d, "GetBall", b.name("GetBall"), x, y, {"GetBall.isRespawn": respawn})


def star(b, d, index, x, y):
    instance(b, d, "GetStar", f"star{index}", x, y, {})


def roof(b, d, x0, x1, y):
    """A low ridge between two pockets, from rim to rim: a ball landing on it rolls off into one of them."""
    mid, rise = (x0 + x1) / 2, 0.55
    half = (x1 - x0) / 2
    length = math.hypot(half, rise)
    angle = math.degrees(math.atan2(rise, half))
    guide(b, d, (x0 + mid) / 2, y + rise / 2, length + 0.1, angle)
    guide(b, d, (mid + x1) / 2, y + rise / 2, length + 0.1, -angle)


def pin_rows(b, d, rows):
    """rows: (y, x0, x1, spacing, large, skip) — a row of pins from x0 to x1, leaving out the x values in skip."""
    for y, x0, x1, step, large, skip in rows:
        n = int(round((x1 - x0) / step))
        for i in range(n + 1):
            x = x0 + i * step
            if any(abs(x - s) < 1e-3 for s in skip):
                continue
            pin(b, d, x, y, large)


def background(b, d, world):
    b.line(d, "- name: Bg")
    if world == "Field":
        b.line(d, "  position: [0, 0, 10]")
        b.line(d, "  scale: 1.42")
        b.line(d, "  components:")
        b.line(d, "    - SpriteRenderer: { sprite: bg_field, sortingLayer: BG }")
        b.line(d, "    - BgAnimation: { addScale: -0.58 }")
        return
    sprite = {"Desert": "bg_desert", "Woods": "bg_woods"}[world]
    # The animation stretches (desert) or breathes (woods) the child "Bg" from scale 1 (desert x) or 2 (woods).
    outer, inner = {"Desert": (1.1, (1.3, 1.3)), "Woods": (0.71, (2, 2))}[world]
    b.line(d, "  position: [0, 0, 10]")
    b.line(d, f"  scale: {num(outer)}")
    b.line(d, "  components: [ BgAnimation ]")
    b.line(d, "  children:")
    b.line(d, "    - name: Bg")
    b.line(d, f"      scale: {vec(*inner)}")
    b.line(d, f"      components: [ SpriteRenderer: {{ sprite: {sprite}, sortingLayer: BG }} ]")
    b.line(d, "    - name: fx")
    if world == "Desert":
        # Sand blown across the board from the right.
        b.line(d, "      position: [9, 2]")
        b.line(d, "      rotation: 90")
        b.line(d, "      components:")
        b.line(d, "        - ParticleSystem:")
        b.line(d, "            sprite: fx_dot")
        b.line(d, "            sortingLayer: BG")
        b.line(d, "            sortingOrder: 5")
        b.line(d, "            playOnAwake: false")
        b.line(d, "            loop: true")
        b.line(d, "            shape: Box")
        b.line(d, "            boxSize: [24, 1, 1]")
        b.line(d, "            startLifetime: [5, 8]")
        b.line(d, "            startSpeed: [2, 4]")
        b.line(d, "            startSize: [0.08, 0.2]")
        b.line(d, "            startColor: \"#FFF1C2AA\"")
        b.line(d, "            startColor2: \"#E0CA4B88\"")
        b.line(d, "            rateOverTime: 8")
        b.line(d, "            colorOverLifetime: [\"#FFFFFF\", \"#FFFFFF00\"]")
    else:
        # Fireflies drifting up between the trees.
        b.line(d, "      position: [0, -10]")
        b.line(d, "      components:")
        b.line(d, "        - ParticleSystem:")
        b.line(d, "            sprite: fx_glow")
        b.line(d, "            sortingLayer: BG")
        b.line(d, "            sortingOrder: 5")
        b.line(d, "            playOnAwake: false")
        b.line(d, "            loop: true")
        b.line(d, "            shape: Box")
        b.line(d, "            boxSize: [14, 2, 1]")
        b.line(d, "            startLifetime: [4, 7]")
        b.line(d, "            startSpeed: [0.5, 1.5]")
        b.line(d, "            startSize: [0.2, 0.45]")
        b.line(d, "            startColor: \"#F6FF9ACC\"")
        b.line(d, "            startColor2: \"#B6F0BE99\"")
        b.line(d, "            rateOverTime: 3")
        b.line(d, "            colorOverLifetime: [\"#FFFFFF00\", \"#FFFFFF\", \"#FFFFFF00\"]")


def boss(b, d, x, y):
    """The hopping jelly of Grassland 3, on the floor of the basin in the middle of the field."""
    b.line(d, "- template: BossField3")
    b.line(d, "  name: Boss")
    b.line(d, f"  position: {vec(x, y)}")


def destroyers(b, d, tube_gap):
    """Where balls leave the board.

    "DestroyerLane" at the foot of the launch lane takes back a weak shot that falls down the lane again, before it
    can lie where the next ball is loaded. "Destroyer", wide, just under the open bottom of the field, takes back
    every ball that drops out (it leaves a travelling ball alone). "DestroyerBottom", far below on both sides, removes
    anything that got past; it leaves the column free (|x| < tube_gap) through which the tubes run to the next stages.
    """
    b.line(d, "- name: DestroyerLane")
    b.line(d, "  position: [6.78, -11.72]")
    b.line(d, "  components:")
    b.line(d, "    - BoxCollider2D: { size: [0.9, 0.3], isTrigger: true }")
    b.line(d, "    - BallDestyoyerBase")
    b.line(d, "- name: Destroyer")
    b.line(d, "  position: [0, -14.3]")
    b.line(d, "  components:")
    b.line(d, "    - BoxCollider2D: { size: [60, 1], isTrigger: true }")
    b.line(d, "    - BallDestyoyerBase")
    for side in (-1, 1):
        b.line(d, "- name: DestroyerBottom")
        b.line(d, f"  position: {vec(side * (tube_gap + 20), -19)}")
        b.line(d, "  components:")
        b.line(d, "    - BoxCollider2D: { size: [40, 2], isTrigger: true }")
        b.line(d, "    - BallDestyoyerBase")


def write_stage(stage_id, comment, world, field, place, extra_root=None, tube_gap=5):
    b = Board()
    for c in comment.strip().splitlines():
        b.line(0, "# " + c.strip())
    b.line(0, f"- name: {stage_id}")
    b.line(0, f"  position: {vec(*place)}")
    b.line(0, "  children:")
    b.out.extend(shared_part())
    b.line(2, "- name: Sprites")
    b.line(2, "  children:")
    background(b, 4, world)
    b.line(4, "- name: Gimmick")
    b.line(4, "  children:")
    field(b, 6)
    if extra_root:
        extra_root(b, 4)
    destroyers(b, 2, tube_gap)
    path = os.path.join(STAGES, stage_id + ".yaml")
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(b.out) + "\n")
    print("wrote", os.path.relpath(path, ROOT))


def group(b, d, name, body):
    b.line(d, f"- name: {name}")
    b.line(d, "  children:")
    body(b, d + 2)


# The boards.

def pocket_row(b, d, y, slots):
    """Pockets side by side at height y; slots: (x, kind, value, roof_to_next). A roof joins a pocket to the next
    one so nothing falls between them; without one the gap is a drain."""
    rim, rim_y = 0.74, 0.22
    for i, (x, kind, value, roofed) in enumerate(slots):
        if kind == "coin":
            pocket(b, d, x, y, value)
        elif kind == "ball":
            pocket_ball(b, d, x, y, value)
        if roofed and i + 1 < len(slots):
            roof(b, d, x + rim, slots[i + 1][0] - rim, y + rim_y)


def field2(b, d):
    def pins(b, d):
        pin_rows(b, d, [
            (9.0, -4.8, 4.8, 1.6, True, []),
            (7.4, -5.6, 4.0, 1.6, False, []),
            (5.8, -4.8, 4.8, 1.6, False, [0.0]),
            (4.2, -5.6, 4.0, 1.6, False, []),
            (2.6, -4.8, 4.8, 1.6, True, [-1.6, 1.6]),
            (0.2, -5.6, 4.0, 1.6, False, [-0.8]),
            (-2.6, -4.8, 4.8, 3.2, True, []),
        ])
        # Knocks a ball sliding down the left wall back into the field.
        pin(b, d, -6.75, -3.0, True)
    group(b, d, "Pins", pins)

    def pockets(b, d):
        pocket_row(b, d, -7.8, [
            (-5.6, "coin", 2, True),
            (-2.4, "coin", 1, False),
            (0.8, "coin", 3, True),
            (4.0, "ball", 3, False),
        ])
    group(b, d, "Pockets", pockets)

    def pickups(b, d):
        get_ball(b, d, 0.0, 5.8)
        get_ball(b, d, -0.8, -2.2, respawn=False)
    group(b, d, "Pickups", pickups)

    def stars(b, d):
        star(b, d, 1, 3.2, 3.4)        # on the path of a medium shot
        star(b, d, 2, 5.2, 7.2)        # high on the right, under the arc: shots leave the rail going left, so only a rebound gets here
        star(b, d, 3, 5.5, -10.0)      # under the drain by the lane
    group(b, d, "Stars", stars)


def field3(b, d):
    def pins(b, d):
        pin_rows(b, d, [
            (9.2, -4.0, 4.0, 2.0, True, []),
            (7.6, -5.0, 3.0, 2.0, False, []),
            (6.0, -4.0, 4.0, 2.0, False, []),
            (4.4, -5.0, 3.0, 2.0, True, [-1.0]),
        ])
    group(b, d, "Pins", pins)

    def guides(b, d):
        # Walls that turn the balls in towards the boss, and a cradle it hops in; balls that miss it fall past the
        # cradle's ends towards the corner pockets and, after the clear, the tubes.
        guide(b, d, -5.2, 0.2, 3.6, -35)
        guide(b, d, 4.2, 0.2, 3.0, 35)
        guide(b, d, -2.0, -8.25, 1.8, 22)
        guide(b, d, -0.6, -8.6, 1.2, 0)
        guide(b, d, 0.8, -8.25, 1.8, -22)
        # Balls pass these; the boss does not.
        boss_guard(b, d, -3.1, -5.6, 6.4)
        boss_guard(b, d, 1.9, -5.6, 6.4)
    group(b, d, "Guides", guides)

    def pockets(b, d):
        pocket_ball(b, d, -6.2, -10.9, 3)
        pocket_ball(b, d, 5.0, -10.9, 3)
    group(b, d, "Pockets", pockets)

    def pickups(b, d):
        get_ball(b, d, -2.0, 2.6)
        get_ball(b, d, 2.0, 2.6)
    group(b, d, "Pickups", pickups)

    def stars(b, d):
        star(b, d, 1, 0.0, 10.6)       # high under the arc: only a shot that clips the top pins bounces up to it
        star(b, d, 2, -6.5, -2.2)      # outside the basin wall, on the path of the strongest shots
        star(b, d, 3, 5.4, -2.6)       # beside the basin on the right, for a weak shot that slips past the wall
    group(b, d, "Stars", stars)


def boss_field3(b, d):
    boss(b, d, -0.6, -5.8)
    b.line(d, "- name: Mirage")
    b.line(d, "  position: [0, -8.6]")


def desert1(b, d):
    def pins(b, d):
        pin_rows(b, d, [
            (9.0, -4.8, 4.8, 1.6, True, []),
            (7.4, -5.6, 4.0, 1.6, False, [-2.4]),
            (5.8, -4.8, 4.8, 1.6, False, []),
            (2.6, -5.6, 4.0, 1.6, False, [-0.8, 0.8]),
            (1.0, -4.8, 4.8, 1.6, False, []),
            (-2.2, -4.8, 4.8, 1.6, False, [0.0]),
        ])
    group(b, d, "Pins", pins)

    def obstacles(b, d):
        # Cacti and rocks of the dunes: solid, a ball bounces off them.
        obstacle(b, d, "cactus", -3.2, 4.0, 0.45, prefix="Cactus")
        obstacle(b, d, "cactus", 2.4, 4.0, 0.45, prefix="Cactus")
        obstacle(b, d, "rock", -1.2, -0.6, 0.55, prefix="Rock")
        obstacle(b, d, "rock", 3.4, -0.8, 0.55, prefix="Rock")
        obstacle(b, d, "cactus", -5.6, -3.6, 0.45, prefix="Cactus")
    group(b, d, "Obstacles", obstacles)

    def pockets(b, d):
        pocket_row(b, d, -8.2, [
            (-5.6, "coin", 3, True),
            (-2.4, "coin", 2, False),
            (2.4, "coin", 3, True),
            (5.2, "ball", 2, False),
        ])
        # Five coins, sliding to and fro over the drain in the middle.
        pocket(b, d, -0.8, -6.8, 5, move=(1.6, 0, 3))
    group(b, d, "Pockets", pockets)

    def pickups(b, d):
        question_slider(b, d, -1.6, -3.6, 1, 3, move=(3.2, 0, 5))
        get_ball(b, d, 4.6, 2.0)
    group(b, d, "Pickups", pickups)

    def stars(b, d):
        star(b, d, 1, 0.0, 4.2)        # between the cacti: an easy catch
        star(b, d, 2, 5.2, 7.0)        # high on the right, under the arc: only a rebound gets here
        star(b, d, 3, 5.4, -5.0)       # against the lane wall, for the weakest shots only
    group(b, d, "Stars", stars)


def woods1(b, d):
    def pins(b, d):
        pin_rows(b, d, [
            (9.0, -4.8, 4.8, 1.6, False, []),
            (7.4, -5.6, 4.0, 1.6, True, [0.8]),
            (5.8, -4.8, 4.8, 1.6, False, []),
            (4.2, -5.6, 4.0, 1.6, False, [-2.4, 2.4]),
            (0.2, -4.8, 4.8, 1.6, False, [-1.6]),
            (-1.4, -5.6, 4.0, 1.6, False, []),
        ])
    group(b, d, "Pins", pins)

    def obstacles(b, d):
        # Bushes and a rock in the woods: solid, soft-looking, a little bouncy.
        obstacle(b, d, "bush", -3.6, 2.2, 0.55, prefix="Bush", material="pin")
        obstacle(b, d, "bush", 1.0, 2.4, 0.55, prefix="Bush", material="pin")
        obstacle(b, d, "bush", 4.4, 1.8, 0.55, prefix="Bush", material="pin")
        obstacle(b, d, "rock", -1.4, -3.4, 0.55, prefix="Rock")
        obstacle(b, d, "flower", 2.6, -3.2, 0.4, prefix="Flower", material="pin")
    group(b, d, "Obstacles", obstacles)

    def pockets(b, d):
        pocket_row(b, d, -8.2, [
            (-5.6, "coin", 3, True),
            (-2.4, "coin", 2, False),
            (2.4, "coin", 3, True),
            (5.2, "ball", 2, False),
        ])
        # Four coins, sliding to and fro over the drain in the middle.
        pocket(b, d, -0.8, -6.8, 4, move=(1.6, 0, 4))
    group(b, d, "Pockets", pockets)

    def pickups(b, d):
        question_slider(b, d, 0.2, -1.8, 1, 2, move=None)
        get_ball(b, d, -5.2, 5.8)
    group(b, d, "Pickups", pickups)

    def stars(b, d):
        star(b, d, 1, -0.8, 5.0)       # in the gap of the upper pins
        star(b, d, 2, 4.8, -4.6)       # behind the right bush: weak shots only
        star(b, d, 3, -5.4, 1.2)       # low by the left wall, in the shadow of the left bush: few balls come this way
    group(b, d, "Stars", stars)


def main():
    places = world_map()
    write_stage("stageField2", """
        Grassland 2: a wider pin field over four pockets; the middle one slides. Shots that run round the whole arc
        fall down the left wall into the small pocket at the bottom.
        """, "Field", field2, places["stageField2"])
    write_stage("stageField3", """
        Grassland 3, the first boss: a jelly hops in a basin under a few pins; every ball that touches it is a hit.
        Ball pockets in both bottom corners give back a few balls.
        """, "Field", field3, places["stageField3"], extra_root=boss_field3, tube_gap=16)
    write_stage("stageDesert1", """
        Desert 1: cacti and rocks among the pins, a question block sliding over the pockets, a five-coin pocket that
        slides under it.
        """, "Desert", desert1, places["stageDesert1"])
    write_stage("stageWoods1", """
        Woods 1: bushes and a rock break up the pin field; a question block in the middle gives extra balls.
        """, "Woods", woods1, places["stageWoods1"])


if __name__ == "__main__":
    main()
