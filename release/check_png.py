#!/usr/bin/env python3
"""Fails unless the PNG given is a real picture: many colours and varied brightness (not blank, not one colour)."""
import struct, sys, zlib

def pixels(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat = 8, b""
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR": w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        if kind == b"IDAT": idat += body
        pos += 12 + n
    assert depth == 8 and ctype in (2, 6), f"unexpected PNG format {depth}/{ctype}"
    bpp = 3 if ctype == 2 else 4
    raw, stride = zlib.decompress(idat), w * bpp
    prev, rows, i = bytearray(stride), [], 0
    for _ in range(h):
        f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b, c = prev[x], prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return w, h, bpp, rows

w, h, bpp, rows = pixels(sys.argv[1])
colours, lum = set(), []
for y in range(0, h, 9):
    for x in range(0, w, 9):
        r, g, b = rows[y][x * bpp:x * bpp + 3]
        colours.add((r, g, b)); lum.append(0.299 * r + 0.587 * g + 0.114 * b)
mean = sum(lum) / len(lum)
sd = (sum((l - mean) ** 2 for l in lum) / len(lum)) ** 0.5
print(f"check: screenshot {w}x{h}, {len(colours)} colours, brightness {mean:.0f} ± {sd:.0f}")
if len(colours) < 100 or sd < 10:
    sys.exit("check: the screenshot is blank or one colour")
