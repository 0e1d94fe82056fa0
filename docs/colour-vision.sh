#!/bin/bash
# The junk's warning line seen with every sight: a plate of level 3 (good food beside junk) as the window draws it, then
# the same frame through the deuteranopia and protanopia simulations the tests measure with (Machado, Oliveira and
# Fernandes 2009, full severity, on linear RGB). From the repository's root, under a virtual display:
#   xvfb-run -a -s "-screen 0 1280x1024x24" docs/colour-vision.sh
set -e
dir=$(mktemp -d)
printf '{"ints": {"Level": 3}}' >"$dir/progress.json"
dotnet run --project src/Forkful -- --data-dir "$dir" --seed 4 --lang en --script docs/screenshot-junk.txt
rm -rf "$dir"
python3 - docs/junk.png <<'PY'
import struct, sys, zlib

MATRICES = {
    "deuteranopia": (0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881),
    "protanopia": (0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998),
}

def read(path):
    data = open(path, "rb").read()
    at, idat, head = 8, b"", None
    while at < len(data):
        n, kind = struct.unpack(">I4s", data[at:at + 8])
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", data[at + 8:at + 21])
        elif kind == b"IDAT":
            idat += data[at + 8:at + 8 + n]
        at += 12 + n
    w, h, depth, colour = head[0], head[1], head[2], head[3]
    assert depth == 8 and colour in (2, 6), "an 8-bit RGB or RGBA picture"
    bpp = 4 if colour == 6 else 3
    raw, stride, rows, prev = zlib.decompress(idat), w * bpp, [], bytearray(w * bpp)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, bpp, rows

def write(path, w, h, bpp, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + bytes(r) for r in rows)
    head = struct.pack(">IIBBBBB", w, h, 8, 6 if bpp == 4 else 2, 0, 0, 0)
    open(path, "wb").write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

to_linear = [((v / 255) / 12.92 if v / 255 <= 0.04045 else ((v / 255 + 0.055) / 1.055) ** 2.4) for v in range(256)]
def encoded(c):
    c = min(1.0, max(0.0, c))
    return round(255 * (c * 12.92 if c <= 0.0031308 else 1.055 * c ** (1 / 2.4) - 0.055))

path = sys.argv[1]
w, h, bpp, rows = read(path)
for name, m in MATRICES.items():
    seen = []
    for line in rows:
        out = bytearray(line)
        for x in range(0, len(line), bpp):
            r, g, b = to_linear[line[x]], to_linear[line[x + 1]], to_linear[line[x + 2]]
            out[x] = encoded(m[0] * r + m[1] * g + m[2] * b)
            out[x + 1] = encoded(m[3] * r + m[4] * g + m[5] * b)
            out[x + 2] = encoded(m[6] * r + m[7] * g + m[8] * b)
        seen.append(out)
    write(path.replace(".png", f"-{name}.png"), w, h, bpp, seen)
PY
