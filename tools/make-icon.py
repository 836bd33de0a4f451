#!/usr/bin/env python3
"""Draws the game's icon (a wall of three bricks on a shield) and writes it as PNG and Windows ICO.

Usage: tools/make-icon.py   (writes content/icon.png and src/Brickguard/brickguard.ico)
Only the standard library: the shapes are signed distances, sampled 4x4 per pixel.
"""
import math
import os
import struct
import zlib

SIZE = 256
SAMPLES = 4


def rounded_box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r


def shield(px, py):
    # Flat top with rounded shoulders, sides that curve in to a point at the bottom.
    cx, top, bottom, hw = 128, 34, 228, 86
    if py < top or py > bottom:
        return 1
    t = (py - top) / (bottom - top)
    half = hw if t < 0.45 else hw * math.cos((t - 0.45) / 0.55 * math.pi / 2) ** 0.8
    if t < 0.08:
        half *= 0.9 + 0.1 * (t / 0.08)
    return abs(px - cx) - half


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def hexc(h):
    return tuple(int(h[i:i + 2], 16) for i in (1, 3, 5))


BRICKS = [
    # centre x, centre y, colour
    (84, 172, hexc("#e2553f")),
    (172, 172, hexc("#3f9be2")),
    (128, 114, hexc("#5cc45c")),
]


def sample(px, py):
    """Colour and coverage (0..1) at one point."""
    if rounded_box(px, py, 128, 128, 128, 128, 50) > 0:
        return (0, 0, 0), 0.0
    colour = mix(hexc("#2f5288"), hexc("#182743"), py / SIZE)
    s = shield(px, py)
    if s < 0:
        colour = hexc("#c8922c") if s > -7 else mix(hexc("#f6cf5e"), hexc("#e3a83c"), (py - 34) / 194)
    for cx, cy, c in BRICKS:
        d = rounded_box(px, py, cx, cy, 42, 26, 9)
        if d < 0:
            if d > -3:
                colour = mix(c, (20, 20, 30), 0.45)  # outline
            elif py < cy - 14:
                colour = mix(c, (255, 255, 255), 0.35)  # lit top face
            elif py > cy + 15:
                colour = mix(c, (0, 0, 0), 0.25)  # shadowed base
            else:
                colour = c
    return colour, 1.0


def render():
    rows = []
    for y in range(SIZE):
        row = bytearray([0])
        for x in range(SIZE):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c, cov = sample(x + (sx + 0.5) / SAMPLES, y + (sy + 0.5) / SAMPLES)
                    r += c[0] * cov
                    g += c[1] * cov
                    b += c[2] * cov
                    a += cov
            n = SAMPLES * SAMPLES
            if a > 0:
                row += bytes((round(r / a), round(g / a), round(b / a), round(255 * a / n)))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return rows


def png(rows, size):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b""))


def ico(png_bytes):
    # One 256 x 256 image stored as PNG, which every Windows since Vista reads.
    header = struct.pack("<HHH", 0, 1, 1)
    entry = struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png_bytes), 6 + 16)
    return header + entry + png_bytes


def main():
    root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    data = png(render(), SIZE)
    with open(os.path.join(root, "content", "icon.png"), "wb") as f:
        f.write(data)
    with open(os.path.join(root, "src", "Brickguard", "brickguard.ico"), "wb") as f:
        f.write(ico(data))


if __name__ == "__main__":
    main()
