# Writes the tap-correct strips. c is a mosquito to slap, f a cactus to spare. The strip runs
# faster level by level, cacti crowd in, and fewer mosquitoes may be missed; a mosquito is never
# so close to a cactus that one slap takes both.
import json, os, random
out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'levels', 'tapcorrect')
os.makedirs(out, exist_ok=True)
HAND_X = -3.0  # the hand's x in the scene; the strip must carry the last target past it

levels = []
def level(speed, pattern, spare, seed):
    x, targets, previous, rnd = 4.0, [], None, random.Random(seed)
    for ch in pattern:
        if previous is not None:
            x += (2.1 if (ch != previous or ch == 'f') else 1.5) + rnd.choice([0, 0.2, 0.4])
        targets.append({"x": round(x, 2)} if ch == 'c' else {"x": round(x, 2), "kind": "fail"})
        previous = ch
    right = sum(1 for t in targets if "kind" not in t)
    levels.append({"numberAintPass": right - spare, "speedMove": -speed, "posXStop": -round(x - HAND_X + 2.5, 1), "targets": targets,
                   "timeHandTap": 0.08, "timeHandBack": 0.14, "timeHandDelayBack": 0.04, "inventalTimeTap": 0.3})

level(1.8, "ccfcccfc", 2, 1)
level(2.0, "ccfccfcccfc", 2, 2)
level(2.2, "cfccfcfccfcc", 2, 3)
level(2.4, "ccffcccfcfccfc", 2, 4)
level(2.6, "cfcfcccfcffcccfc", 2, 5)
level(2.8, "ccfcfcfccfcfcccfc", 1, 6)
level(3.0, "cfcffccfcfcccfffcc", 1, 7)
level(3.2, "cccfcfcffcfccfcfccfc", 1, 8)
level(3.4, "cfcfcfccffcfcfcccfcfc", 1, 9)
level(3.6, "ccfcfffcfcfccfcfcffccfc", 1, 10)
level(3.8, "cfcfcfcfcfccffcfcfcfcc", 0, 11)
level(4.0, "cfccfcfffcfcfcfcffcfccfc", 0, 12)

names = []
for i, l in enumerate(levels):
    name = "level_%02d.json" % (i + 1)
    names.append(name)
    with open(os.path.join(out, name), 'w') as f: f.write(json.dumps(l, indent=2) + "\n")
with open(os.path.join(out, 'index.json'), 'w') as f: f.write(json.dumps(names, indent=2) + "\n")
