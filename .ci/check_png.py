#!/usr/bin/env python3
"""Fails unless the PNG exists, decodes, is not one single colour and has the expected pixels.

usage: check_png.py FILE [X,Y,R,G,B ...]   (pixel from the top-left; each channel within 24)"""
import struct, sys, zlib

def decode(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG')
    pos, idat, ihdr = 8, b'', None
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            ihdr = struct.unpack('>IIBBBBB', body)
        elif kind == b'IDAT':
            idat += body
        elif kind == b'IEND':
            break
        pos += 12 + length
    w, h, depth, ctype, _, _, interlace = ihdr
    if depth != 8 or interlace != 0 or ctype not in (2, 6, 0, 4):
        raise ValueError('unsupported PNG form %r' % (ihdr,))
    bpp = {0: 1, 2: 3, 4: 2, 6: 4}[ctype]
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(h):
        f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line)); prev = line
    return w, h, bpp, rows

def main():
    path = sys.argv[1]
    try:
        w, h, bpp, rows = decode(path)
    except FileNotFoundError:
        print('check_png: no screenshot at ' + path); return 1
    except Exception as e:
        print('check_png: cannot read %s: %s' % (path, e)); return 1
    colours = set()
    for r in rows[::4]:
        for x in range(0, w * bpp, bpp * 4):
            colours.add(r[x:x + min(bpp, 3)])
            if len(colours) > 8: break
    print('check_png: %s is %dx%d with %s distinct colours' % (path, w, h, len(colours) if len(colours) <= 8 else 'more than 8'))
    ok = len(colours) > 1
    for want in sys.argv[2:]:
        x, y, r, g, b = (int(v) for v in want.split(','))
        got = tuple(rows[y][x * bpp:x * bpp + 3])
        good = all(abs(a - e) <= 24 for a, e in zip(got, (r, g, b)))
        print('check_png:   (%d,%d) is %s, expected %s: %s' % (x, y, got, (r, g, b), 'ok' if good else 'WRONG'))
        ok = ok and good
    return 0 if ok else 1

if __name__ == '__main__':
    sys.exit(main())
