#!/usr/bin/env python3
"""Draws the pictures the local test server hands out for ads: three house ads, the icons of
five made-up games (the third has three animation frames) and three ad-board pictures. Shapes
and block letters only; the PNG bytes depend on nothing but this file (fixed compression, no
time stamps), so CI can run it again and compare."""
import os, struct, zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "dev-server", "pictures")

# 5 x 7 block letters
FONT = {
    "A": "01110 10001 10001 11111 10001 10001 10001", "B": "11110 10001 11110 10001 10001 10001 11110",
    "C": "01111 10000 10000 10000 10000 10000 01111", "D": "11110 10001 10001 10001 10001 10001 11110",
    "E": "11111 10000 11110 10000 10000 10000 11111", "F": "11111 10000 11110 10000 10000 10000 10000",
    "G": "01111 10000 10000 10011 10001 10001 01111", "H": "10001 10001 11111 10001 10001 10001 10001",
    "I": "11111 00100 00100 00100 00100 00100 11111", "J": "00111 00010 00010 00010 00010 10010 01100",
    "K": "10001 10010 11100 10010 10001 10001 10001", "L": "10000 10000 10000 10000 10000 10000 11111",
    "M": "10001 11011 10101 10101 10001 10001 10001", "N": "10001 11001 10101 10011 10001 10001 10001",
    "O": "01110 10001 10001 10001 10001 10001 01110", "P": "11110 10001 10001 11110 10000 10000 10000",
    "Q": "01110 10001 10001 10001 10101 10010 01101", "R": "11110 10001 10001 11110 10010 10001 10001",
    "S": "01111 10000 01110 00001 00001 00001 11110", "T": "11111 00100 00100 00100 00100 00100 00100",
    "U": "10001 10001 10001 10001 10001 10001 01110", "V": "10001 10001 10001 10001 01010 01010 00100",
    "W": "10001 10001 10001 10101 10101 11011 10001", "X": "10001 01010 00100 00100 01010 10001 10001",
    "Y": "10001 01010 00100 00100 00100 00100 00100", "Z": "11111 00010 00100 01000 10000 10000 11111",
    "0": "01110 10011 10101 11001 10001 10001 01110", "1": "00100 01100 00100 00100 00100 00100 01110",
    "2": "01110 10001 00010 00100 01000 10000 11111", "3": "11110 00001 01110 00001 00001 00001 11110",
    "!": "00100 00100 00100 00100 00100 00000 00100", " ": "00000 00000 00000 00000 00000 00000 00000",
}

def hexc(h):
    return ((h >> 16) & 255, (h >> 8) & 255, h & 255)

INK, GOLD, DARK, PANEL, OUTLINE = hexc(0xF2E8CF), hexc(0xF2B632), hexc(0x101820), hexc(0x1E2B3C), hexc(0x0B1118)

class Canvas:
    def __init__(self, w, h, bg):
        self.w, self.h = w, h
        self.px = bytearray(bytes(bg) * (w * h))

    def rect(self, x0, y0, x1, y1, c):
        x0, y0, x1, y1 = max(0, x0), max(0, y0), min(self.w, x1), min(self.h, y1)
        row = bytes(c) * (x1 - x0)
        for y in range(y0, y1):
            i = (y * self.w + x0) * 3
            self.px[i:i + len(row)] = row

    def circle(self, cx, cy, r, c):
        for y in range(max(0, cy - r), min(self.h, cy + r + 1)):
            dy = y - cy
            dx = int((r * r - dy * dy) ** 0.5)
            self.rect(cx - dx, y, cx + dx + 1, y + 1, c)

    def text(self, s, x, y, scale, c):
        for ch in s.upper():
            rows = FONT.get(ch, FONT[" "]).split()
            for ry, bits in enumerate(rows):
                for rx, b in enumerate(bits):
                    if b == "1":
                        self.rect(x + rx * scale, y + ry * scale, x + (rx + 1) * scale, y + (ry + 1) * scale, c)
            x += 6 * scale

    def text_centered(self, s, cy, scale, c):
        self.text(s, (self.w - len(s) * 6 * scale + scale) // 2, cy - 7 * scale // 2, scale, c)

    def png(self):
        raw = b"".join(b"\x00" + bytes(self.px[y * self.w * 3:(y + 1) * self.w * 3]) for y in range(self.h))
        def chunk(kind, body):
            return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
        return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def house(name, title, line, top, bottom, accent):
    c = Canvas(960, 540, hexc(bottom))
    for i in range(12):
        c.rect(0, i * 20, 960, i * 20 + 20, tuple(int(a + (b - a) * i / 12) for a, b in zip(hexc(top), hexc(bottom))))
    c.circle(800, 340, 130, hexc(accent))
    c.circle(800, 340, 88, hexc(bottom))
    c.rect(80, 380, 560, 460, GOLD)
    c.rect(86, 386, 554, 454, hexc(0xB9831C))
    c.text("PLAY NOW", 150, 402, 6, OUTLINE)
    c.text(title, 80, 110, 12, INK)
    c.text(line, 84, 240, 4, hexc(0x9FB0C3))
    return name, c

def icon(name, letter, fill, ring):
    c = Canvas(128, 128, hexc(0x172331))
    c.circle(64, 64, 60, hexc(ring))
    c.circle(64, 64, 52, hexc(fill))
    c.text(letter, 64 - 2 * 5 - 1, 64 - 7 * 5 // 2, 5, INK)
    return name, c

def board(name, title, line, bg, fg):
    c = Canvas(600, 500, hexc(bg))
    c.rect(0, 0, 600, 24, OUTLINE)
    c.rect(0, 476, 600, 500, OUTLINE)
    c.rect(40, 330, 560, 420, hexc(fg))
    c.text_centered(title, 180, 10, INK)
    c.text_centered(line, 375, 6, OUTLINE)
    return name, c

PICTURES = [
    house("house-1.png", "SKYBOUND", "TANKS TAKE TO THE AIR", 0x243852, 0x15202E, 0x3D8BD9),
    house("house-2.png", "DUNE RAID", "RACE ACROSS THE SANDS", 0x5A3A1C, 0x2A1A0C, 0xF2B632),
    house("house-3.png", "IRON REEF", "DIVE WITH YOUR CREW", 0x1C4A4A, 0x0C2020, 0x4FD3E0),
    icon("icon-skies.png", "S", 0x3D8BD9, 0xF2B632),
    icon("icon-dune.png", "D", 0xB9831C, 0xF2E8CF),
    icon("icon-reef-1.png", "R", 0x2E9AA6, 0xF2B632),
    icon("icon-reef-2.png", "R", 0x4FD3E0, 0xF2B632),
    icon("icon-reef-3.png", "R", 0x2E9AA6, 0xF2E8CF),
    icon("icon-forge.png", "F", 0xD9534F, 0xF2B632),
    icon("icon-orbit.png", "O", 0x7E5BD6, 0xF2E8CF),
    board("board-1.png", "SKYBOUND", "PLAY FREE", 0x243852, 0xF2B632),
    board("board-2.png", "DUNE RAID", "NEW SEASON", 0x5A3A1C, 0x5DBB63),
    board("board-3.png", "IRON REEF", "DIVE IN", 0x1C4A4A, 0xF2B632),
]

def main():
    os.makedirs(OUT, exist_ok=True)
    for name, canvas in PICTURES:
        with open(os.path.join(OUT, name), "wb") as f:
            f.write(canvas.png())

if __name__ == "__main__":
    main()
