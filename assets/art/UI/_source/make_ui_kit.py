import os
# Draws the UI kit (panels, buttons, icons, scene backgrounds) as SVG files in the folder above.
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
os.makedirs(OUT, exist_ok=True)

def svg(name, w, h, body, defs=""):
    s = f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" height="{h}">\n'
    if defs:
        s += f"<defs>{defs}</defs>\n"
    s += body + "\n</svg>\n"
    open(os.path.join(OUT, name + ".svg"), "w").write(s)

def grad(id, top, bottom, x2=0, y2=1):
    return f'<linearGradient id="{id}" x1="0" y1="0" x2="{x2}" y2="{y2}"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>'

# ---- panels -------------------------------------------------------------
def panel(name, w, h, fill_top, fill_bot, line, r=48):
    d = grad("p", fill_top, fill_bot)
    b = (f'<rect x="8" y="16" width="{w-16}" height="{h-20}" rx="{r}" fill="#000" opacity="0.18"/>'
         f'<rect x="6" y="6" width="{w-12}" height="{h-18}" rx="{r}" fill="url(#p)" stroke="{line}" stroke-width="8"/>'
         f'<rect x="26" y="26" width="{w-52}" height="{h-58}" rx="{r-18}" fill="none" stroke="#ffffff" stroke-opacity="0.55" stroke-width="4" stroke-dasharray="2 14" stroke-linecap="round"/>')
    svg(name, w, h, b, d)

panel("Panel", 1000, 700, "#fffaf0", "#fbe9cf", "#d9a86c")
panel("PanelWide", 1400, 760, "#fffaf0", "#fbe9cf", "#d9a86c")
panel("PanelSmall", 800, 520, "#fffaf0", "#fbe9cf", "#d9a86c")

# inner card (content wells, list cards, day cells)
def card(name, w, h, top, bot, line, r=30):
    d = grad("c", top, bot)
    b = (f'<rect x="4" y="8" width="{w-8}" height="{h-10}" rx="{r}" fill="#000" opacity="0.12"/>'
         f'<rect x="4" y="4" width="{w-8}" height="{h-10}" rx="{r}" fill="url(#c)" stroke="{line}" stroke-width="5"/>')
    svg(name, w, h, b, d)

card("Card", 400, 300, "#ffffff", "#f6ead8", "#e2c49c")
card("CardActive", 400, 300, "#fff7c9", "#ffe08a", "#e0a83a")
card("TextWell", 800, 300, "#fdf3e4", "#f7e5cc", "#e6c9a2", r=24)

# ribbon header: a banner with folded ends
def ribbon(name, w, h, c1, c2, line):
    d = grad("r", c1, c2)
    e = 70
    b = (f'<path d="M0 {h*0.30} L{e+20} {h*0.30} L{e+20} {h} L0 {h} L{e*0.55} {h*0.65} Z" fill="{c2}" stroke="{line}" stroke-width="5" stroke-linejoin="round"/>'
         f'<path d="M{w} {h*0.30} L{w-e-20} {h*0.30} L{w-e-20} {h} L{w} {h} L{w-e*0.55} {h*0.65} Z" fill="{c2}" stroke="{line}" stroke-width="5" stroke-linejoin="round"/>'
         f'<rect x="{e}" y="6" width="{w-2*e}" height="{h*0.78}" rx="22" fill="url(#r)" stroke="{line}" stroke-width="6"/>'
         f'<rect x="{e+16}" y="16" width="{w-2*e-32}" height="{h*0.18}" rx="12" fill="#ffffff" opacity="0.25"/>')
    svg(name, w, h, b, d)

ribbon("Ribbon", 760, 150, "#c04a31", "#a63b25", "#7d2c1b")

# ---- buttons ------------------------------------------------------------
# deep enough that the cream captions stand out at 4.5 : 1 or more all over the button
COLOURS = {
    "Green":  ("#3b8232", "#2a6b24", "#1d4f19"),
    "Orange": ("#b0560e", "#96450a", "#6e3207"),
    "Blue":   ("#2a73b8", "#1c5c9a", "#134273"),
    "Red":    ("#c03d30", "#a12e24", "#77211a"),
    "Purple": ("#7450b8", "#5d3d9c", "#432a73"),
    "Grey":   ("#736c66", "#5d5752", "#433e3a"),
}
for cname, (top, bot, line) in COLOURS.items():
    d = grad("b", top, bot)
    w, h = 380, 140
    b = (f'<rect x="6" y="16" width="{w-12}" height="{h-20}" rx="{(h-20)/2}" fill="{line}"/>'
         f'<rect x="6" y="6" width="{w-12}" height="{h-22}" rx="{(h-22)/2}" fill="url(#b)" stroke="{line}" stroke-width="6"/>'
         f'<rect x="34" y="14" width="{w-68}" height="{(h-22)*0.22}" rx="{(h-22)*0.11}" fill="#ffffff" opacity="0.22"/>')
    svg("Button" + cname, w, h, b, d)
    s = 160
    b = (f'<circle cx="{s/2}" cy="{s/2+6}" r="{s/2-6}" fill="{line}"/>'
         f'<circle cx="{s/2}" cy="{s/2}" r="{s/2-8}" fill="url(#b)" stroke="{line}" stroke-width="6"/>'
         f'<ellipse cx="{s/2}" cy="{s*0.27}" rx="{s*0.30}" ry="{s*0.11}" fill="#ffffff" opacity="0.35"/>')
    svg("Round" + cname, s, s, b, d)

# ---- icons: white glyphs with a soft shadow, 100 x 100 ------------------
def icon(name, glyph, colour="#ffffff", shadow=True):
    sh = f'<g transform="translate(0 4)" opacity="0.25">{glyph.replace("#FFF", "#000").replace("#fff", "#000")}</g>' if shadow else ""
    svg("Icon" + name, 100, 100, sh + glyph.replace("#FFF", colour))

def Wd(sw=10): return f'fill="none" stroke="#FFF" stroke-width="{sw}" stroke-linecap="round" stroke-linejoin="round"'
W = Wd()
F = 'fill="#FFF"'
speaker = f'<path d="M14 38 L30 38 L50 20 L50 80 L30 62 L14 62 Z" {F} stroke="#FFF" stroke-width="6" stroke-linejoin="round"/>'
icon("SoundOn", speaker + f'<path d="M62 36 Q72 50 62 64" {W}/><path d="M72 24 Q90 50 72 76" {W}/>')
icon("SoundOff", speaker + f'<path d="M64 36 L88 64 M88 36 L64 64" {W}/>')
icon("Music", f'<path d="M38 72 L38 22 L80 14 L80 64" {W}/><ellipse cx="28" cy="74" rx="13" ry="10" {F}/><ellipse cx="70" cy="66" rx="13" ry="10" {F}/>')
icon("MusicOff", f'<path d="M38 72 L38 22 L80 14 L80 64" {W}/><ellipse cx="28" cy="74" rx="13" ry="10" {F}/><ellipse cx="70" cy="66" rx="13" ry="10" {F}/><path d="M14 14 L88 88" {W}/>')
icon("Play", f'<path d="M32 18 L82 50 L32 82 Z" {F} stroke="#FFF" stroke-width="8" stroke-linejoin="round"/>')
icon("Help", f'<path d="M32 34 Q32 14 52 14 Q72 14 72 32 Q72 44 56 50 Q50 53 50 62" {Wd(12)}/><circle cx="50" cy="82" r="8" {F}/>')
icon("Back", f'<path d="M44 22 L16 50 L44 78" {Wd(12)}/><path d="M18 50 L84 50" {Wd(12)}/>')
icon("Pause", f'<rect x="24" y="18" width="18" height="64" rx="6" {F}/><rect x="58" y="18" width="18" height="64" rx="6" {F}/>')
icon("Hint", f'<path d="M50 10 Q78 10 78 38 Q78 54 64 64 L64 72 L36 72 L36 64 Q22 54 22 38 Q22 10 50 10 Z" {F}/><rect x="38" y="78" width="24" height="10" rx="4" {F}/>'
     f'<path d="M50 30 L50 48" fill="none" stroke="#f2b33a" stroke-width="7" stroke-linecap="round"/>')
icon("Home", f'<path d="M12 50 L50 14 L88 50" {W}/><path d="M24 44 L24 84 L42 84 L42 62 L58 62 L58 84 L76 84 L76 44" {F}/>')
icon("Replay", f'<path d="M78 52 A28 28 0 1 1 66 26" {Wd(11)}/><path d="M56 10 L76 24 L56 38 Z" {F} stroke="#FFF" stroke-width="6" stroke-linejoin="round"/>')
icon("Next", f'<path d="M18 20 L54 50 L18 80 Z" {F} stroke="#FFF" stroke-width="6" stroke-linejoin="round"/><path d="M50 20 L86 50 L50 80 Z" {F} stroke="#FFF" stroke-width="6" stroke-linejoin="round"/>')
icon("Close", f'<path d="M24 24 L76 76 M76 24 L24 76" {Wd(14)}/>')
icon("ArrowLeft", f'<path d="M62 16 L28 50 L62 84" {Wd(14)}/>')
icon("ArrowRight", f'<path d="M38 16 L72 50 L38 84" {Wd(14)}/>')
icon("MoreGames", f'<rect x="14" y="14" width="30" height="30" rx="8" {F}/><rect x="56" y="14" width="30" height="30" rx="8" {F}/><rect x="14" y="56" width="30" height="30" rx="8" {F}/><rect x="56" y="56" width="30" height="30" rx="8" {F}/>')
icon("Hand", f'<path d="M40 56 L40 16 Q40 8 47 8 Q54 8 54 16 L54 46 L54 40 Q54 33 61 33 Q68 33 68 40 L68 48 Q68 41 75 41 Q82 41 82 48 L82 70 Q82 92 60 92 L52 92 Q40 92 32 82 L16 62 Q12 56 18 52 Q24 48 30 54 Z" {F} stroke="#FFF" stroke-width="4" stroke-linejoin="round"/>')
icon("Clock", f'<circle cx="50" cy="54" r="36" {Wd(10)}/><path d="M50 32 L50 54 L66 64" {Wd(9)}/><path d="M38 10 L62 10 M50 10 L50 18" {Wd(8)}/>')
icon("Quit", f'<path d="M32 24 A32 32 0 1 0 68 24" {Wd(11)}/><path d="M50 10 L50 50" {Wd(11)}/>')
icon("Check", f'<path d="M18 52 L40 74 L82 28" {Wd(14)}/>')

# coloured icons (not white): lock, star, coin
svg("IconLock", 100, 100,
    '<path d="M30 46 L30 32 Q30 12 50 12 Q70 12 70 32 L70 46" fill="none" stroke="#5e4f44" stroke-width="14" stroke-linecap="round"/>'
    '<path d="M30 46 L30 32 Q30 12 50 12 Q70 12 70 32 L70 46" fill="none" stroke="#cfc4b8" stroke-width="7" stroke-linecap="round"/>'
    '<rect x="18" y="44" width="64" height="48" rx="12" fill="#f5b83d" stroke="#b77e1c" stroke-width="5"/>'
    '<rect x="26" y="50" width="48" height="10" rx="5" fill="#ffffff" opacity="0.35"/>'
    '<circle cx="50" cy="66" r="7" fill="#7a4f12"/><rect x="46" y="68" width="8" height="14" rx="3" fill="#7a4f12"/>')
star = "M50 6 L62 36 L94 38 L69 58 L78 90 L50 72 L22 90 L31 58 L6 38 L38 36 Z"
svg("IconStar", 100, 100, f'<defs>{grad("s", "#ffe27a", "#f6b21f")}</defs><path d="{star}" fill="url(#s)" stroke="#c98612" stroke-width="5" stroke-linejoin="round"/>'
    '<path d="M50 18 L57 38 L40 40 Z" fill="#ffffff" opacity="0.45"/>')
svg("IconStarEmpty", 100, 100, f'<path d="{star}" fill="#e9dccb" stroke="#c7b29a" stroke-width="5" stroke-linejoin="round"/>')
svg("IconCoin", 100, 100, f'<defs>{grad("k", "#ffe37d", "#f2ab1c")}</defs><circle cx="50" cy="54" r="42" fill="#c98612"/><circle cx="50" cy="48" r="42" fill="url(#k)" stroke="#c98612" stroke-width="5"/>'
    '<circle cx="50" cy="48" r="29" fill="none" stroke="#fff3c4" stroke-width="5"/><path d="M50 30 L55 42 L68 43 L58 51 L61 64 L50 57 L39 64 L42 51 L32 43 L45 42 Z" fill="#e39a14"/>')

# ---- progress bar -------------------------------------------------------
svg("BarBack", 900, 70, '<rect x="4" y="4" width="892" height="62" rx="31" fill="#7b5a45" opacity="0.35"/><rect x="4" y="4" width="892" height="56" rx="28" fill="#fff4e2" stroke="#c99a6b" stroke-width="6"/>')
svg("BarFill", 860, 40, f'<defs>{grad("f", "#9fe07f", "#5fb34b")}</defs><rect x="0" y="0" width="860" height="40" rx="20" fill="url(#f)"/><rect x="18" y="6" width="824" height="10" rx="5" fill="#ffffff" opacity="0.45"/>')

# ---- the keyboard's focus ring around a round button: ink outside, cream inside ----
svg("FocusRing", 200, 200, '<circle cx="100" cy="100" r="94" fill="none" stroke="#4a2e1f" stroke-width="10"/>'
    '<circle cx="100" cy="100" r="86.5" fill="none" stroke="#fffaf0" stroke-width="5"/>')

# ---- plain white square for tints, blockers, dim layers -----------------
svg("White", 16, 16, '<rect width="16" height="16" fill="#ffffff"/>')
# room card frame: picture goes inside, frame drawn over it
svg("RoomFrame", 420, 260, '<rect x="6" y="6" width="408" height="248" rx="26" fill="none" stroke="#fffaf0" stroke-width="12"/><rect x="2" y="2" width="416" height="256" rx="30" fill="none" stroke="#d9a86c" stroke-width="5"/>')
svg("Badge", 120, 120, f'<defs>{grad("g", "#c4492f", "#a63b25")}</defs><circle cx="60" cy="64" r="52" fill="#7d2c1b"/><circle cx="60" cy="58" r="52" fill="url(#g)" stroke="#fffaf0" stroke-width="8"/>')
print("ok")

# ---- scene backgrounds --------------------------------------------------
def background(name, wall1, wall2, stripe, floor1, floor2, extras):
    # 2560 wide so that wide windows (up to 21:9) show no edge; the 1920 centre is the composed part
    d = grad("w", wall1, wall2) + grad("fl", floor1, floor2) + grad("sky", "#bfe6ff", "#e9f7ff")
    b = f'<rect width="2560" height="1080" fill="url(#w)"/>'
    for x in range(0, 2560, 120):
        b += f'<rect x="{x}" y="0" width="56" height="800" fill="{stripe}" opacity="0.35"/>'
    b += f'<g transform="translate(320 0)">{extras}</g>'
    b += f'<rect x="0" y="790" width="2560" height="24" fill="#ffffff" opacity="0.6"/><rect x="0" y="812" width="2560" height="268" fill="url(#fl)"/>'
    for x in range(-80, 2560, 260):
        b += f'<path d="M{x} 812 L{x-120} 1080" stroke="#000" stroke-opacity="0.07" stroke-width="6"/>'
    b += '<rect x="0" y="812" width="2560" height="10" fill="#000" opacity="0.08"/>'
    svg(name, 2560, 1080, b, d)

window = ('<rect x="150" y="150" width="380" height="430" rx="30" fill="#fffaf0" stroke="#d9a86c" stroke-width="8"/>'
          '<rect x="180" y="180" width="320" height="370" rx="16" fill="url(#sky)"/>'
          '<circle cx="420" cy="260" r="44" fill="#fff1a8"/>'
          '<ellipse cx="270" cy="330" rx="70" ry="26" fill="#ffffff"/><ellipse cx="310" cy="316" rx="46" ry="30" fill="#ffffff"/>'
          '<path d="M340 180 L340 550 M180 365 L500 365" stroke="#fffaf0" stroke-width="14"/>'
          '<path d="M130 140 Q230 250 200 600 L130 600 Z" fill="#f7a38c"/><path d="M550 140 Q450 250 480 600 L550 600 Z" fill="#f7a38c"/>')
plant = ('<path d="M1640 700 L1700 700 L1690 800 L1650 800 Z" fill="#e58a5f" stroke="#b8643f" stroke-width="5"/>'
         '<path d="M1670 700 Q1600 600 1620 520 Q1680 600 1670 700 Z" fill="#7cc46a"/><path d="M1670 700 Q1740 610 1730 540 Q1670 610 1670 700 Z" fill="#62b04f"/>'
         '<path d="M1670 700 Q1660 580 1680 480 Q1700 590 1670 700 Z" fill="#8fd47c"/>')
frames = ('<rect x="1380" y="190" width="200" height="150" rx="12" fill="#fffaf0" stroke="#d9a86c" stroke-width="7"/><path d="M1400 320 L1450 260 L1490 300 L1520 270 L1560 320 Z" fill="#9fd38a"/><circle cx="1530" cy="230" r="16" fill="#ffd36b"/>'
          '<rect x="1620" y="240" width="130" height="130" rx="65" fill="#fffaf0" stroke="#d9a86c" stroke-width="7"/><path d="M1685 275 L1696 300 L1722 302 L1702 318 L1709 344 L1685 330 L1661 344 L1668 318 L1648 302 L1674 300 Z" fill="#f7906e"/>')
rug = '<ellipse cx="960" cy="960" rx="620" ry="80" fill="#f7b6a0" opacity="0.75"/><ellipse cx="960" cy="960" rx="540" ry="56" fill="none" stroke="#fffaf0" stroke-width="8" stroke-dasharray="24 18"/>'
background("HomeBG", "#fde9d2", "#f9dcc0", "#ffffff", "#e1b184", "#c8935f", window + plant + frames)
# map: a corridor of doors, softer blue-green wall
doors = ""
for i, x in enumerate([]):
    doors += (f'<rect x="{x}" y="330" width="220" height="470" rx="20" fill="#e7c49c" stroke="#c2976a" stroke-width="7"/>'
              f'<rect x="{x+28}" y="360" width="164" height="180" rx="12" fill="#000" opacity="0.06"/><rect x="{x+28}" y="570" width="164" height="190" rx="12" fill="#000" opacity="0.06"/>'
              f'<circle cx="{x+185}" cy="580" r="12" fill="#f5b83d" stroke="#b77e1c" stroke-width="4"/>')
background("MapBG", "#dff1ea", "#cfe7dd", "#ffffff", "#d9ae85", "#bf8f62", doors)
# splash: warm sunrise gradient with soft bubbles
b = f'<defs>{grad("sp", "#ffd9b0", "#f7a38c")}</defs><rect width="2560" height="1080" fill="url(#sp)"/>'
import random
random.seed(7)
for _ in range(26):
    x, y, r = random.randint(0, 2560), random.randint(0, 1080), random.randint(20, 90)
    b += f'<circle cx="{x}" cy="{y}" r="{r}" fill="#ffffff" opacity="{random.choice([0.10, 0.16, 0.22])}"/>'
svg("SplashBG", 2560, 1080, b)
# logo mark: a little house with a sparkle and a broom
svg("Logo", 420, 360,
    f'<defs>{grad("lh", "#fffaf0", "#fbe3c4")}{grad("lr", "#f7906e", "#e26c4f")}</defs>'
    '<ellipse cx="210" cy="340" rx="170" ry="16" fill="#000" opacity="0.12"/>'
    '<path d="M70 170 L70 330 L350 330 L350 170" fill="url(#lh)" stroke="#d9a86c" stroke-width="10" stroke-linejoin="round"/>'
    '<path d="M30 190 L210 40 L390 190" fill="none" stroke="#b9523b" stroke-width="34" stroke-linecap="round" stroke-linejoin="round"/>'
    '<path d="M30 190 L210 40 L390 190" fill="none" stroke="url(#lr)" stroke-width="22" stroke-linecap="round" stroke-linejoin="round"/>'
    '<rect x="170" y="220" width="80" height="110" rx="14" fill="#8fd47c" stroke="#4f9a3e" stroke-width="7"/><circle cx="232" cy="280" r="7" fill="#fffaf0"/>'
    '<rect x="95" y="205" width="55" height="55" rx="10" fill="#bfe6ff" stroke="#d9a86c" stroke-width="6"/><rect x="272" y="205" width="55" height="55" rx="10" fill="#bfe6ff" stroke="#d9a86c" stroke-width="6"/>'
    '<path d="M330 70 L340 100 L370 108 L340 118 L330 148 L320 118 L290 108 L320 100 Z" fill="#ffe27a" stroke="#e0a83a" stroke-width="4" stroke-linejoin="round"/>'
    '<path d="M80 60 L86 78 L104 84 L86 90 L80 108 L74 90 L56 84 L74 78 Z" fill="#ffffff"/>')
print("bg ok")
