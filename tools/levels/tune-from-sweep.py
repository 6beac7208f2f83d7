"""One tuning pass over the drafted levels from a sweep at easy with both players.

    dotnet run -c Release --project tools/Simulate -- --all --difficulty 0 > sweep.txt
    python3 tools/levels/tune-from-sweep.py sweep.txt
    python3 tools/levels/make-levels.py content/levels 1,2,3,4

A level that nobody defends and still survives gets stronger waves; a level the scripted player loses (or wins
with less than a tenth of the home left) gets more starting parts (up to a ceiling) and weaker waves, twice
the step when it fell before 70 % of its time. The hand-written levels (the training, 1-1, the boss levels) are left alone. Prints what it
changed; writes tools/levels/wave-scale.txt.
"""
import json, os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
SCALE_FILE = os.path.join(HERE, 'wave-scale.txt')
MIN_HOME = 100          # health the scripted player should keep
PARTS_STEP, PARTS_CAP = 80, 1000

def time_of(r):
    c, s = (int(x) for x in r['level'].split(','))
    return min(240, 150 + 8 * s + 8 * (c - 1))

def default_parts(c, s, night):
    return 230 + 10 * (c - 1) + 5 * (s // 3) + (30 if night else 0)

def main():
    lines = [json.loads(l) for l in open(sys.argv[1], encoding='utf-8') if l.startswith('{"level"')]
    scale, parts, reroll = {}, {}, {}
    if os.path.exists(SCALE_FILE):
        for l in open(SCALE_FILE, encoding='utf-8'):
            w = l.split('#')[0].split()
            if len(w) >= 3 and len(w) % 2 == 1:
                scale[w[0], w[1]] = float(w[2])
                extra = dict(zip(w[3::2], w[4::2]))
                if 'parts' in extra: parts[w[0], w[1]] = int(extra['parts'])
                if 'reroll' in extra: reroll[w[0], w[1]] = int(extra['reroll'])
    by = {}
    for r in lines:
        if r['difficulty'] == 0: by[r['level'], r['variant'], r['player']] = r
    changed = 0
    for (level, variant, player), r in sorted(by.items()):
        c, s = (int(x) for x in level.split(','))
        if player != 'scripted' or s == 10 or level in ('1,0', '1,1'): continue
        key = (level, variant)
        f = scale.get(key, 1.0)
        p = parts.get(key, default_parts(c, s, variant == 'night'))
        empty = by.get((level, variant, 'none'))
        if empty is not None and empty['result'] == 'victory':
            f *= 1.3 if empty['homeHealth'] > 300 else 1.15
            why = f'nobody played and the home kept {empty["homeHealth"]:.0f}'
        elif r['result'] != 'victory' or r['homeHealth'] < MIN_HOME:
            # A level lost early needs more than one that held nearly to its end.
            early = r['result'] != 'victory' and r['battleSeconds'] < 0.7 * max(1.0, time_of(r))
            p = min(PARTS_CAP, p + PARTS_STEP * (2 if early else 1))
            f *= 0.8 if early else 0.9
            why = f'the scripted player {"lost" if r["result"] != "victory" else "kept only %.0f" % r["homeHealth"]}'
        else:
            continue
        scale[key], parts[key] = round(f, 3), p
        changed += 1
        print(f'{level} {variant}: {why} -> waves {f:.3f}, parts {p}')
    with open(SCALE_FILE, 'w', encoding='utf-8') as o:
        o.write('# wave strength, starting parts and wave draw per level and variant, found by the simulator at easy (tune-from-sweep.py)\n')
        keys = sorted(set(scale) | set(parts) | set(reroll), key=lambda k: (int(k[0].split(',')[0]), int(k[0].split(',')[1]), k[1]))
        for k in keys:
            f = scale.get(k, 1.0)
            c, s = (int(x) for x in k[0].split(','))
            p = parts.get(k)
            line = f'{k[0]} {k[1]} {f:g}'
            if p is not None and p != default_parts(c, s, k[1] == 'night'): line += f' parts {p}'
            if reroll.get(k, 0): line += f' reroll {reroll[k]}'
            if line != f'{k[0]} {k[1]} 1': o.write(line + '\n')
    print(f'{changed} level variants changed')

main()
