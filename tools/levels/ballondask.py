# Writes the balloon darts levels and checks each can be won in some firing order.
import json, math, itertools, os
out=os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'levels', 'ballondask')
os.makedirs(out, exist_ok=True)
def aim(dx,dy,tx,ty):
    vx,vy=tx-dx,ty-dy
    return round(math.degrees(math.atan2(-vx,vy)),2)
# Everything sits half a unit lower than drawn here, clear of the countdown under the top bar.
DROP=0.5
def D(x,y,i,ang=0,rb=False): return dict(x=x,y=round(y-DROP,2),angle=ang,id=i,rainbow=rb)
def B(x,y,i): return dict(x=x,y=round(y-DROP,2),id=i)
L=[]
L.append(dict(timeLevel=20,darts=[D(0,-5,1)],balloons=[B(0,2.5,1)]))
L.append(dict(timeLevel=20,darts=[D(-2,-5,1),D(2,-5,2)],balloons=[B(-2,2,1),B(2,2.8,2)]))
L.append(dict(timeLevel=20,darts=[D(-3,-5,1),D(0,-5,2),D(3,-5,3)],balloons=[B(-3,0.8,1),B(-3,3,1),B(0,2,2),B(3,1.5,3)]))
L.append(dict(timeLevel=18,darts=[D(0,-5,1),D(-3.5,-5,2,aim(-3.5,-5,0,1))],balloons=[B(0,1,2),B(0,3.2,1)]))
L.append(dict(timeLevel=18,darts=[D(0,-5.5,0,0,True),D(-3.5,-5,4),D(3.5,-5,2)],balloons=[B(0,0.5,1),B(0,2,3),B(0,3.5,5),B(-3.5,2.5,4),B(3.5,1,2)]))
L.append(dict(timeLevel=16,darts=[D(-4,-5,1),D(-2,-5,2),D(0,-5,3),D(2,-5,4),D(4,-5,5)],
  balloons=[B(-4,1,1),B(-2,3.2,2),B(0,0.2,3),B(0,2.6,3),B(2,1.5,4),B(4,3,5)]))
# crossing: darts aimed diagonally, must fire in the right order
L.append(dict(timeLevel=15,darts=[D(-3,-5,1,aim(-3,-5,2,2)),D(3,-5,2,aim(3,-5,-2,2)),D(0,-6,3)],
  balloons=[B(2,2,1),B(-2,2,2),B(0,3.5,3),B(0,-0.6,1)]))
# rainbow dart with a colour: passes others
L.append(dict(timeLevel=14,darts=[D(0,-5,2,0,True),D(-3,-5,1,aim(-3,-5,0,0.5)),D(3,-5,5)],
  balloons=[B(0,0.5,1),B(0,2,2),B(0,3.6,2),B(3,1.2,5),B(3,3.4,5)]))
L.append(dict(timeLevel=12,darts=[D(-4,-5,3,aim(-4,-5,0,3.5)),D(-1.5,-5.5,1),D(1.5,-5.5,4),D(4,-5,2,aim(4,-5,1.5,0.5))],
  balloons=[B(0,3.5,3),B(-1.5,2.5,1),B(-1.5,-0.2,3),B(1.5,0.5,2),B(1.5,2.8,4),B(-1.5,3.6,1)]))
L.append(dict(timeLevel=10,darts=[D(0,-6,0,0,True),D(-4,-5,5,aim(-4,-5,-1,3.8)),D(4,-5,4,aim(4,-5,1,3.8)),D(-2,-5,2),D(2,-5,1)],
  balloons=[B(0,0,3),B(0,1.8,4),B(-1,3.8,5),B(1,3.8,4),B(-2,1.2,2),B(-2,3.2,2),B(2,2.4,1),B(0,3.4,1)]))

R=0.42+0.25
def hits(d, pts):
    a=math.radians(d['angle']); ux,uy=-math.sin(a),math.cos(a)
    res=[]
    for k,(px,py) in pts:
        vx,vy=px-d['x'],py-d['y']; t=vx*ux+vy*uy
        if t<=0: continue
        dist=abs(vx*uy-vy*ux)
        res.append((t,k,dist))
    return res
def play(level, order):
    alive={i for i in range(len(level['balloons']))}
    moved=set()
    for di in order:
        d=level['darts'][di]
        ev=[]
        for t,k,dist in hits(d,[(i,(b['x']+0,b['y']+0.12)) for i,b in enumerate(level['balloons']) if i in alive]):
            if dist<R: ev.append((t,'b',k))
        for t,k,dist in hits(d,[(j,(o['x'],o['y'])) for j,o in enumerate(level['darts']) if j!=di and j not in moved]):
            if dist<0.75: ev.append((t,'d',k))
        for t,kind,k in sorted(ev):
            if kind=='b':
                b=level['balloons'][k]
                if b['id']==d['id'] or (d['rainbow'] and d['id']==0): alive.discard(k)
                elif not d['rainbow']: return False
            else:
                if level['darts'][k]['id']!=d['id']: return False
        moved.add(di)
    return not alive
for n,l in enumerate(L):
    ok=[o for o in itertools.permutations(range(len(l['darts']))) if play(l,o)]
    allp=len(list(itertools.permutations(range(len(l['darts'])))))
    print(n, 'winning orders', len(ok), 'of', allp, ok[:1])
    json.dump(l, open(f'{out}/level_{n+1:02d}.json','w'), indent=1)
json.dump([f'level_{n+1:02d}.json' for n in range(len(L))], open(f'{out}/index.json','w'), indent=1)
