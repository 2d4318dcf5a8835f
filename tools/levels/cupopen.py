# Writes the cup shuffle choreographies. Each level turns the ring further and faster and moves
# the cups quicker; the covering cup, the ball's place and the final shuffle change every time.
import json, math, os
out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'levels', 'cupopen')
os.makedirs(out, exist_ok=True)

shuffles = [[1,0,2],[2,1,0],[0,2,1],[1,2,0],[2,0,1],[1,0,2],[2,1,0],[1,2,0],[2,0,1],[0,2,1],[1,2,0],[2,0,1]]
covering = [0, 2, 1, 0, 1, 2, 0, 2, 1, 1, 0, 2]
ball_x = [0, 0, -1.4, 1.4, 0, -1.4, 1.4, 0, -1.4, 0, 1.4, 0]
# The turn out and the turn back: never a whole number of turns, or the turn back would be none.
turns = [540, -540, 630, -630, 900, -900, 990, -990, 1260, -1260, 1350, -1350]

names = []
for i in range(12):
    cups = []
    for k, x in enumerate([-2.8, 0, 2.8]):
        c = {"at": [x, 1.0]}
        if k == covering[i]: c.update({"idCup": 1, "first": True, "cover": [ball_x[i], -0.95]})
        cups.append(c)
    r = 2.3 if i % 2 == 0 else 2.1
    start = 180 + (i * 37) % 120
    places = [[round(r * math.cos(math.radians(start + 120 * k)), 2), round(r * math.sin(math.radians(start + 120 * k)) * 0.9, 2)] for k in range(3)]
    s = shuffles[i]
    level = {"ball": [ball_x[i], -1.5], "cups": cups, "ring": [0, -0.8], "ringPlaces": places,
             "finalPlaces": [[-2.9, -0.95], [0, -0.95], [2.9, -0.95]],
             "index_Cup_01": s[0], "index_Cup_02": s[1], "index_Cup_03": s[2],
             "rotationA": [0, 0, 0], "rotationB": [0, 0, turns[i]],
             "duration": round(max(1.3, 2.4 - 0.1 * i), 2), "durationfinish": round(max(0.9, 1.6 - 0.06 * i), 2),
             "timeMove": round(max(0.26, 0.55 - 0.026 * i), 3), "moveDistance": 2.4, "liftDuration": 0.9}
    name = "level_%02d.json" % (i + 1)
    names.append(name)
    with open(os.path.join(out, name), 'w') as f: f.write(json.dumps(level, indent=2) + "\n")
with open(os.path.join(out, 'index.json'), 'w') as f: f.write(json.dumps(names, indent=2) + "\n")
