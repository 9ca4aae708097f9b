#!/usr/bin/env python3
"""Compares two PNG screenshots of the game pixel by pixel.

    scripts/png-compare.py A.png B.png [--tolerance T] [--max-share P] [--diff OUT.png]

A pixel differs when any of its red, green or blue values are more than T apart (default 8 of 255).
The pictures match when they are the same size and fewer than P per cent of the pixels differ
(default 1). Prints one line with the figures and exits 0 on a match, 1 otherwise, 2 when a file
cannot be read. With --diff it also writes a picture of where they differ: the first picture
dimmed, each differing pixel in red.

Only the standard library: PNG is zlib-compressed rows, each with one of five filters, and that is
all a screenshot needs (8 bits a channel, grey, grey and alpha, RGB or RGBA, not interlaced).
"""

import argparse
import struct
import sys
import zlib

SIGNATURE = b"\x89PNG\r\n\x1a\n"
CHANNELS = {0: 1, 2: 3, 4: 2, 6: 4}  # colour type -> samples a pixel


class PngError(Exception):
    pass


def read_png(path):
    """Returns (width, height, rows) with each row as bytes of RGB triples."""
    with open(path, "rb") as f:
        data = f.read()
    if not data.startswith(SIGNATURE):
        raise PngError(f"{path} is not a PNG file")
    pos = len(SIGNATURE)
    header = None
    idat = []
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if header is None:
        raise PngError(f"{path} has no header chunk")
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in CHANNELS or interlace != 0:
        raise PngError(f"{path}: only 8-bit, non-interlaced grey/RGB/RGBA pictures are read "
                       f"(this one: depth {depth}, colour type {colour}, interlace {interlace})")
    bpp = CHANNELS[colour]
    stride = width * bpp
    raw = zlib.decompress(b"".join(idat))
    if len(raw) != height * (stride + 1):
        raise PngError(f"{path}: {len(raw)} bytes of pixels, expected {height * (stride + 1)}")

    rows = []
    prev = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:  # sub: the byte one pixel to the left
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 0xFF
        elif kind == 2:  # up: the byte above
            line = bytearray((a + b) & 0xFF for a, b in zip(line, prev))
        elif kind == 3:  # average of left and above
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 0xFF
        elif kind == 4:  # Paeth: whichever of left, above, upper-left is nearest their sum
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        elif kind != 0:
            raise PngError(f"{path}: row {y} has unknown filter {kind}")
        prev = line
        rows.append(to_rgb(line, colour))
    return width, height, rows


def to_rgb(line, colour):
    if colour == 2:
        return bytes(line)
    if colour == 6:
        out = bytearray(len(line) // 4 * 3)
        out[0::3], out[1::3], out[2::3] = line[0::4], line[1::4], line[2::4]
        return bytes(out)
    step = CHANNELS[colour]  # grey, with or without alpha
    grey = line[0::step]
    out = bytearray(len(grey) * 3)
    out[0::3] = out[1::3] = out[2::3] = grey
    return bytes(out)


def write_png(path, width, height, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))

    raw = b"".join(b"\x00" + row for row in rows)
    with open(path, "wb") as f:
        f.write(SIGNATURE)
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 6)))
        f.write(chunk(b"IEND", b""))


def main():
    ap = argparse.ArgumentParser(description="Compares two PNG screenshots pixel by pixel.")
    ap.add_argument("first")
    ap.add_argument("second")
    ap.add_argument("--tolerance", type=int, default=8, help="largest channel difference still counted as equal")
    ap.add_argument("--max-share", type=float, default=1.0, help="per cent of pixels that may differ (exclusive)")
    ap.add_argument("--diff", help="write a picture of the differing pixels here")
    args = ap.parse_args()

    try:
        w1, h1, a = read_png(args.first)
        w2, h2, b = read_png(args.second)
    except (OSError, PngError, zlib.error) as e:
        print(f"png-compare: {e}")
        return 2
    if (w1, h1) != (w2, h2):
        print(f"png-compare: sizes differ: {w1}x{h1} and {w2}x{h2}")
        return 1

    differing = 0
    largest = 0
    marked = []
    for ra, rb in zip(a, b):
        if ra == rb:
            if args.diff:
                marked.append(bytes(v // 3 for v in ra))
            continue
        mark = bytearray(v // 3 for v in ra) if args.diff else None
        for x in range(w1):
            i = 3 * x
            d = max(abs(ra[i] - rb[i]), abs(ra[i + 1] - rb[i + 1]), abs(ra[i + 2] - rb[i + 2]))
            if d > largest:
                largest = d
            if d > args.tolerance:
                differing += 1
                if mark is not None:
                    mark[i:i + 3] = b"\xff\x00\x00"
        if mark is not None:
            marked.append(bytes(mark))
    if args.diff:
        write_png(args.diff, w1, h1, marked)

    total = w1 * h1
    share = 100.0 * differing / total
    ok = share < args.max_share
    print(f"png-compare: {differing} of {total} pixels differ ({share:.3f} %, limit {args.max_share:g} %), "
          f"largest channel difference {largest}, tolerance {args.tolerance}: {'match' if ok else 'DIFFERENT'}")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
