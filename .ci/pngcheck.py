#!/usr/bin/env python3
"""Fails when a PNG is missing, unreadable or one flat colour. Optional checks:
   pngcheck.py FILE [x,y=RRGGBB[~tol] ...]   pixel colours in image coordinates."""
import struct, sys, zlib

def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise ValueError("unsupported PNG format")
            bpp = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(h):
        ft = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if ft == 1: line[x] = (line[x] + a) & 255
            elif ft == 2: line[x] = (line[x] + b) & 255
            elif ft == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif ft == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line)); prev = line
    return w, h, bpp, rows

def main():
    if len(sys.argv) < 2:
        print("usage: pngcheck.py FILE [x,y=RRGGBB[~tol] ...]"); return 2
    path = sys.argv[1]
    try:
        w, h, bpp, rows = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"pngcheck: {path}: {e}"); return 1
    colours = set()
    for y in range(0, h, max(1, h // 60)):
        r = rows[y]
        for x in range(0, w, max(1, w // 80)):
            colours.add(r[x * bpp:x * bpp + 3])
    if len(colours) < 8:
        print(f"pngcheck: {path}: looks flat ({len(colours)} colours)"); return 1
    for spec in sys.argv[2:]:
        pos, col = spec.split("=")
        tol = 24
        if "~" in col: col, t = col.split("~"); tol = int(t)
        x, y = (int(v) for v in pos.split(","))
        want = bytes.fromhex(col)
        got = rows[y][x * bpp:x * bpp + 3]
        if any(abs(a - b) > tol for a, b in zip(got, want)):
            print(f"pngcheck: {path}: pixel {x},{y} is {got.hex()}, expected {col}"); return 1
    print(f"pngcheck: {path}: ok ({w}x{h}, {len(colours)} sampled colours)")
    return 0

sys.exit(main())
