#!/usr/bin/env python3
"""Lays out the stunt courses of levels 31-45 from short descriptions and writes their level files.

A course is a start pose and a list of steps along the way the bus drives: flat ground, a slope up onto a raised
deck, deck and plank stretches, jumps (kicker, gap over water, landing), quarter turns on square platforms,
barrier rows, checkpoints, nitro pickups, a slope down and the finish. Every raised stretch stands in water (the
fail volume). The reference route runs down the middle with the speed each stretch needs.

    python3 tools/StuntCourses/generate.py    # rewrites src/Busline.Game/Content/Levels/Level31-45.json
    python3 tools/StuntCourses/generate.py DIR    # writes them to DIR instead (the tests compare the two)
"""
import json, math, os, re, sys

OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "src", "Busline.Game", "Content", "Levels")
H = 3.0          # deck height
KICK = (2.0, 7.5)  # kicker height, length (about 15 degrees)
LAND = 24.0      # landing slope length
MARGIN = 9.0     # water beyond each side of a raised stretch
CRUISE = 11.0    # speed on decks
POOL_H = 1.6     # fail volume height


def r1(v):
    return round(v, 2)


class Course:
    def __init__(self, x, z, heading, width=10.0, margin=MARGIN):
        self.x, self.z, self.h = x, z, heading
        self.margin = margin
        self.y = 0.0
        self.width = width
        self.decks, self.ramps, self.landings, self.fails, self.smash, self.checks, self.nitro = [], [], [], [], [], [], []
        self.points = [[r1(x), 0.3, r1(z)]]
        self.speeds = []
        self.finish = None
        self.raised_from = None  # start of the current raised stretch, for its pool

    # --- geometry helpers
    def fwd(self, h=None):
        a = math.radians(self.h if h is None else h)
        return math.sin(a), math.cos(a)

    def right(self):
        a = math.radians(self.h)
        return math.cos(a), -math.sin(a)

    def at(self, d, side=0.0):
        fx, fz = self.fwd()
        rx, rz = self.right()
        return self.x + fx * d + rx * side, self.z + fz * d + rz * side

    def piece(self, d, size, heading=None, y=None, side=0.0):
        x, z = self.at(d, side)
        return {"position": [r1(x), r1(self.y if y is None else y), r1(z)], "heading": r1((self.h if heading is None else heading) % 360), "size": [r1(s) for s in size]}

    def advance(self, d, speed):
        self.x, self.z = self.at(d)
        self.points.append([r1(self.x), r1(self.y + 0.3), r1(self.z)])
        self.speeds.append(speed)

    def pool(self, x0, z0, x1, z1):
        cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
        self.fails.append({"position": [r1(cx), 0, r1(cz)], "heading": 0, "size": [r1(abs(x1 - x0)), POOL_H, r1(abs(z1 - z0))]})

    def pool_stretch(self, start, end, half):
        (ax, az), (bx, bz) = start, end
        fx, fz = bx - ax, bz - az
        if abs(fx) > abs(fz):
            self.pool(min(ax, bx), az - half, max(ax, bx), az + half)
        else:
            self.pool(ax - half, min(az, bz), ax + half, max(az, bz))

    # --- steps
    def ground(self, length, speed=CRUISE):
        self.advance(length, speed)

    def up(self, length=20.0, speed=8.0):
        # A slope from the ground to deck height, then the water starts.
        self.landings.append(self.piece(length / 2, (self.width, H, length), y=0.0))
        self.advance(length, speed)
        self.y = H
        self.raised_from = (self.x, self.z)

    def deck(self, length, speed=CRUISE, width=None):
        w = width or self.width
        self.decks.append(self.piece(length / 2, (w, H, length), y=0.0))
        self.advance(length, speed)

    def plank(self, length, width=4.5, speed=9.0):
        self.deck(length, speed, width)

    def jump(self, gap, speed, runup=40.0, nitro=True):
        """Run-up deck with the kicker at its end (a nitro pickup at its start), the gap over water, the landing slope on its deck."""
        kh, kl = KICK
        if nitro:
            self.pickup(4.0)
        self.decks.append(self.piece((runup + kl) / 2, (self.width, H, runup + kl), y=0.0))
        self.advance(runup, speed)
        self.ramps.append(self.piece(kl / 2, (self.width, kh, kl)))
        self.advance(kl, speed)
        self.advance(gap, speed)
        self.landings.append(self.piece(LAND / 2, (self.width + 2, kh, LAND), heading=self.h + 180))
        self.decks.append(self.piece(LAND / 2, (self.width + 2, H, LAND), y=0.0))
        # The landing keeps the jump's speed: the bus flies over it, and braking starts once it is down.
        self.advance(LAND, speed)

    def turn(self, direction, size=36.0, speed=5.0):
        """A square platform; the route sweeps a quarter circle across it (direction +1 right, -1 left)."""
        half = size / 2
        cx, cz = self.at(half)
        self.decks.append({"position": [r1(cx), 0.0, r1(cz)], "heading": r1(self.h % 360), "size": [size, H, size]})
        rx, rz = self.right()
        fx, fz = self.fwd()
        sx, sz = rx * direction, rz * direction
        ox, oz = self.x + sx * half, self.z + sz * half
        for i in range(1, 9):
            phi = math.radians(90 * i / 8)
            px = ox - sx * half * math.cos(phi) + fx * half * math.sin(phi)
            pz = oz - sz * half * math.cos(phi) + fz * half * math.sin(phi)
            self.points.append([r1(px), r1(self.y + 0.3), r1(pz)])
            self.speeds.append(speed)
        # The water round the platform and the stretch before it.
        if self.raised_from:
            self.pool_stretch(self.raised_from, (self.x, self.z), self.width / 2 + self.margin)
        self.pool(cx - half - self.margin, cz - half - self.margin, cx + half + self.margin, cz + half + self.margin)
        self.x, self.z = self.points[-1][0], self.points[-1][2]
        self.h = (self.h + 90 * direction) % 360
        self.raised_from = (self.x, self.z)

    def barriers(self, count=4, d=0.0, ring=False):
        if ring:
            # A loop of barriers round the path: the bus smashes the ones across it.
            for i in range(10):
                a = 2 * math.pi * i / 10
                side, ahead = 4.5 * math.cos(a), 4.5 * math.sin(a)
                self.smash.append(self.piece(d + ahead, (2.0, 1.2, 0.2), heading=self.h + 90 - math.degrees(a), side=side))
            return
        step = (self.width - 1.0) / count
        for i in range(count):
            side = -self.width / 2 + 0.5 + step * (i + 0.5)
            self.smash.append(self.piece(d, (step - 0.3, 1.2, 0.2), side=side))

    def checkpoint(self, d=0.0):
        self.checks.append(self.piece(d, (self.width, 4.0, 2.0)))

    def pickup(self, d=0.0):
        x, z = self.at(d)
        self.nitro.append([r1(x), r1(self.y), r1(z)])

    def down(self, length=20.0, speed=7.0):
        if self.raised_from:
            self.pool_stretch(self.raised_from, (self.x, self.z), self.width / 2 + self.margin)
            self.raised_from = None
        self.landings.append(self.piece(length / 2, (self.width, H, length), heading=self.h + 180, y=0.0))
        self.y = 0.0
        self.advance(length, speed)

    def end(self, d=12.0):
        """The finish gate at the end of the stretch, then a little more route to roll through it."""
        if self.raised_from:
            self.decks.append(self.piece(d / 2 + 6, (self.width, H, d + 12), y=0.0))
            self.pool_stretch(self.raised_from, self.at(d + 12), self.width / 2 + self.margin)
        self.finish = self.piece(d, (self.width + 2, 4.5, 4.0))
        self.advance(d + 10, 6.0)

    def level(self, n, time, objective):
        speeds = self.speeds + [0.0]
        data = {
            "level": n, "kind": "Stunt", "time": time, "objective": objective,
            "start": {"position": [self.points[0][0], 0.3, self.points[0][2]], "heading": START_HEADING[n]},
            "route": {"points": self.points, "speeds": speeds},
            "decks": self.decks, "ramps": self.ramps, "landings": self.landings, "fails": self.fails,
            "smash": self.smash, "checkpoints": self.checks, "nitro": self.nitro, "finish": self.finish,
        }
        text = json.dumps(data, indent=2)
        # One line for each list of numbers.
        text = re.sub(r"\[\s*(-?[\d.]+(?:,\s*-?[\d.]+)*)\s*\]", lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
        text = re.sub(r"\{\s*\n\s*(\"position\"[^{}]*?)\s*\}", lambda m: "{ " + re.sub(r"\s*\n\s*", " ", m.group(1)) + " }", text)
        with open(os.path.join(OUT, f"Level{n}.json"), "w") as f:
            f.write(text + "\n")


START_HEADING = {}
PARK = (729.0, 330.0, 90.0)   # just inside the stunt park's gate, facing east


def park(n, heading=90.0, x=None, z=None):
    START_HEADING[n] = heading
    return Course(PARK[0] if x is None else x, PARK[1] if z is None else z, heading)


def street(n, x, z, heading):
    START_HEADING[n] = heading
    # On a street the water fills the carriageway, kerb to kerb.
    return Course(x, z, heading, width=9.0, margin=4.5)


def level31():
    c = park(31)
    c.ground(25); c.up(); c.deck(20); c.checkpoint(-10); c.jump(6, 16); c.deck(15); c.barriers(4, 5); c.deck(35); c.end()
    c.level(31, 50, "Jump the ramp over the water, smash the barriers and reach the finish gate.")


def level32():
    c = park(32)
    c.ground(15); c.up(); c.deck(10); c.jump(6, 16); c.checkpoint(-5); c.jump(7, 17); c.deck(10); c.barriers(4, 5); c.deck(10); c.end()
    c.level(32, 55, "Two jumps over the water: take the nitro before each ramp, then smash through to the finish.")


def level33():
    c = street(33, 40, 330, 90)
    c.ground(40); c.up(); c.deck(20); c.jump(7, 17); c.deck(20); c.barriers(4, 10); c.deck(20); c.checkpoint(-5); c.jump(8, 18); c.deck(15); c.end()
    c.level(33, 65, "A stunt course over the city's main street: two jumps across the canal to the finish gate.")


def level34():
    c = park(34)
    # The plank out of the turn is wide enough for an articulated bus whose trailer is still swinging into line.
    c.ground(15); c.up(); c.deck(10); c.jump(7, 17); c.turn(-1); c.plank(30, 6.5); c.checkpoint(-5); c.jump(8, 18); c.deck(10); c.barriers(ring=True, d=5); c.deck(10); c.end()
    c.level(34, 70, "Jump, turn left on the platform, cross the plank and jump again through the barrier loop.")


def level35():
    c = park(35)
    c.ground(15); c.up(); c.plank(25, 5.0); c.jump(8, 18); c.turn(1); c.deck(10); c.jump(8, 18); c.checkpoint(-5); c.plank(20, 5.0); c.deck(10); c.barriers(4, 5); c.deck(10); c.end()
    c.level(35, 70, "Narrow planks and two jumps with a right turn between them: keep the bus out of the water.")


def level36():
    c = street(36, 330, 40, 0)
    c.ground(30); c.up(); c.plank(25, 5.0); c.jump(8, 18); c.deck(15); c.jump(8, 18); c.checkpoint(-5); c.plank(25, 5.0); c.deck(10); c.barriers(4, 5); c.deck(10); c.end()
    c.level(36, 65, "North through the city on planks over the canal: two jumps and a barrier wall to smash.")


def level37():
    c = park(37)
    c.ground(15); c.up(); c.jump(8, 18); c.jump(10, 19.5); c.deck(12); c.turn(-1); c.jump(10, 19.5); c.checkpoint(-5); c.deck(10); c.barriers(ring=True, d=5); c.deck(10); c.end()
    c.level(37, 60, "Three jumps, the last two over wider water: use every nitro can on the run-ups.")


def level38():
    c = street(38, 40, 110, 90)
    c.ground(30); c.up(); c.deck(15); c.jump(8, 18); c.jump(9, 19); c.deck(10); c.checkpoint(-5); c.jump(10, 19.5); c.deck(10); c.barriers(ring=True, d=5); c.deck(10); c.end()
    c.level(38, 60, "Three jumps down the south avenue, a loop of barriers between them.")


def level39():
    c = park(39)
    c.ground(10); c.up(); c.plank(20, 4.5); c.jump(8, 18); c.turn(-1); c.jump(10, 19.5); c.checkpoint(-5); c.plank(20, 4.5); c.turn(1); c.deck(10); c.barriers(4, 5); c.deck(10); c.end()
    c.level(39, 65, "Planks, jumps and two turns: left, then right to the finish.")


def level40():
    c = park(40)
    c.ground(10); c.up(); c.deck(10); c.jump(8, 18); c.turn(1); c.jump(12, 21, runup=60); c.checkpoint(-5); c.deck(15); c.barriers(4, 5); c.deck(10); c.end()
    c.level(40, 50, "The long jump: turn right and boost over twelve metres of water.")


def level41():
    c = street(41, 40, 550, 90)
    c.ground(30); c.up(); c.plank(30, 5.0); c.jump(9, 19); c.plank(30, 4.5); c.jump(10, 19.5); c.checkpoint(-5); c.deck(15); c.jump(11, 20.5, runup=50); c.deck(10); c.barriers(4, 5); c.deck(10); c.end()
    c.level(41, 60, "The north avenue: long planks between three jumps, each wider than the last.")


def level42():
    c = park(42, heading=0.0, x=740.0, z=60.0)
    # The run-up out of the first turn is long enough for a long bus to come straight before it builds its speed.
    c.ground(20); c.up(); c.jump(9, 19); c.deck(12); c.turn(1); c.jump(10, 19.5, runup=60); c.deck(12); c.turn(-1); c.checkpoint(-5); c.jump(11, 20.5, runup=50); c.plank(25, 4.5); c.deck(10); c.barriers(ring=True, d=5); c.deck(10); c.end()
    c.level(42, 60, "An S through the stunt park: three jumps and two turns, then a narrow plank to the barrier loop.")


def level43():
    c = street(43, 550, 40, 0)
    c.ground(30); c.up(); c.jump(10, 19.5); c.plank(30, 4.5); c.jump(11, 20.5, runup=50); c.deck(15); c.checkpoint(-5); c.jump(12, 21.5, runup=60); c.deck(10); c.barriers(4, 5); c.deck(10); c.end()
    c.level(43, 55, "The east avenue's canal: three long jumps and a plank, boosting all the way.")


def level44():
    c = park(44, heading=0.0, x=740.0, z=50.0)
    # The plank out of the turn is wide enough for an articulated bus whose trailer is still swinging into line.
    c.ground(15); c.up(); c.deck(5); c.jump(10, 19.5); c.jump(12, 21.5, runup=60); c.deck(50); c.turn(1); c.checkpoint(5); c.plank(30, 6.5); c.jump(14, 23, runup=70); c.deck(10); c.barriers(ring=True, d=5); c.deck(10); c.end()
    c.level(44, 65, "Fourteen metres of water on the last jump: build the speed on the plank and keep it straight.")


def level45():
    c = street(45, 40, 330, 90)
    c.ground(30); c.up(); c.deck(10); c.jump(9, 19); c.plank(30, 4.5); c.jump(11, 20.5, runup=50); c.deck(15); c.jump(12, 21.5, runup=60); c.checkpoint(-5); c.plank(25, 4.5); c.jump(13, 22.5, runup=60); c.down()
    # Half way along the street to the park, a gate, so the next one is always within sight; the way bends there by
    # nothing, but the guidance (the map's dots run from way point to way point) keeps showing the way to it.
    c.ground(85, 12.0)
    c.width, c.margin = 10.0, MARGIN
    c.checkpoint()
    c.ground(85, 12.0)
    c.up(); c.jump(14, 23, runup=70); c.deck(10); c.barriers(ring=True, d=5); c.deck(10); c.end()
    c.level(45, 95, "The grand course: along the main street over the canal, through the gate and across the stunt park's widest water.")


for make in [level31, level32, level33, level34, level35, level36, level37, level38, level39, level40, level41, level42, level43, level44, level45]:
    make()
