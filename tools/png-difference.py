#!/usr/bin/env python3
"""Largest channel difference between two 8-bit RGB or RGBA PNGs of one size, and how many pixels differ.
Usage: png-difference.py A.png B.png (standard library only; prints "MAX PIXELS", exit 2 for a file it cannot read)."""
import struct
import sys
import zlib


def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG")
    at, packed, header = 8, b"", None
    while at < len(data):
        length, kind = struct.unpack(">I4s", data[at:at + 8])
        body = data[at + 8:at + 8 + length]
        at += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            packed += body
    width, height, depth, colour = header
    if depth != 8 or colour not in (2, 6):
        sys.exit(f"{path}: only 8-bit RGB or RGBA")
    step = 3 if colour == 2 else 4
    raw, stride = zlib.decompress(packed), width * step
    rows, above = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, row = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for x in range(stride):
            left = row[x - step] if x >= step else 0
            corner = above[x - step] if x >= step else 0
            if kind == 1:
                row[x] = (row[x] + left) & 255
            elif kind == 2:
                row[x] = (row[x] + above[x]) & 255
            elif kind == 3:
                row[x] = (row[x] + (left + above[x]) // 2) & 255
            elif kind == 4:
                guess = left + above[x] - corner
                near = min((abs(guess - left), 0, left), (abs(guess - above[x]), 1, above[x]), (abs(guess - corner), 2, corner))
                row[x] = (row[x] + near[2]) & 255
        rows.append(row)
        above = row
    return width, height, step, rows


wa, ha, sa, a = pixels(sys.argv[1])
wb, hb, sb, b = pixels(sys.argv[2])
if (wa, ha) != (wb, hb):
    sys.exit("the pictures differ in size")
largest = count = 0
for ra, rb in zip(a, b):
    if ra == rb:
        continue
    for x in range(wa):
        d = max(abs(ra[x * sa + k] - rb[x * sb + k]) for k in range(3))
        if d:
            count += 1
            largest = max(largest, d)
print(largest, count)
