#!/usr/bin/env python3
"""Checks that a repacked set of sheets draws exactly as before.

Usage: python3 tools/ArtGen/compare_sheets.py OLD_SPRITES_DIR NEW_SPRITES_DIR

Every picture of the old sheets must be in exactly one new sheet with the same index entry (size, pivot,
9-slice border, trim box) and the same pixels. So must the ring of pixels around it that bilinear
filtering reads at its edges (those next to one of its visible pixels); the rest of the padding is never
sampled. Needs ImageMagick's convert. Exits 1 when anything differs.
"""
import json
import os
import struct
import subprocess
import sys

KEYS = ("w", "h", "px", "py", "border", "ox", "oy", "ow", "oh")


def read_png(path):
    with open(path, "rb") as f:
        w, h = struct.unpack(">II", f.read(24)[16:24])
    raw = subprocess.run(["convert", path, "-depth", "8", "rgba:-"], capture_output=True, check=True).stdout
    if len(raw) != w * h * 4:
        sys.exit(f"{path}: could not read its pixels")
    return w, h, raw


def pictures(folder):
    """name -> list of (sheet, entry), over every sheet of the folder."""
    out = {}
    for f in sorted(os.listdir(folder)):
        if not f.endswith(".json") or not os.path.exists(os.path.join(folder, f[:-5] + ".png")):
            continue
        with open(os.path.join(folder, f)) as fh:
            index = json.load(fh)
        if not isinstance(index, dict) or "sprites" not in index:
            continue
        for e in index["sprites"]:
            out.setdefault(e["name"], []).append((f[:-5], e))
    return out


def main():
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    old_dir, new_dir = sys.argv[1], sys.argv[2]
    cache = {}

    def sheet(folder, name):
        key = (folder, name)
        if key not in cache:
            cache[key] = read_png(os.path.join(folder, name + ".png"))
        return cache[key]

    def pixel(img, x, y):
        w, h, raw = img
        if not (0 <= x < w and 0 <= y < h):
            return None
        i = (y * w + x) * 4
        return raw[i:i + 4]

    old, new = pictures(old_dir), pictures(new_dir)
    compared = bad = 0
    for name, places in sorted(old.items()):
        for old_sheet, e in places:
            found = new.get(name, [])
            if len(found) != 1:
                print(f"{name} (was in {old_sheet}): in {len(found)} new sheets")
                bad += 1
                continue
            new_sheet, n = found[0]
            if any(e.get(k) != n.get(k) for k in KEYS):
                print(f"{name}: index entry differs: {e} / {n}")
                bad += 1
                continue
            a, b = sheet(old_dir, old_sheet), sheet(new_dir, new_sheet)
            w, h = e["w"], e["h"]
            differ = 0
            for y in range(-1, h + 1):
                for x in range(-1, w + 1):
                    inside = 0 <= x < w and 0 <= y < h
                    if not inside:
                        # padding pixels matter only next to a visible pixel of the picture
                        near = any(0 <= x + dx < w and 0 <= y + dy < h and pixel(a, e["x"] + x + dx, e["y"] + y + dy)[3] > 0
                                   for dx in (-1, 0, 1) for dy in (-1, 0, 1))
                        if not near:
                            continue
                    if pixel(a, e["x"] + x, e["y"] + y) != pixel(b, n["x"] + x, n["y"] + y):
                        differ += 1
            if differ:
                print(f"{name} ({old_sheet} -> {new_sheet}): {differ} pixels differ")
                bad += 1
            compared += 1
    print(f"{compared} pictures compared, {bad} differ")
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
