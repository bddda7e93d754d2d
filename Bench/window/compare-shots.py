#!/usr/bin/env python3
"""Two screenshots of the same scene compared pixel by pixel: how many pixels differ, by how much at most,
and the box they lie in. Reads the game's own PNGs (8-bit RGB or RGBA, not interlaced), no libraries.

  Bench/window/compare-shots.py BEFORE.png AFTER.png [TOLERANCE]

A pixel counts as different when a channel differs by more than TOLERANCE (default 0)."""
import struct, sys, zlib

def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    at, idat, width = 8, b"", 0
    while at < len(data):
        length, kind = struct.unpack(">I4s", data[at:at + 8])
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB or RGBA, not interlaced")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        at += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows

def main():
    tolerance = int(sys.argv[3]) if len(sys.argv) > 3 else 0
    w1, h1, c1, a = read_png(sys.argv[1])
    w2, h2, c2, b = read_png(sys.argv[2])
    if (w1, h1) != (w2, h2):
        print(f"sizes differ: {w1}x{h1} against {w2}x{h2}")
        return 1
    differ, worst, box = 0, 0, None
    for y in range(h1):
        ra, rb = a[y], b[y]
        for x in range(w1):
            d = max(abs(ra[x * c1 + k] - rb[x * c2 + k]) for k in range(3))
            if d > tolerance:
                differ += 1
                box = (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)) if box else (x, y, x, y)
            worst = max(worst, d)
    share = differ / (w1 * h1)
    print(f"{w1}x{h1}: {differ} pixels differ by more than {tolerance} ({share:.4%}), largest difference {worst}/255"
          + (f", within x {box[0]}..{box[2]} y {box[1]}..{box[3]}" if box else ""))
    return 0

sys.exit(main())
