# Writes the memory levels: the grid grows from two pairs to twelve, the time per pair shrinks,
# and one level deals sets of four. The pictures of each level are a seeded pick.
import json, os, random
out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'levels', 'card')
os.makedirs(out, exist_ok=True)
pictures = ["apple", "banana", "cherry", "grape", "lemon", "orange", "strawberry", "watermelon", "pear", "carrot", "mushroom", "flower"]

levels = []
def level(row, size, seconds, pairs=None, sets=None):
    counts = sets if sets else [2] * pairs
    ids = list(range(1, len(counts) + 1))
    chosen = random.Random(len(levels) * 7 + 1).sample(pictures, len(ids))
    levels.append({"row": row, "sizeCard": size, "timeWinner": seconds,
                   "cardDatas": [{"id": i, "sprite": s} for i, s in zip(ids, chosen)],
                   "cardSpawns": [{"idCardsIntGame": i, "numberCard": n} for i, n in zip(ids, counts)]})

level(2, [300, 360], 20, 2)
level(3, [280, 330], 25, 3)
level(4, [230, 280], 30, 4)
level(3, [250, 290], 40, 6)
level(4, [230, 270], 35, 6)
level(4, [220, 260], 50, 8)
level(4, [220, 260], 45, sets=[4, 4, 4, 4])
level(4, [210, 240], 60, 10)
level(5, [190, 240], 55, 10)
level(4, [190, 200], 75, 12)
level(4, [190, 200], 62, 12)

names = []
for i, l in enumerate(levels):
    name = "level_%02d.json" % (i + 1)
    names.append(name)
    with open(os.path.join(out, name), 'w') as f: f.write(json.dumps(l, indent=2) + "\n")
with open(os.path.join(out, 'index.json'), 'w') as f: f.write(json.dumps(names, indent=2) + "\n")
