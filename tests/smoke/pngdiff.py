"""Compare two screenshots: `pngdiff.py a.png b.png [max_mean] [max_far_percent] [shrink]`. A larger picture
is box-filtered down to the smaller one's size first (whole-number factors only), then both by `shrink`
(default 1), which forgives edges that moved by a pixel. Prints the mean absolute
difference per channel (0-255) and the share of pixels that differ by more than 64 in some channel;
exits 0 when both are within the limits (defaults 4 and 2 %)."""
import sys, os
sys.path.insert(0, os.path.dirname(__file__))
from pngcheck import pixels

def rgb(path):
    rows, bpp = pixels(path)
    h, w = len(rows), len(rows[0]) // bpp
    return w, h, [[tuple(r[x * bpp:x * bpp + 3]) for x in range(w)] for r in rows]

def shrink(w, h, img, k):
    out = []
    for y in range(0, h - k + 1, k):
        row = []
        for x in range(0, w - k + 1, k):
            s = [0, 0, 0]
            for dy in range(k):
                for dx in range(k):
                    p = img[y + dy][x + dx]
                    s[0] += p[0]; s[1] += p[1]; s[2] += p[2]
            row.append(tuple(v // (k * k) for v in s))
        out.append(row)
    return w // k, h // k, out

a, b = rgb(sys.argv[1]), rgb(sys.argv[2])
if a[0] > b[0]:
    a, b = b, a
if b[0] != a[0]:
    k = b[0] // a[0]
    if k * a[0] != b[0] or k * a[1] != b[1]:
        print(f"pngdiff: sizes {a[0]}x{a[1]} and {b[0]}x{b[1]} are not a whole multiple"); sys.exit(2)
    b = shrink(*b, k)
extra = int(sys.argv[5]) if len(sys.argv) > 5 else 1
if extra > 1:
    a, b = shrink(*a, extra), shrink(*b, extra)
w, h = a[0], a[1]
total, far = 0, 0
for y in range(h):
    ra, rb = a[2][y], b[2][y]
    for x in range(w):
        pa, pb = ra[x], rb[x]
        d = (abs(pa[0] - pb[0]), abs(pa[1] - pb[1]), abs(pa[2] - pb[2]))
        total += d[0] + d[1] + d[2]
        if max(d) > 64:
            far += 1
mean = total / (w * h * 3)
share = 100 * far / (w * h)
limit_mean = float(sys.argv[3]) if len(sys.argv) > 3 else 4
limit_far = float(sys.argv[4]) if len(sys.argv) > 4 else 2
print(f"mean difference {mean:.2f} (limit {limit_mean}), far pixels {share:.2f} % (limit {limit_far} %)")
sys.exit(0 if mean <= limit_mean and share <= limit_far else 1)
