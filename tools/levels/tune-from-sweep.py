import json, re, sys, os
res = [json.loads(l) for l in open(sys.argv[1]) if l.startswith('{')]
p = 'tools/levels/wave-scale.txt'
sc = {}
if os.path.exists(p):
    for l in open(p):
        w = l.split('#')[0].split()
        if len(w) == 3: sc[(w[0], w[1])] = float(w[2])
for r in res:
    k = (r['level'], r['variant'])
    if r['level'] in ('1,0', '1,1'): continue
    f = sc.get(k, 1.0)
    if r['result'] == 'defeat':
        frac = r['battleSeconds'] / 240
        f *= 0.55 if frac < 0.6 else 0.72
    sc[k] = round(f, 3)
with open(p, 'w') as o:
    o.write('# wave strength per level and variant, found by the simulator\'s scripted player at easy\n')
    for (l, v), f in sorted(sc.items(), key=lambda x: (int(x[0][0].split(',')[0]), int(x[0][0].split(',')[1]), x[0][1])):
        if f != 1.0: o.write(f'{l} {v} {f}\n')
