#!/usr/bin/env python3
"""Reads what the macOS checks need from a Mach-O file, without a Mac: its architectures and its minimum macOS.

usage: macho.py arch FILE         prints x86_64, arm64 or, for a universal file, its architectures joined by ','
       macho.py minos FILE...     prints the highest minimum macOS version the files ask for (e.g. 12.0)
Exits 1 (with a message) for a file that is not Mach-O.
"""
import struct
import sys

CPU_NAMES = {0x01000007: "x86_64", 0x0100000C: "arm64", 7: "i386", 12: "arm"}
LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x24, 0x32


def slices(data):
    """(cputype, offset) of each architecture in the file."""
    magic = struct.unpack_from(">I", data, 0)[0]
    if magic in (0xCAFEBABE, 0xCAFEBABF):
        count = struct.unpack_from(">I", data, 4)[0]
        wide = magic == 0xCAFEBABF
        step = 32 if wide else 20
        result = []
        for i in range(count):
            at = 8 + i * step
            cpu = struct.unpack_from(">i", data, at)[0] & 0xFFFFFFFF
            offset = struct.unpack_from(">Q" if wide else ">I", data, at + 8)[0]
            result.append((cpu, offset))
        return result
    if struct.unpack_from("<I", data, 0)[0] in (0xFEEDFACF, 0xFEEDFACE):
        return [(struct.unpack_from("<I", data, 4)[0], 0)]
    return []


def minos(data, offset):
    magic, _cpu, _sub, _type, ncmds, _size, _flags = struct.unpack_from("<7I", data, offset)
    at = offset + (32 if magic == 0xFEEDFACF else 28)
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<2I", data, at)
        if cmd == LC_BUILD_VERSION:
            version = struct.unpack_from("<I", data, at + 12)[0]
            return f"{version >> 16}.{(version >> 8) & 0xFF}"
        if cmd == LC_VERSION_MIN_MACOSX:
            version = struct.unpack_from("<I", data, at + 8)[0]
            return f"{version >> 16}.{(version >> 8) & 0xFF}"
        at += size
    return None


def read(path):
    with open(path, "rb") as f:
        data = f.read()
    found = slices(data) if len(data) >= 32 else []
    if not found:
        sys.exit(f"macho: {path} is not a Mach-O file")
    return data, found


def main(what, paths):
    if what == "arch" and len(paths) == 1:
        _, found = read(paths[0])
        print(",".join(CPU_NAMES.get(cpu, hex(cpu)) for cpu, _ in found))
    elif what == "minos":
        versions = []
        for path in paths:
            data, found = read(path)
            versions += [v for v in (minos(data, offset) for _, offset in found) if v]
        print(max(versions, key=lambda v: tuple(int(p) for p in v.split("."))) if versions else "")
    else:
        sys.exit(__doc__)


if __name__ == "__main__":
    if len(sys.argv) < 3:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2:])
