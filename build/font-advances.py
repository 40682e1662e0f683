#!/usr/bin/env python3
"""Writes the advance widths of the bold UI font, the one the bottom bar's message is drawn in, as the level
loader's table of them: little-endian uint16 units per em, then (code point, advance) pairs for every code
point of the Basic Multilingual Plane the font maps, ascending. Run again if the font changes:
    build/font-advances.py src/Crowdline.Desktop/assets/fonts/DejaVuSans-Bold.ttf src/Crowdline.Game/Levels/message-font.advances
"""
import struct, sys

def tables(data):
    count = struct.unpack(">H", data[4:6])[0]
    out = {}
    for i in range(count):
        tag, _, offset, length = struct.unpack(">4sIII", data[12 + 16 * i: 28 + 16 * i])
        out[tag.decode()] = data[offset:offset + length]
    return out

def cmap4(cmap):
    n = struct.unpack(">H", cmap[2:4])[0]
    for i in range(n):
        platform, encoding, offset = struct.unpack(">HHI", cmap[4 + 8 * i: 12 + 8 * i])
        if platform == 3 and encoding == 1 and struct.unpack(">H", cmap[offset:offset + 2])[0] == 4:
            sub = cmap[offset:]
            segs = struct.unpack(">H", sub[6:8])[0] // 2
            ends = struct.unpack(f">{segs}H", sub[14:14 + 2 * segs])
            starts = struct.unpack(f">{segs}H", sub[16 + 2 * segs:16 + 4 * segs])
            deltas = struct.unpack(f">{segs}h", sub[16 + 4 * segs:16 + 6 * segs])
            ro_at = 16 + 6 * segs
            ranges = struct.unpack(f">{segs}H", sub[ro_at:ro_at + 2 * segs])
            mapping = {}
            for s in range(segs):
                for c in range(starts[s], ends[s] + 1):
                    if c == 0xFFFF:
                        continue
                    if ranges[s] == 0:
                        g = (c + deltas[s]) & 0xFFFF
                    else:
                        at = ro_at + 2 * s + ranges[s] + 2 * (c - starts[s])
                        g = struct.unpack(">H", sub[at:at + 2])[0]
                        if g:
                            g = (g + deltas[s]) & 0xFFFF
                    if g:
                        mapping[c] = g
            return mapping
    raise SystemExit("no Unicode BMP cmap")

data = open(sys.argv[1], "rb").read()
t = tables(data)
upem = struct.unpack(">H", t["head"][18:20])[0]
metrics = struct.unpack(">H", t["hhea"][34:36])[0]
hmtx = t["hmtx"]
def advance(g):
    g = min(g, metrics - 1)
    return struct.unpack(">H", hmtx[4 * g:4 * g + 2])[0]
out = bytearray(struct.pack("<H", upem))
for c, g in sorted(cmap4(t["cmap"]).items()):
    out += struct.pack("<HH", c, advance(g))
open(sys.argv[2], "wb").write(out)
