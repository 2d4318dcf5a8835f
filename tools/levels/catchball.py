# Writes the catch ball courses. Traps fill the floor either side of the goal, so every ball
# that misses the goal ends the level, and no course can be left waiting. No course is won
# untouched: the funnel starts with its spout over a trap, or the drops lie wide of it.
import json, os
out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'levels', 'catchball')
os.makedirs(out, exist_ok=True)
W = 5.4

def balls(radius=0.34, bounce=0.35):
    return [dict(color=c, radius=radius, bounce=bounce) for c in range(1, 6)]

def drops(xs, y=4.6, nudge=0.17):
    # Off the peg columns by a little, so no ball comes to rest balanced on top of a peg.
    return [dict(x=round(x + nudge, 2), y=y) for x in xs]

def peg(x, y, r=0.3): return dict(shape='circle', x=x, y=y, r=r)
def bar(x, y, w, angle, h=0.3): return dict(shape='box', x=x, y=y, w=w, h=h, angle=angle)

def walls(y=-2.3):
    # A bar low on each wall that turns a ball running down the wall back toward the middle,
    # where the funnel can reach it in time.
    return [bar(4.5, y, 2.4, 35), bar(-4.5, y, 2.4, -35)]

def grid(rows, y0, dy, xs_even, xs_odd, r=0.28):
    out = []
    for k in range(rows):
        for x in (xs_even if k % 2 == 0 else xs_odd):
            out.append(peg(x, y0 - k * dy, r))
    return out

def level(per, total, tmpl, pts, bumpers, gx, gw, px, pw, py=-5.4):
    left, right = gx - gw / 2 - 0.24, gx + gw / 2 + 0.24
    traps = []
    if left > -W + 0.2: traps.append(dict(x=round((-W + left) / 2, 3), w=round(left + W, 3)))
    if right < W - 0.2: traps.append(dict(x=round((right + W) / 2, 3), w=round(W - right, 3)))
    return dict(ballsPerTurn=per, totalBall=total, ballTemplates=tmpl, spawnPositions=pts, bumpers=bumpers,
                goal=dict(x=gx, w=gw), traps=traps, paddle=dict(x=px, y=py, w=pw))

E = [-4.2, -2.1, 0, 2.1, 4.2]
O = [-3.15, -1.05, 1.05, 3.15]
L = [
    # One ramp sends every ball to the right: move the funnel so its arm carries them to the goal.
    level(3, 3, balls(), drops([-2, -1.75, -1.5, -1.25, -1], nudge=0), [bar(-1.2, 2.65, 7.4, -10), bar(3.95, 2.3, 1.8, 90)], 0, 4.4, 3.2, 4.4),
    level(3, 3, balls(), drops([-2, -1, 0, 1, 2]), [peg(-1.5, 1.5), peg(0, 0.6), peg(1.5, 1.5)], 0, 3.8, 0, 4.4),
    level(3, 3, balls(), drops([-4, -2, 0, 2, 4]), grid(2, 1.8, 1.3, E, O) + walls(), 0, 3.6, 3.0, 4.2),
    level(4, 4, balls(), drops([-4, -2, 0, 2, 4]), grid(2, 1.8, 1.3, E, O) + walls(), -1.2, 3.4, 2.8, 4.8),
    level(3, 3, balls(bounce=0.45), drops([-4, -2, 0, 2, 4]), [bar(1.2, 2.8, 7.0, 18)] + grid(1, 0.6, 1.3, O, E), -2.4, 3.0, 0, 4.0),
    level(4, 4, balls(), drops([-4, -2, 0, 2, 4]), [bar(-2.6, 2.6, 3.8, -14), bar(2.6, 2.6, 3.8, 14)] + grid(1, 0.2, 1.3, [-4.2, -2.1, 2.1, 4.2], []), 1.4, 3.8, -3, 4.0),
    level(5, 5, balls(), drops([-4, -2, 0, 2, 4]), grid(3, 2.2, 1.2, E, O) + walls(), 0, 3.0, 0, 4.0),
    level(5, 4, balls(bounce=0.5), drops([-4, -2, 0, 2, 4]), [bar(-3, 2.9, 3.0, -25), bar(3, 1.6, 3.0, 25), bar(0, 0.4, 2.4, 0)] + grid(1, 2.2, 1.3, [-0.6, 0.6], []), -1.5, 3.0, 1.5, 4.0),
    level(5, 5, balls(radius=0.32, bounce=0.15), drops([-4, -2, 0, 2, 4]), grid(4, 2.6, 1.05, E, O, 0.26) + walls(), 0, 3.6, 3.2, 4.2),
    level(5, 5, balls(radius=0.3, bounce=0.5), drops([-4, -2, 0, 2, 4]), [bar(-2.8, 3.0, 4.0, -24)] + grid(3, 1.6, 1.1, E, O, 0.26) + walls(), 2.2, 3.0, -2, 4.0),
]
names = []
for i, l in enumerate(L):
    name = f'level_{i + 1:02d}.json'
    names.append(name)
    json.dump(l, open(os.path.join(out, name), 'w'), indent=1)
json.dump(names, open(os.path.join(out, 'index.json'), 'w'), indent=1)
