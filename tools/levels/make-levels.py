import random, os, sys
OUT = sys.argv[1]
W = 9
HP = {1:80,2:60,4:400,5:250,6:450,7:140,8:90,9:160,10:600,11:200,12:120,13:500,14:180,15:170,16:380,17:500,18:1500,19:150,20:160,22:80,23:150,24:200,25:260,26:550,29:100,30:120,31:420}
FAST = {2,8,11,22,25,29}
# chapter: region name, stage names, roster in the order the chapter brings them in, monsters kept from earlier chapters, props, rescue kinds, shard towers
CH = {
 1: dict(region='沙漠地区', names=['沙漠地区','沙丘小径','枯井绿洲','烈日峡谷','风蚀石林','骆驼驿站','流沙河床','仙人掌田','沙暴古道','黄沙要塞'],
        roster=[1,2,4,5,7,11,24,9,6], old=[],
        props=[('prop_rock',None),('prop_cactus',None),('prop_skull','size 0.6x0.6 height 0.4'),('prop_crate',None),('prop_palm',None),('prop_bush','size 0.8x0.8 height 0.5'),('prop_stone_wall',None)],
        rescue=['body_xrz_normal'], shards=['tower_1001','tower_1002','tower_1003','tower_1004','tower_1005','tower_1006','tower_1008','tower_1022','tower_1024']),
 2: dict(region='矿洞地区', names=['矿洞地区','废弃矿道','水晶洞口','矿车轨道','熔岩裂缝','灯火坑道','宝石矿脉','塌方隧道','地下暗河','深层矿井'],
        roster=[14,17,16,30,26,25,18], old=[4,5,6,24,11],
        props=[('prop_crystal',None),('prop_ore',None),('prop_minecart',None),('prop_lantern','size 0.6x0.6 height 0.8'),('prop_barrel',None),('prop_rock',None),('prop_crate',None)],
        rescue=['body_xrz_1'], shards=['tower_1007','tower_1012','tower_1009','tower_1023','tower_1013','tower_1007','tower_1012','tower_1026','tower_1021']),
 3: dict(region='森林地区', names=['森林地区','林间小道','蘑菇洼地','伐木营地','迷雾松林','古树根下','沼泽边缘','萤火林地','猎人小屋','藤蔓深处'],
        roster=[12,8,19,20,22,13,10], old=[1,2,7,11,14,17],
        props=[('prop_tree',None),('prop_pine',None),('prop_mushroom','size 0.7x0.7 height 0.5'),('prop_log',None),('prop_bush','size 0.8x0.8 height 0.5'),('prop_rock',None)],
        rescue=['body_xrz_2','body_xrz_3'], shards=['tower_1010','tower_1011','tower_1014','tower_1019','tower_1021','tower_1025','tower_1010','tower_1014','tower_1019']),
 4: dict(region='深海地区', names=['深海地区','珊瑚浅滩','海草森林','沉船残骸','贝壳沙湾','锚链海沟','水母暗礁','潮汐洞穴','深海裂谷','海底遗迹'],
        roster=[15,23,31,9,22,25,19], old=[12,13,26,18,30],
        props=[('prop_coral',None),('prop_seaweed','size 0.8x0.8 height 0.6'),('prop_shell','size 0.6x0.6 height 0.4'),('prop_anchor',None),('prop_barrel',None),('prop_rock',None)],
        rescue=['body_xrz_3','body_xrz_4'], shards=['tower_1015','tower_1016','tower_1017','tower_1018','tower_1020','tower_1015','tower_1016','tower_1017','tower_1018']),
}

# Per-level wave strength, starting parts and wave draw found by playing the levels with the battle
# simulator ("c,s day|night factor [parts N] [reroll K]" lines; reroll draws the level's waves anew).
SCALE = {}
PARTS = {}
REROLL = {}
_scale_file = os.path.join(os.path.dirname(os.path.abspath(__file__)), 'wave-scale.txt')
if os.path.exists(_scale_file):
    for _line in open(_scale_file, encoding='utf-8'):
        _w = _line.split('#')[0].split()
        if len(_w) >= 3 and len(_w) % 2 == 1:
            _c, _s = _w[0].split(',')
            _k = (int(_c), int(_s), _w[1])
            SCALE[_k] = float(_w[2])
            _extra = dict(zip(_w[3::2], _w[4::2]))
            if 'parts' in _extra: PARTS[_k] = int(_extra['parts'])
            if 'reroll' in _extra: REROLL[_k] = int(_extra['reroll'])

def main_way(rng, H, sx, hx):
    pts = [(sx, H-1)]; x, z = sx, H-1
    while True:
        d = rng.randint(2, 5)
        if z - d <= 3:
            if x != hx:
                fz = 2 if z - 2 >= 2 else z
                if fz != z: pts.append((x, fz))
                pts.append((hx, fz)); x, z = hx, fz
            pts.append((hx, 1)); return pts
        z -= d; pts.append((x, z))
        choices = [c for c in range(1, W-1) if abs(c - x) >= 2]
        nx = rng.choice(choices); pts.append((nx, z)); x = nx

def fill(pts):
    out = [pts[0]]
    for (bx, bz) in pts[1:]:
        ax, az = out[-1]
        while (ax, az) != (bx, bz):
            ax += (bx > ax) - (bx < ax); az += (bz > az) - (bz < az)
            out.append((ax, az))
    return out

def branch(rng, H, main, used_x):
    cells = fill(main); cs = set(cells)
    for _ in range(400):
        sx = rng.randint(0, W-1)
        if any(abs(sx - u) < 2 for u in used_x): continue
        k = rng.randrange(3, len(cells) - 4)
        px, pz = cells[k]
        if pz > H - 5 or pz < 3: continue
        if rng.random() < 0.5:
            pre = [(sx, H-1), (sx, pz), (px, pz)]
        else:
            z1 = rng.randint(pz + 2, H - 3) if pz + 2 <= H - 3 else None
            if z1 is None: continue
            x1 = rng.randint(0, W-1)
            pre = [(sx, H-1), (sx, z1), (x1, z1), (x1, pz), (px, pz)]
        f = fill(pre)
        if len(set(f)) != len(f): continue
        if (set(f) & cs) != {(px, pz)}: continue
        # keep the branch off the main road's sides except where it joins
        near = sum(1 for (a, b) in f[:-2] for (c, d) in cells if abs(a-c) + abs(b-d) == 1)
        if near > 0: continue
        return f + cells[k+1:], sx
    return None

def corners(cells):
    out = [cells[0]]
    for i in range(1, len(cells)-1):
        a, b, c = cells[i-1], cells[i], cells[i+1]
        if (b[0]-a[0], b[1]-a[1]) != (c[0]-b[0], c[1]-b[1]): out.append(b)
    out.append(cells[-1]); return out

def make_map(rng, c, s):
    H = rng.choice([17, 19, 19, 21])
    nsp = 1 if s <= 2 else (2 if s <= 6 else (3 if s in (8, 9) else 2))
    if c >= 3 and s >= 5: nsp = min(3, nsp + (s % 2))
    while True:
        hx = rng.randint(2, 6); sx = rng.randint(1, 7)
        m = main_way(rng, H, sx, hx)
        cells = fill(m)
        if len(cells) < H + 8: continue
        ways = [cells]; used = [sx]; ok = True
        for _ in range(nsp - 1):
            b = branch(rng, H, m, used)
            if b is None: ok = False; break
            ways.append(b[0]); used.append(b[1])
        if ok: break
    return H, hx, ways

def paint(rng, c, H, hx, ways):
    road = set(p for w in ways for p in w)
    g = {}
    def dist(x, z): return min(max(abs(x-a), abs(z-b)) for (a, b) in road)
    for z in range(H):
        for x in range(W):
            if (x, z) in road: g[x, z] = '3'; continue
            if z == 0 or z == H-1:
                g[x, z] = '1' if x in (0, W-1) else '2'; continue
            d = dist(x, z)
            if d <= 2: g[x, z] = '0'
            else: g[x, z] = '1' if rng.random() < 0.35 else ('2' if rng.random() < 0.3 else '0')
    # take a few of the best plots (next to bends) away: scenery there makes the player pick the other side
    bends = [p for w in ways for p in corners(w)[1:-1]]
    rng.shuffle(bends); taken = 0
    for (bx, bz) in bends:
        if taken >= 2 + len(ways): break
        cand = [(bx+dx, bz+dz) for dx in (-1, 1) for dz in (-1, 1) if (bx+dx, bz+dz) in g and g[bx+dx, bz+dz] == '0' and 0 < bz+dz < H-1]
        if cand:
            p = rng.choice(cand); g[p] = '2'; taken += 1
    return g

def props(rng, c, H, hx, g):
    pool = CH[c]['props']; out = []
    for z in range(H-1, -1, -1):
        for x in range(W):
            if g[x, z] != '2' or (x, z) == (hx, 0): continue
            if (z == 0 or z == H-1) and rng.random() < 0.4: continue
            name, extra = rng.choice(pool)
            out.append(f'prop: {name} {x},{z}' + (f' {extra}' if extra else ''))
    for z in range(1, H-1):
        for x in range(W):
            if g[x, z] == '1' and rng.random() < 0.15:
                name, extra = rng.choice(pool)
                out.append(f'prop: {name} {x},{z}' + (f' {extra}' if extra else ''))
    return out

def roster_for(c, s):
    r = CH[c]['roster']
    n = min(len(r), 1 + -(-s * (len(r) - 1) // 8))
    prev = min(len(r), 1 + -(-(s - 1) * (len(r) - 1) // 8))
    return r[:n], (r[n-1] if n > prev or s == 1 else None)

def waves(rng, c, s, night, T, ways, rescue_n):
    kinds, newest = roster_for(c, s)
    base = list(kinds) + ([k for k in CH[c]['old'][: 1 + s // 2]] if c > 1 else [])
    if night and c == 1 and s >= 3 and 8 not in base: base.append(8)  # the night owl flies over the desert at night
    groups = 6 + s // 2 + (c - 1) + (1 if night else 0)
    out = []
    used = {}
    factor = SCALE.get((c, s, 'night' if night else 'day'), 1.0)
    strength = (380 + 55 * s + 170 * (c - 1)) * (1.15 if night else 1.0) * factor
    most = round(14 * max(1.0, factor))  # a wave's size; stronger levels bring bigger waves
    # By night the burrowing worm, already hard to hit, cannot be seen at all: the night waves leave it out.
    if night: base = [k for k in base if k != 14] or base
    starters = [k for k in base if HP[k] <= 200] or base
    for gi in range(groups):
        t = 3 + gi * (T - 25) / groups
        prog = gi / max(1, groups - 1)
        if gi == 0: k = starters[0]
        elif newest is not None and gi == groups // 3: k = newest
        else:
            pick = base if prog > 0.3 else starters
            least = min(used.get(q, 0) for q in pick)
            k = rng.choice([q for q in pick if used.get(q, 0) == least])
        used[k] = used.get(k, 0) + 1
        budget = strength * (0.7 + 1.1 * prog)
        n = max(1, min(most, round(budget / HP[k])))
        if k == newest and gi == groups // 3: n = max(1, min(n, 3))
        # A burrowing worm that reaches the home stays underground where the others queue: a few at a time.
        if k == 14: n = min(n, 4)
        # The shadow assassin dodges most shots by night: one at a time.
        if night and k == 25: n = 1
        every = 1.2 if k in FAST else (4 if HP[k] >= 400 else 2)
        w = ways[gi % len(ways)]
        line = f'  wave: body_{k} x{n} on {w} at {t:.0f}' + (f' every {every:g}' if n > 1 else '') + (' random 0.5' if HP[k] <= 200 and n > 1 else '')
        out.append((t, w, line, k))
    rk = CH[c]['rescue']
    for i in range(rescue_n):
        t = T * (0.3 + 0.5 * (i + 1) / (rescue_n + 1))
        w = ways[i % len(ways)]
        out.append((t, w, f'  wave: {rk[i % len(rk)]} x1 on {w} at {t:.0f}', None))
    return out

def level(c, s):
    rng = random.Random(c * 100 + s)
    H, hx, wayc = make_map(rng, c, s)
    # The ways run onto the home's cell: a monster at the cell before it stands out of reach of the home.
    wayc = [w + [(hx, 0)] if w[-1] == (hx, 1) else w for w in wayc]
    g = paint(rng, c, H, hx, wayc)
    pr = props(rng, c, H, hx, g)
    names = 'ABC'
    spawn_names = []
    for w in wayc:
        x = w[0][0]
        n0 = '西北口' if x <= 2 else ('东北口' if x >= 6 else '北口')
        while n0 in spawn_names: n0 = n0 + '二'
        spawn_names.append(n0)
    wn = names[:len(wayc)]
    T = min(240, 150 + 8 * s + 8 * (c - 1))
    rescue_n = 2 + (s >= 5)
    files = {}
    for night in (False, True):
        wr = random.Random(c * 1000 + s * 10 + night + 100000 * REROLL.get((c, s, 'night' if night else 'day'), 0))
        ws = waves(wr, c, s, night, T, list(wn), rescue_n)
        L = []
        nm = CH[c]['names'][s - 1]
        L.append(f'# 第{"一二三四"[c-1]}章 第{"一二三四五六七八九"[s-1]}关（{"夜晚" if night else "白天"}）：{nm}。')
        L.append('# 地图：从远到近一行一格；0 建造格，1 挡住的地面，2 景物地面，3 路，. 空着。')
        L.append('')
        L.append(f'map name = {nm}')
        L.append(f'level = {c},{s}')
        L.append(f'time = {T}')
        L.append(f'rescue = {rescue_n}')
        parts = PARTS.get((c, s, 'night' if night else 'day'), 230 + 10 * (c - 1) + 5 * (s // 3) + (30 if night else 0))
        L.append(f'start parts = {parts}')
        L.append('boss = no')
        L.append('cards = team')
        kinds = []
        for (_, _, _, k) in sorted(ws):
            if k is not None and k not in kinds: kinds.append(k)
        L.append('enemies = ' + ' '.join(f'body_{k}' for k in sorted(kinds)))
        sh = CH[c]['shards'][s - 1]
        nm_mul = 1.3 if night else 1.0
        for key, mul, rate in (('easy', 1.0, 0.3), ('normal', 1.4, 0.4), ('hard', 2.0, 0.5)):
            exp = round((60 + 10 * s + 40 * (c - 1)) * mul * nm_mul / 10) * 10
            gold = round((100 + 15 * s + 50 * (c - 1)) * mul * nm_mul / 10) * 10
            L.append(f'award {key} = exp {exp}, gold {gold}, shard {sh} {rate + (0.1 if night else 0):.1f}')
        L.append(f'home = {hx},0')
        L.append('')
        L.append('map:')
        for z in range(H - 1, -1, -1):
            L.append(' '.join(g[x, z] for x in range(W)))
        L.append('')
        L.append('# 路线只写拐角，直线上的格子自动补齐。')
        for i, w in enumerate(wayc):
            L.append(f'way {names[i]}: ' + ' '.join(f'{x},{z}' for (x, z) in corners(w)))
        for i, w in enumerate(wayc):
            L.append('')
            L.append(f'spawner {spawn_names[i]}: {w[0][0]},{w[0][1]}')
            for (_, _, line, _) in sorted([x for x in ws if x[1] == names[i]], key=lambda x: x[0]):
                L.append(line)
        L.append('')
        L.extend(pr)
        files['night' if night else 'day'] = '\n'.join(L) + '\n'
    return files

chapters = [int(a) for a in sys.argv[2].split(',')]
for c in chapters:
    for s in range(1 if c > 1 else 2, 10):
        for v, text in level(c, s).items():
            with open(os.path.join(OUT, v, f'level_{c}_{s}.txt'), 'w') as f: f.write(text)
