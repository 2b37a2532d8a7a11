#!/usr/bin/env python3
"""Draws the feeding room's bowls and the foods of the food panel.

    python3 tools/art/catfood.py    # writes content/resources/sprites/catfood/bowl_0 ... bowl_4, food_1 ... food_4

A bowl's pictures are indexed by food id: bowl_0 is the empty bowl, bowl_N the bowl holding food N, so a
new food needs its bowl_N as well as its food_N. The food is drawn once (FOODS) and used in both: heaped
in the bowl behind its front lip, and on a plate for the panel. Bowls are drawn at twice the design size
(300 pixels per unit) so that their outline matches the cats' next to them; they stand on their bottom
edge. The foods' pictures are panel art in design pixels.
"""
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "resources", "sprites", "catfood")
B = '#6b4a3a'
FOODS = {
 1: ('crunchy fish-shaped kibble', '#e9a98f', f'''  <g stroke="{B}" stroke-width="4" stroke-linejoin="round">
    <path d="M 42 62 Q 48 20 110 18 Q 172 20 178 62 Z" fill="#e8a868"/>
    <g fill="#c9803f">
      <path d="M 62 48 Q 70 40 80 46 L 88 40 L 88 52 L 80 48 Q 70 56 62 48 Z"/>
      <path d="M 124 36 Q 132 28 142 34 L 150 28 L 150 40 L 142 36 Q 132 44 124 36 Z"/>
      <path d="M 140 54 Q 148 46 158 52 L 166 46 L 166 58 L 158 54 Q 148 62 140 54 Z"/>
    </g>
    <g fill="#f4c98a"><circle cx="104" cy="34" r="8"/><circle cx="92" cy="56" r="7"/><circle cx="120" cy="56" r="7"/><circle cx="74" cy="60" r="6"/></g>
  </g>
  <g fill="#ffffff" opacity="0.6"><circle cx="101" cy="31" r="2.5"/><circle cx="89" cy="53" r="2"/></g>
'''),
 2: ('a grilled fish', '#e9a98f', f'''  <g stroke="{B}" stroke-width="4" stroke-linejoin="round" stroke-linecap="round">
    <path d="M 44 50 Q 80 18 140 36 L 174 18 Q 168 42 176 66 L 140 52 Q 88 74 44 50 Z" fill="#9ec9f0"/>
    <path d="M 58 52 Q 96 64 136 50" fill="none" stroke="#ffffff" stroke-width="5" opacity="0.9"/>
    <path d="M 84 30 L 76 50 M 102 28 L 94 52 M 120 32 L 112 54" fill="none" stroke="#b07a4e" stroke-width="5"/>
    <circle cx="60" cy="42" r="3" fill="{B}" stroke-width="2"/>
    <path d="M 140 36 Q 134 44 140 52" fill="none" stroke-width="3"/>
  </g>
'''),
 3: ('tender chicken pieces and a drumstick', '#e9a98f', f'''  <g stroke="{B}" stroke-width="4" stroke-linejoin="round">
    <rect x="52" y="40" width="36" height="28" rx="10" fill="#fbe3c4" transform="rotate(-12 70 54)"/>
    <path d="M 150 22 L 164 10 M 150 22 L 166 20" fill="none" stroke-width="12" stroke-linecap="round"/>
    <path d="M 150 22 L 164 10 M 150 22 L 166 20" fill="none" stroke="#fffaf2" stroke-width="4" stroke-linecap="round"/>
    <path d="M 122 58 Q 112 34 136 26 Q 156 20 158 32 Q 160 48 138 62 Q 128 66 122 58 Z" fill="#f0b36e"/>
    <rect x="86" y="24" width="42" height="32" rx="11" fill="#fdebd2"/>
    <rect x="92" y="46" width="36" height="24" rx="9" fill="#f6d3ac"/>
    <path d="M 56 34 Q 66 18 80 22 Q 74 40 56 34 Z" fill="#a9d796"/>
  </g>
  <g fill="#e8b58a"><rect x="94" y="28" width="16" height="4" rx="2"/><rect x="58" y="46" width="12" height="4" rx="2" transform="rotate(-12 64 48)"/><ellipse cx="134" cy="38" rx="7" ry="4" transform="rotate(-30 134 38)" fill="#f9d39f"/></g>
  <path d="M 58 33 Q 68 26 78 23" fill="none" stroke="#7fbb7a" stroke-width="2.5" stroke-linecap="round"/>
'''),
 4: ('milk pudding with a cherry, in milk', '#fffaf2', f'''  <g stroke="{B}" stroke-width="4" stroke-linejoin="round" stroke-linecap="round">
    <path d="M 72 64 L 80 28 Q 110 18 140 28 L 148 64 Q 110 72 72 64 Z" fill="#fff1cf"/>
    <path d="M 80 28 Q 110 18 140 28 L 142 38 Q 136 46 132 38 Q 124 48 116 38 Q 106 50 98 38 Q 90 46 86 38 Q 82 44 78 38 Z" fill="#c9864d"/>
    <path d="M 110 22 Q 112 8 122 2" fill="none" stroke-width="3"/>
    <circle cx="110" cy="20" r="8" fill="#f47c98"/>
  </g>
  <g fill="#ffffff" opacity="0.75"><circle cx="107" cy="17" r="2.5"/><rect x="86" y="46" width="6" height="14" rx="3"/></g>
'''),
}
BOWL = f'''  <ellipse cx="110" cy="140" rx="90" ry="9" fill="{B}" opacity="0.15"/>
  <g stroke="{B}" stroke-width="5" stroke-linejoin="round">
    <path d="M 24 60 A 86 22 0 0 0 196 60 Q 192 124 110 130 Q 28 124 24 60 Z" fill="#ff9eb5"/>
  </g>
  <path d="M 36 96 Q 110 120 184 96 L 180 106 Q 110 130 40 106 Z" fill="#f47c98" opacity="0.45"/>
  <g fill="#fff4e0"><ellipse cx="110" cy="104" rx="11" ry="8"/><circle cx="98" cy="92" r="4.5"/><circle cx="106" cy="87" r="4.5"/><circle cx="114" cy="87" r="4.5"/><circle cx="122" cy="92" r="4.5"/></g>
  <ellipse cx="110" cy="60" rx="86" ry="22" fill="#ffd3b0" stroke="{B}" stroke-width="5"/>
  <ellipse cx="110" cy="60" rx="72" ry="14" fill="HOLLOW"/>
'''
LIP = f'''  <path d="M 24 60 A 86 22 0 0 0 196 60 L 182 60 A 72 14 0 0 1 38 60 Z" fill="#ffd3b0" stroke="{B}" stroke-width="5" stroke-linejoin="round"/>
  <rect x="50" y="72" width="40" height="5" rx="2.5" fill="#ffffff" opacity="0.7" transform="rotate(8 70 74)"/>
'''

def bowl(n):
    if n == 0:
        title, hollow, food = 'empty', '#e9a98f', '  <ellipse cx="92" cy="58" rx="22" ry="5" fill="#f3c2aa"/>\n'
    else:
        title, hollow, food = FOODS[n]
        title = 'full of ' + title
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="220" height="150" viewBox="0 0 220 150">\n'
            '  <!-- a cat\'s bowl, %s (food %d): twice the design size, stands on its bottom edge -->\n' % (title, n) +
            BOWL.replace('HOLLOW', hollow) + food + LIP + '</svg>\n')

def icon(n):
    title, _, food = FOODS[n]
    title = title.replace(', in milk', '')
    s = 1.0
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="180" height="120" viewBox="0 0 180 120">\n'
            '  <!-- food %d for the food panel: %s on a little plate -->\n' % (n, title) +
                        '  <ellipse cx="90" cy="102" rx="82" ry="14" fill="%s" opacity="0.15"/>\n' % B +
            '  <ellipse cx="90" cy="92" rx="80" ry="20" fill="#ffffff" stroke="%s" stroke-width="5"/>\n' % B +
            '  <ellipse cx="90" cy="90" rx="60" ry="11" fill="#ffe0e8"/>\n'
            '  <g transform="translate(%g %g) scale(%g)">\n' % (90 - 110 * s, 90 - 62 * s, s) + food + '  </g>\n'
            '</svg>\n')

def main():
    os.makedirs(OUT, exist_ok=True)
    for n in range(5):
        open(os.path.join(OUT, 'bowl_%d.svg' % n), 'w').write(bowl(n))
        open(os.path.join(OUT, 'bowl_%d.meta.json' % n), 'w').write('{"pivot":[0.5,0],"pixelsPerUnit":300}\n')
    for n in FOODS:
        open(os.path.join(OUT, 'food_%d.svg' % n), 'w').write(icon(n))


if __name__ == '__main__':
    main()
