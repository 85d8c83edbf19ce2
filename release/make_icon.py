#!/usr/bin/env python3
"""Draws the game's icon (a car's wheel on a road-sign shield) as PNG and ICO, with no image library."""
import math, struct, sys, zlib

def draw(size):
    px = bytearray(size * size * 4)
    c = size / 2
    def put(x, y, rgba, cover):
        if cover <= 0: return
        i = (y * size + x) * 4
        a = rgba[3] / 255 * min(cover, 1)
        for k in range(3):
            px[i + k] = round(px[i + k] * (1 - a) + rgba[k] * a)
        px[i + 3] = round(min(255, px[i + 3] + (255 - px[i + 3]) * a))
    r_box = size * 0.46
    for y in range(size):
        for x in range(size):
            fx, fy = x + 0.5 - c, y + 0.5 - c
            # rounded square in night blue, lighter at the top
            qx, qy = max(abs(fx) - (r_box - size * 0.12), 0), max(abs(fy) - (r_box - size * 0.12), 0)
            d = math.hypot(qx, qy) - size * 0.12
            shade = 0.75 + 0.25 * (1 - y / size)
            put(x, y, (int(22 * shade), int(34 * shade), int(64 * shade), 255), 0.5 - d)
            rr = math.hypot(fx, fy)
            # tyre, rim and hub in the game's gold
            put(x, y, (20, 20, 24, 255), (size * 0.36 - rr) + 0.5)
            put(x, y, (255, 196, 40, 255), min(size * 0.25 - rr, rr - size * 0.20) + 0.5)
            ang = math.atan2(fy, fx)
            spoke = abs(((ang / (2 * math.pi / 5)) % 1) - 0.5) * 2 * math.pi / 5 * rr
            if rr < size * 0.21:
                put(x, y, (255, 196, 40, 255), size * 0.035 - spoke + 0.5)
            put(x, y, (255, 220, 110, 255), size * 0.06 - rr + 0.5)
    return bytes(px)

def png(size):
    raw = draw(size)
    rows = b"".join(b"\0" + raw[y * size * 4:(y + 1) * size * 4] for y in range(size))
    chunk = lambda t, d: struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))

def ico(sizes):
    images = [png(s) for s in sizes]
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""
    for s, data in zip(sizes, images):
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return head + entries + b"".join(images)

if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else "."
    open(f"{out}/torquetown.png", "wb").write(png(256))
    open(f"{out}/torquetown.ico", "wb").write(ico([16, 32, 48, 256]))
