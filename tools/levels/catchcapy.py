# Writes the catch the capybaras levels: more catches, faster hand, shorter waits, narrower basket.
import json, os
out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'levels', 'catchcapy')
os.makedirs(out, exist_ok=True)
rows = [
    # need, throws, hand speed, min wait, max wait, basket width, gravity
    (3, 3, 1.5, 1.6, 2.4, 2.6, 0.6),
    (4, 3, 1.8, 1.4, 2.2, 2.5, 0.7),
    (5, 3, 2.1, 1.3, 2.0, 2.4, 0.75),
    (6, 3, 2.4, 1.2, 1.9, 2.3, 0.8),
    (7, 3, 2.7, 1.1, 1.8, 2.2, 0.85),
    (8, 3, 3.0, 1.0, 1.7, 2.1, 0.9),
    (9, 3, 3.3, 0.9, 1.6, 2.0, 1.0),
    (10, 3, 3.6, 0.8, 1.5, 1.9, 1.05),
    (11, 2, 3.9, 0.7, 1.4, 1.8, 1.1),
    (12, 2, 4.2, 0.6, 1.3, 1.7, 1.2),
]
names = []
for i, (need, throws, hand, lo, hi, w, g) in enumerate(rows):
    name = f'level_{i + 1:02d}.json'
    names.append(name)
    json.dump(dict(speedMove=0.01, speedMoveHand=hand, timeMinDelayThrow=lo, timeMaxDelayThrow=hi,
                   numberNeedCatch=need, numberCanThrowMax=throws, basketWidth=w, fallGravity=g),
              open(os.path.join(out, name), 'w'), indent=1)
json.dump(names, open(os.path.join(out, 'index.json'), 'w'), indent=1)
