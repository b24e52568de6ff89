# Writes src/Busline.Game/Content/Levels/Level21.json to Level30.json, the valet levels at the Grand Hotel.
# Run from the repository: python3 tools/HotelLevels/generate.py src/Busline.Game/Content/Levels
# The hotel places (entrance, bays, the parking boy) are the city's, as RoadNetwork lays them out. The first levels
# park in the bay by the tower, the nearest to the entrance; later ones further over, between parked cars.
import json, math
Y=0.15
E=(492.0,473.0)
def arc_drive(bay_x):
    # entrance, west along the lane, a right turn of radius 10 into the bay column, north into the bay
    pts=[[E[0],Y,E[1]]]
    r=10.0
    cx=bay_x+r; cz=E[1]+r   # turn centre for west->north (right turn)
    x=E[0]-4
    while x>cx+0.5:
        pts.append([round(x,2),Y,E[1]]); x-=4
    for k in range(0,10):
        a=math.pi/2*k/9   # from pointing down (south of centre) to west of centre
        px=cx-r*math.sin(a); pz=cz-r*math.cos(a)
        pts.append([round(px,2),Y,round(pz,2)])
    z=cz+4
    while z<514-0.5:
        pts.append([bay_x,Y,round(z,2)]); z+=4
    pts.append([bay_x,Y,514.0])
    return pts
walk=[[488.5,Y,476.0],[500.0,Y,477.2],[510.0,Y,477.0]]
back=[[510.0,Y,476.1],[500.0,Y,476.9],[488.5,Y,475.9]]
east_start={"position":[630,0.3,446.75],"heading":-90}
north_start={"position":[666.75,0.3,250],"heading":0}
# The hotel levels driven after dark, and in the rain; the others keep the defaults, midday and dry.
TIME_OF_DAY={25:"Dusk",29:"Night"}
RAIN={27:"Light"}
def level(n,time,objective,start,junctions,stops=(),bay=466,parked=(),traffic=()):
    d={"level":n,"kind":"Hotel","time":time}
    if n in TIME_OF_DAY: d["timeOfDay"]=TIME_OF_DAY[n]
    d["objective"]=objective
    if n in RAIN: d["rain"]=RAIN[n]
    d["start"]=start
    if stops: d["stops"]=[{"place":s} for s in stops]
    d["route"]={"junctions":junctions}
    h={"entrance":{"place":"Hotel-Entrance"}}
    h["parking"]={"place":"Hotel-Parking"} if bay==466 else {"position":[bay,Y,514.0],"heading":0}
    h["walk"]=walk; h["walkBack"]=back
    if bay!=466: h["drive"]=arc_drive(bay)
    if parked: h["parked"]=[{"position":[x,Y,514.0],"heading":0} for x in parked]
    d["hotel"]=h
    if traffic: d["traffic"]=[{"junctions":t,"speed":8,"loop":True} for t in traffic]
    return d
loopA=["J5-4","J6-4","J6-5","J5-5","J5-4"]
loopB=["J6-3","J5-3","J5-2","J6-2","J6-3"]
loopC=["J4-3","J3-3","J3-2","J4-2","J4-3"]
L=[
 level(21,180,"Drive your guest to the Grand Hotel, stop under the canopy, and hand the keys to the parking boy so he parks the bus in the hotel's bay.",east_start,["J6-4","J5-4"],bay=476),
 level(22,190,"Up the ring road to the Grand Hotel: turn left twice, stop under the canopy and let the parking boy park the bus in its bay.",north_start,["J6-2","J6-3","J6-4","J5-4"],bay=476),
 level(23,200,"Pick up a guest at the bus stop on the ring road, then take him to the Grand Hotel for valet parking.",north_start,["J6-2","J6-3","J6-4","J5-4"],stops=["J6-3>J6-4"]),
 level(24,240,"Across town to the Grand Hotel: two stops on the way, then valet parking at the hotel.",{"place":"Downtown"},["J2-3","J3-3","J4-3","J5-3","J6-3","J6-4","J5-4"],stops=["J4-3>J5-3","J6-3>J6-4"]),
 level(25,160,"A busy evening at the Grand Hotel: cars are parked either side of the bay. Drive in with care once the parking boy has the keys.",north_start,["J6-2","J6-3","J6-4","J5-4"],stops=["J6-2>J6-3"],parked=[461,471]),
 level(26,150,"Traffic on the ring road: pick up your guest, reach the Grand Hotel and park between the cars in the hotel's bay.",north_start,["J6-2","J6-3","J6-4","J5-4"],stops=["J6-3>J6-4"],parked=[461,471],traffic=[loopA,loopB]),
 level(27,205,"Through the evening traffic from downtown to the Grand Hotel, one stop on the way. The valet's bay is the one by the tower today.",{"place":"Downtown"},["J2-3","J3-3","J4-3","J5-3","J6-3","J6-4","J5-4"],stops=["J4-3>J5-3"],bay=471,parked=[466,476],traffic=[loopA,loopB]),
 level(28,200,"Two stops in traffic, then the Grand Hotel. The parking boy parks in the bay at the car park's far side, between two cars.",{"place":"Downtown"},["J2-3","J3-3","J4-3","J5-3","J6-3","J6-4","J5-4"],stops=["J3-3>J4-3","J5-3>J6-3"],bay=461,parked=[456,466],traffic=[loopA,loopB,loopC]),
 level(29,210,"Rush hour: three stops across town in traffic, the hotel's entrance, and a tight bay between parked cars. Keep an eye on the clock.",{"place":"Downtown"},["J2-3","J3-3","J4-3","J5-3","J6-3","J6-4","J5-4"],stops=["J3-3>J4-3","J4-3>J5-3","J6-3>J6-4"],bay=471,parked=[466,476],traffic=[loopA,loopB,loopC]),
 level(30,205,"The Grand Hotel's gala night: four stops through the city's traffic, then valet parking in the last free bay. Little time to spare.",{"place":"Downtown"},["J2-3","J3-3","J4-3","J5-3","J6-3","J6-4","J5-4"],stops=["J3-3>J4-3","J4-3>J5-3","J5-3>J6-3","J6-3>J6-4"],bay=461,parked=[456,466,471,476],traffic=[loopA,loopB,loopC]),
]
import sys
out=sys.argv[1]
def fmt(v,ind):
    pad="  "*ind
    if isinstance(v,dict):
        items=[f'{pad}  "{k}": {fmt(x,ind+1).lstrip()}' for k,x in v.items()]
        one="{ "+", ".join(f'"{k}": {fmt(x,0)}' for k,x in v.items())+" }"
        if len(one)<=100 and all(not isinstance(x,(dict,list)) or len(fmt(x,0))<60 for x in v.values()): return pad+one
        return pad+"{\n"+",\n".join(items)+"\n"+pad+"}"
    if isinstance(v,list):
        if all(isinstance(x,(int,float)) for x in v): return pad+"["+", ".join(fmt(x,0) for x in v)+"]"
        if all(isinstance(x,str) for x in v): return pad+"["+", ".join(json.dumps(x) for x in v)+"]"
        return pad+"[\n"+",\n".join(fmt(x,ind+1) for x in v)+"\n"+pad+"]"
    if isinstance(v,float) and v.is_integer(): return pad+str(int(v)) if abs(v)>=1000 else pad+(str(v).rstrip('0').rstrip('.') if '.' in str(v) else str(v))
    return pad+json.dumps(v)
for d in L:
    s=fmt(d,0)
    open(f"{out}/Level{d['level']}.json","w").write(s+"\n")
print("ok")
