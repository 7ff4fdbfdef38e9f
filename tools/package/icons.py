"""Icon files made of the PNGs the game draws (windshear --export-icons): .ico for Windows, .icns for macOS.
Both formats may hold PNG pictures as they are."""

import struct
from pathlib import Path


def _png_size(data: bytes) -> tuple[int, int]:
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    return struct.unpack(">II", data[16:24])


def write_ico(path: Path, pngs: list[Path]) -> None:
    images = [p.read_bytes() for p in pngs]
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""
    for data in images:
        w, h = _png_size(data)
        # 256 is written as 0 in the one-byte size fields.
        entries += struct.pack("<BBBBHHII", w % 256, h % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    path.write_bytes(head + entries + b"".join(images))


# The icns element types that hold a PNG of each size.
ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}


def write_icns(path: Path, pngs: dict[int, Path]) -> None:
    body = b""
    for size, png in sorted(pngs.items()):
        data = png.read_bytes()
        if _png_size(data) != (size, size):
            raise ValueError(f"{png} is not {size}x{size}")
        body += ICNS_TYPES[size] + struct.pack(">I", 8 + len(data)) + data
    path.write_bytes(b"icns" + struct.pack(">I", 8 + len(body)) + body)
