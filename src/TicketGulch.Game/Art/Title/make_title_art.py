#!/usr/bin/env python3
# Writes the title art: logo.svg, its close-ups logo_x{k}.svg for the zoom (TitleCloseUps must
# agree with the scales and regions), the background, the plaque, the buttons and the countdown strip.
# Run: python3 make_title_art.py src/TicketGulch/Art/Title
# Shared pieces for the dialog, splash and title art.
INK="#2a140c"
def svg(w,h,body,defs="",vb=None,pw=None,ph=None):
    vb = vb or f"0 0 {w} {h}"
    pw = pw or w; ph = ph or h
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{pw}" height="{ph}" viewBox="{vb}">\n<defs>\n{GRADS}{defs}</defs>\n{body}\n</svg>\n'

GRADS = '''<linearGradient id="brass" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#ffe08a"/><stop offset="0.45" stop-color="#d9a441"/><stop offset="1" stop-color="#8a5a1c"/></linearGradient>
<linearGradient id="velvet" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#b3233a"/><stop offset="0.55" stop-color="#9e1b2f"/><stop offset="1" stop-color="#5e0f1d"/></linearGradient>
<linearGradient id="wood" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#7a4a2c"/><stop offset="0.35" stop-color="#5a3420"/><stop offset="1" stop-color="#3a2014"/></linearGradient>
<linearGradient id="parch" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fbf1d8"/><stop offset="0.6" stop-color="#f4e6c4"/><stop offset="1" stop-color="#d8c59a"/></linearGradient>
<linearGradient id="shine" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#ffffff" stop-opacity="0.45"/><stop offset="1" stop-color="#ffffff" stop-opacity="0"/></linearGradient>
<linearGradient id="night" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#140c1c"/><stop offset="1" stop-color="#2b1a3d"/></linearGradient>
'''

def rrect(x,y,w,h,r,**a):
    attrs=" ".join(f'{k.replace("_","-")}="{v}"' for k,v in a.items())
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" {attrs}/>'

def shadow(x,y,w,h,r,dx=6,dy=6):
    return rrect(x+dx,y+dy,w,h,r,fill=INK,opacity="0.45")

def button(w,h,face,rim="url(#brass)"):
    """A raised button: shadow, brass rim, face, top highlight; leaves 10 units for the shadow."""
    bw,bh=w-10,h-10
    r=min(24,bh/2)
    out=[shadow(2,2,bw,bh,r)]
    out.append(rrect(2,2,bw,bh,r,fill=rim,stroke=INK,stroke_width=4))
    out.append(rrect(12,12,bw-20,bh-20,max(r-8,6),fill=face,stroke=INK,stroke_width=3))
    out.append(rrect(20,16,bw-36,(bh-20)*0.42,max(r-12,4),fill="url(#shine)"))
    return "\n".join(out)

def grain(x,y,w,h,n=7,color="#44261a"):
    out=[]
    for i in range(n):
        yy=y+h*(i+0.5)/n
        out.append(f'<path d="M{x},{yy:.1f} C{x+w*0.3:.1f},{yy-6:.1f} {x+w*0.6:.1f},{yy+6:.1f} {x+w},{yy:.1f}" fill="none" stroke="{color}" stroke-width="2" opacity="0.55"/>')
    return "\n".join(out)

def rivets(x,y,w,h,inset=14,r=5):
    out=[]
    for (cx,cy) in [(x+inset,y+inset),(x+w-inset,y+inset),(x+inset,y+h-inset),(x+w-inset,y+h-inset)]:
        out.append(f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="url(#brass)" stroke="{INK}" stroke-width="2"/>')
    return "\n".join(out)

def panel(w,h):
    """A walnut frame with brass trim around a parchment face, for boxes and windows."""
    bw,bh=w-10,h-10
    out=[shadow(2,2,bw,bh,24)]
    out.append(rrect(2,2,bw,bh,24,fill="url(#wood)",stroke=INK,stroke_width=5))
    out.append(grain(20,10,bw-36,bh-16,9))
    out.append(rrect(18,18,bw-32,bh-32,16,fill="none",stroke="url(#brass)",stroke_width=6))
    out.append(rrect(30,30,bw-56,bh-56,12,fill="url(#parch)",stroke=INK,stroke_width=3))
    out.append(rivets(2,2,bw,bh,12,5))
    return "\n".join(out)

def star(cx,cy,r,fill,points=5,inner=0.45,**a):
    import math
    pts=[]
    for i in range(points*2):
        rr=r if i%2==0 else r*inner
        ang=-math.pi/2+i*math.pi/points
        pts.append(f"{cx+rr*math.cos(ang):.2f},{cy+rr*math.sin(ang):.2f}")
    attrs=" ".join(f'{k.replace("_","-")}="{v}"' for k,v in a.items())
    return f'<polygon points="{" ".join(pts)}" fill="{fill}" {attrs}/>'

import sys,os,random,math
out=sys.argv[1]; os.makedirs(out,exist_ok=True)
def w(name,text): open(os.path.join(out,name),'w').write(text)
random.seed(11)

# ---- a block letter font: strokes on a 4 x 6 grid, y down ----
FONT={
 'T':[[(0,0),(4,0)],[(2,0),(2,6)]],
 'I':[[(2,0),(2,6)],[(1,0),(3,0)],[(1,6),(3,6)]],
 'C':[[(4,1.2),(3,0),(1,0),(0,1),(0,5),(1,6),(3,6),(4,4.8)]],
 'K':[[(0,0),(0,6)],[(4,0),(0.3,3.4)],[(1.5,2.4),(4,6)]],
 'E':[[(4,0),(0,0),(0,6),(4,6)],[(0,3),(3,3)]],
 'G':[[(4,1.2),(3,0),(1,0),(0,1),(0,5),(1,6),(3,6),(4,5),(4,3.3),(2.3,3.3)]],
 'U':[[(0,0),(0,5),(1,6),(3,6),(4,5),(4,0)]],
 'L':[[(0,0),(0,6),(4,6)]],
 'H':[[(0,0),(0,6)],[(4,0),(4,6)],[(0,3),(4,3)]],
}
def word(text,cx,cy,height,advance,sw,fill,outline=INK,hl=None):
    u=height/6
    n=len(text); total=advance*(n-1)+4*u
    x0=cx-total/2; y0=cy-height/2
    paths=[]
    for i,ch in enumerate(text):
        for s in FONT[ch]:
            pts=[(x0+i*advance+px*u, y0+py*u) for px,py in s]
            paths.append("M"+" L".join(f"{x:.1f},{y:.1f}" for x,y in pts))
    d=" ".join(paths)
    common='fill="none" stroke-linejoin="miter" stroke-miterlimit="3" stroke-linecap="square"'
    out=[f'<path d="{d}" {common} stroke="{INK}" stroke-width="{sw+12}" opacity="0.5" transform="translate(7,8)"/>',
         f'<path d="{d}" {common} stroke="{outline}" stroke-width="{sw+12}"/>',
         f'<path d="{d}" {common} stroke="{fill}" stroke-width="{sw}"/>']
    if hl: out.append(f'<path d="{d}" {common} stroke="{hl}" stroke-width="{sw*0.22:.1f}" opacity="0.8" transform="translate(-{sw*0.18:.1f},-{sw*0.18:.1f})"/>')
    return "\n".join(out)

# ---- the title: a walnut sign with a velvet ribbon, GULCH in gold, drawn centred on 0,0 ----
defs='''<linearGradient id="gold" gradientUnits="userSpaceOnUse" x1="0" y1="-40" x2="0" y2="100"><stop offset="0" stop-color="#ffe08a"/><stop offset="0.5" stop-color="#ffc233"/><stop offset="1" stop-color="#d9a441"/></linearGradient>
<linearGradient id="board" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#7a4a2c"/><stop offset="0.5" stop-color="#5a3420"/><stop offset="1" stop-color="#44261a"/></linearGradient>
'''
L=[]
board="M-400,-78 L400,-78 L432,-46 L432,96 L400,122 L-400,122 L-432,96 L-432,-46 Z"
L.append(f'<path d="{board}" fill="{INK}" opacity="0.45" transform="translate(6,6)"/>')
L.append(f'<path d="{board}" fill="url(#board)" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>')
for i in range(6):
    y=-60+i*30
    L.append(f'<path d="M-420,{y} C-200,{y-8} 0,{y+8} 200,{y-4} S380,{y+6} 420,{y}" fill="none" stroke="#44261a" stroke-width="3" opacity="0.7"/>')
inner="M-396,-66 L396,-66 L420,-42 L420,90 L396,110 L-396,110 L-420,90 L-420,-42 Z"
L.append(f'<path d="{inner}" fill="none" stroke="url(#brass)" stroke-width="6" stroke-linejoin="round"/>')
for x,y in [(-404,-48),(404,-48),(-404,92),(404,92)]:
    L.append(f'<circle cx="{x}" cy="{y}" r="7" fill="url(#brass)" stroke="{INK}" stroke-width="2"/>')
# ribbon
L.append(f'<path d="M-262,-112 L-300,-112 L-284,-88 L-300,-64 L-250,-64 Z" fill="#5e0f1d" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>')
L.append(f'<path d="M262,-112 L300,-112 L284,-88 L300,-64 L250,-64 Z" fill="#5e0f1d" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>')
L.append(rrect(-250,-122,500,66,14,fill="url(#velvet)",stroke=INK,stroke_width=4))
L.append(rrect(-240,-114,480,50,10,fill="none",stroke="url(#brass)",stroke_width=3))
L.append(rrect(-232,-112,464,18,9,fill="url(#shine)"))
L.append(word("TICKET",0,-89,36,50,8,"#f4e6c4"))
L.append(word("GULCH",0,32,114,140,24,"url(#gold)",hl="#fff6c8"))
L.append(star(-372,32,30,"url(#gold)",stroke=INK,stroke_width=4))
L.append(star(372,32,30,"url(#gold)",stroke=INK,stroke_width=4))
body="\n".join(L)
W,H=880,250
w("logo.svg", svg(W,H,body,defs,vb=f"-440 -125 {W} {H}",pw=W*2,ph=H*2))

# Close-ups for the zoom: the same drawing cut to what the canvas can show at scale k and above
# (the title sits 200 units above the canvas centre), at k pixels per unit (what the window shows of
# it at scale k, and no more), so the zoom from 50 times stays sharp. Title-local y is up; the
# drawing's y is down.
DETAIL=[2,4,8,16,32]
crops=[]
for k in DETAIL:
    x0,x1=max(-640/k,-W/2),min(640/k,W/2)
    y0,y1=max(-160/k,-H/2),min(560/k,H/2)   # drawing coordinates
    cw,ch=x1-x0,y1-y0
    d=1.0*k
    w(f"logo_x{k}.svg", svg(W,H,body,defs,vb=f"{x0:.3f} {y0:.3f} {cw:.3f} {ch:.3f}",pw=f"{cw*d:.0f}",ph=f"{ch*d:.0f}"))
    crops.append((k,cw,ch,(x0+x1)/2,-(y0+y1)/2))

# ---- the gulch town at night ----
B=['<rect x="0" y="0" width="1280" height="720" fill="url(#night)"/>']
for i in range(90):
    x=random.uniform(5,1275); y=random.uniform(5,430)
    r=random.choice([1.2,1.6,2,2.4]); op=random.uniform(0.3,0.9)
    B.append(f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{r}" fill="#f4e6c4" opacity="{op:.2f}"/>')
B.append('<circle cx="1130" cy="92" r="70" fill="url(#moonGlow)"/>')
B.append(f'<circle cx="1130" cy="92" r="42" fill="#f4e6c4"/><circle cx="1146" cy="82" r="36" fill="#2b1a3d" opacity="0.18"/>')
# canyon walls
B.append('<path d="M0,180 L60,200 L90,260 L150,290 L170,360 L230,400 L250,470 L320,520 L300,720 L0,720 Z" fill="#3a2230"/>')
B.append('<path d="M1280,200 L1220,230 L1200,300 L1140,330 L1120,400 L1060,440 L1040,500 L980,540 L1000,720 L1280,720 Z" fill="#3a2230"/>')
B.append('<path d="M0,300 L50,320 L80,380 L140,420 L160,500 L220,560 L200,720 L0,720 Z" fill="#2a1828"/>')
B.append('<path d="M1280,320 L1230,350 L1210,420 L1150,460 L1130,530 L1080,580 L1100,720 L1280,720 Z" fill="#2a1828"/>')
# town: saloon fronts along the street
fronts=[(150,560,130,110),(290,540,150,130),(450,575,110,95),(570,530,140,140),(720,560,120,110),(850,545,150,125),(1010,570,120,100),(1140,555,120,115)]
for x,y,fw,fh in fronts:
    B.append(f'<path d="M{x},{720} L{x},{y} L{x+fw*0.2},{y} L{x+fw*0.2},{y-18} L{x+fw*0.8},{y-18} L{x+fw*0.8},{y} L{x+fw},{y} L{x+fw},720 Z" fill="#1d1220" stroke="#140c1c" stroke-width="3"/>')
    for j in range(2):
        wx=x+fw*(0.22+0.38*j); wy=y+22
        lit=random.random()<0.7
        B.append(rrect(f"{wx:.0f}",wy,f"{fw*0.2:.0f}",26,4,fill="#ffc233" if lit else "#2b1a3d",opacity="0.75" if lit else "1"))
B.append('<rect x="0" y="690" width="1280" height="30" fill="#140c1c"/>')
moon='<radialGradient id="moonGlow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#f4e6c4" stop-opacity="0.35"/><stop offset="1" stop-color="#f4e6c4" stop-opacity="0"/></radialGradient>\n'
w("background.svg", svg(1280,720,"\n".join(B),moon))

# ---- the balance plaque: a ticket stub and the amount ----
P=[shadow(2,2,410,82,20)]
P.append(rrect(2,2,410,82,20,fill="url(#brass)",stroke=INK,stroke_width=4))
P.append(rrect(12,12,390,62,14,fill="#1d1220",stroke=INK,stroke_width=3))
P.append(f'<path d="M30,26 L96,26 Q96,34 102,34 L102,52 Q96,52 96,60 L30,60 Q30,52 24,52 L24,34 Q30,34 30,26 Z" fill="#ffc233" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')
P.append('<path d="M78,29 L78,57" stroke="#2a140c" stroke-width="2" stroke-dasharray="4 3"/>')
P.append(star(52,43,11,"#9e1b2f",stroke=INK,stroke_width=1.5))
w("plaque.svg", svg(420,92,"\n".join(P)))

w("button_play.svg", svg(420,132, button(420,132,"url(#velvet)")))
w("button_wood.svg", svg(360,104, button(360,104,"url(#wood)")))
C=[shadow(2,2,470,54,27,4,4), rrect(2,2,470,54,27,fill="url(#brass)",stroke=INK,stroke_width=4),
   rrect(10,9,454,40,20,fill="#1d1220",stroke=INK,stroke_width=3)]
w("countdown.svg", svg(480,64,"\n".join(C)))
