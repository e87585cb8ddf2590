#!/usr/bin/env python3
"""Colour-vision check of screenshots: writes how a PNG looks with protanopia, deuteranopia and tritanopia.

    scripts/colour-vision.py SHOT.png [OUT_DIR]

writes OUT_DIR/NAME-protanopia.png, -deuteranopia.png, -tritanopia.png and NAME-cvd.png (the original and
the three side by side, half size). Each pixel is taken to linear light, multiplied by the dichromacy's
3x3 matrix (Machado, Oliveira and Fernandes 2009, full severity) and taken back to sRGB.
Plain Python: reads and writes 8-bit RGB / RGBA PNGs without interlacing, as the shot tool saves them.
"""
import os
import struct
import sys
import zlib

MATRICES = {
    "protanopia": ((0.152286, 1.052583, -0.204868), (0.114503, 0.786281, 0.099216), (-0.003882, -0.048116, 1.051998)),
    "deuteranopia": ((0.367322, 0.860646, -0.227968), (0.280085, 0.672501, 0.047413), (-0.011820, 0.042940, 0.968881)),
    "tritanopia": ((1.255528, -0.076749, -0.178779), (-0.078411, 0.930809, 0.147602), (0.004733, 0.691367, 0.303900)),
}


def to_linear(c):
    c /= 255.0
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def to_srgb(v):
    v = min(max(v, 0.0), 1.0)
    s = v * 12.92 if v <= 0.0031308 else 1.055 * v ** (1 / 2.4) - 0.055
    return int(round(s * 255))


LINEAR = [to_linear(float(i)) for i in range(256)]
STEPS = 4096
SRGB = [to_srgb(i / (STEPS - 1)) for i in range(STEPS)]


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(path + " is not a PNG")
    pos, idat, width = 8, [], 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise ValueError("only 8-bit RGB or RGBA PNGs without interlacing are read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    raw = zlib.decompress(b"".join(idat))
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
            elif f == 3: line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line[k] for k in range(stride) if k % channels < 3) if channels == 4 else bytes(line))
        prev = line
    return width, height, rows


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + r for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xffffffff)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


def simulate(rows, m):
    out, cache = [], {}
    (a, b, c), (d, e, f), (g, h, i) = m
    top = STEPS - 1
    for row in rows:
        line = bytearray(len(row))
        for x in range(0, len(row), 3):
            key = row[x:x + 3]
            px = cache.get(key)
            if px is None:
                r, gg, bb = LINEAR[row[x]], LINEAR[row[x + 1]], LINEAR[row[x + 2]]
                px = bytes((SRGB[int(min(max(a * r + b * gg + c * bb, 0.0), 1.0) * top)],
                            SRGB[int(min(max(d * r + e * gg + f * bb, 0.0), 1.0) * top)],
                            SRGB[int(min(max(g * r + h * gg + i * bb, 0.0), 1.0) * top)]))
                cache[key] = px
            line[x:x + 3] = px
        out.append(bytes(line))
    return out


def half(width, height, rows):
    out = []
    for y in range(0, height - 1, 2):
        r0, r1, line = rows[y], rows[y + 1], bytearray()
        for x in range(0, width - 1, 2):
            for ch in range(3):
                line.append((r0[3 * x + ch] + r0[3 * x + 3 + ch] + r1[3 * x + ch] + r1[3 * x + 3 + ch]) // 4)
        out.append(bytes(line))
    return width // 2, height // 2, out


def main():
    if len(sys.argv) < 2:
        print(__doc__)
        return 2
    src = sys.argv[1]
    out_dir = sys.argv[2] if len(sys.argv) > 2 else os.path.dirname(src) or "."
    os.makedirs(out_dir, exist_ok=True)
    name = os.path.splitext(os.path.basename(src))[0]
    width, height, rows = read_png(src)
    panels = [half(width, height, rows)]
    for kind, m in MATRICES.items():
        sim = simulate(rows, m)
        path = os.path.join(out_dir, name + "-" + kind + ".png")
        write_png(path, width, height, sim)
        print(path)
        panels.append(half(width, height, sim))
    # the original and the three side by side: top left, top right, bottom left, bottom right
    w, h = panels[0][0], panels[0][1]
    grid = [panels[0][2][y] + panels[1][2][y] for y in range(h)] + [panels[2][2][y] + panels[3][2][y] for y in range(h)]
    path = os.path.join(out_dir, name + "-cvd.png")
    write_png(path, 2 * w, 2 * h, grid)
    print(path)
    return 0


if __name__ == "__main__":
    sys.exit(main())
