# Writes the tweezers levels. The slide gets faster and the sweets smaller; single-candy levels
# (one miss loses) alternate with levels of several candies picked against the clock.
import json, os
out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'levels', 'perfect')
os.makedirs(out, exist_ok=True)

levels = []
def level(t, speed, candies, limit=3.6, start=-2.5, plunge=8.0):
    levels.append({"init_Time": t, "totalCandy": len(candies), "speed": speed, "moveSpeed": plunge,
                   "leftLimit": -limit, "rightLimit": limit, "moveDistance": 6.6, "startX": start,
                   "candies": [{"x": x, "kind": k} for x, k in candies]})

level(20, 1.8, [(0.6, "drop")])
level(20, 2.4, [(-1.2, "wrapped")], start=2.0)
level(25, 2.2, [(1.4, "drop"), (-1.8, "wrapped")])
level(15, 3.0, [(2.2, "bear")], start=-3.0)
level(30, 2.6, [(-0.8, "drop"), (2.4, "lollipop"), (0.4, "star")])
level(15, 3.4, [(-2.9, "star")], limit=4.2, start=1.5)
level(28, 3.2, [(1.9, "wrapped"), (-2.6, "bear"), (0.2, "drop")], limit=4.0)
level(12, 4.0, [(1.1, "lollipop")], limit=4.0, start=-3.5)
level(36, 3.4, [(-3.1, "star"), (2.8, "drop"), (-0.6, "bear"), (1.5, "lollipop")], limit=4.2)
level(12, 4.6, [(-0.3, "star")], limit=4.2, start=3.8)
level(42, 3.8, [(2.6, "bear"), (-2.2, "star"), (0.9, "wrapped"), (-3.4, "lollipop"), (3.5, "star")], limit=4.2)
level(36, 4.4, [(-1.7, "star"), (3.2, "bear"), (-3.6, "star"), (1.3, "bear")], limit=4.4, start=0.0)

names = []
for i, l in enumerate(levels):
    name = "level_%02d.json" % (i + 1)
    names.append(name)
    with open(os.path.join(out, name), 'w') as f: f.write(json.dumps(l, indent=2) + "\n")
with open(os.path.join(out, 'index.json'), 'w') as f: f.write(json.dumps(names, indent=2) + "\n")
