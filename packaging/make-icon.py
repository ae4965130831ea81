#!/usr/bin/env python3
"""Draws the game's icon (a stiletto over a guard's red sight fan) as PNGs of the sizes the desktop asks for.

Usage: make-icon.py OUTDIR  -> OUTDIR/stiletto-SIZE.png for 32, 48, 64, 128 and 256 pixels.
The pictures are committed under assets/icons; run this again only to change them.
"""
import math
import struct
import sys
import zlib

SIZES = (32, 48, 64, 128, 256)
SUPER = 4  # samples per pixel edge

BACK = (43, 52, 69)
FAN = (200, 56, 48)
BLADE = (228, 232, 238)
EDGE = (150, 160, 175)
GUARD = (212, 160, 23)
GRIP = (70, 44, 30)


def rounded_square(x, y, r):
    # Unit square with corners rounded by r.
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and 0 <= x <= 1 and 0 <= y <= 1


def in_polygon(x, y, pts):
    inside = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            inside = not inside
        j = i
    return inside


# The dagger lies along the diagonal from bottom-left (pommel) to top-right (tip), in its own frame:
# u runs along the blade (0 pommel .. 1 tip), v across it.
def to_dagger(x, y):
    ox, oy = 0.18, 0.82
    dx, dy = 0.82 - ox, 0.18 - oy
    length = math.hypot(dx, dy)
    ux, uy = dx / length, dy / length
    px, py = x - ox, y - oy
    return (px * ux + py * uy) / length, (-px * uy + py * ux) / length


def colour_at(x, y):
    if not rounded_square(x, y, 0.2):
        return None
    c = BACK
    # The sight fan: a wedge opening upwards from the bottom centre.
    fx, fy = x - 0.5, 0.95 - y
    if fy > 0 and math.hypot(fx, fy) < 0.62 and abs(math.atan2(fx, fy)) < math.radians(38):
        c = FAN
    u, v = to_dagger(x, y)
    half = 0.045 * (1 - (u - 0.36) / 0.64) if u > 0.36 else 0
    if 0.36 <= u <= 1 and abs(v) <= half:
        c = BLADE if v < half * 0.25 else EDGE
    elif 0.33 <= u < 0.36 and abs(v) <= 0.11:
        c = GUARD
    elif 0.1 <= u < 0.33 and abs(v) <= 0.032:
        c = GRIP
    elif math.hypot(u - 0.085, v) <= 0.05:
        c = GUARD
    return c


def render(size):
    rows = []
    n = SUPER * SUPER
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            r = g = b = a = 0
            for sy in range(SUPER):
                for sx in range(SUPER):
                    c = colour_at((px + (sx + 0.5) / SUPER) / size, (py + (sy + 0.5) / SUPER) / size)
                    if c is not None:
                        r += c[0]
                        g += c[1]
                        b += c[2]
                        a += 1
            if a:
                row += bytes((r // a, g // a, b // a, 255 * a // n))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    out = sys.argv[1]
    for size in SIZES:
        with open(f"{out}/stiletto-{size}.png", "wb") as f:
            f.write(png(size, render(size)))


if __name__ == "__main__":
    main()
