"""PNG files with the standard library alone, shared by the art scripts."""
import struct
import zlib

GREY = 0
RGB = 2
RGBA = 6


def clamp(v):
    return max(0, min(255, int(round(v))))


def encode(width, height, rows, colour_type):
    """A PNG of 8-bit samples from `rows`, whose lines each start with their filter byte."""

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, colour_type, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    return png


def write_rgba(path, width, height, pixel, offset=0.5):
    """Writes an RGBA image whose pixel (x, y) is pixel(x + offset, y + offset), each channel 0..255."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b, a = pixel(x + offset, y + offset)
            rows += bytes((clamp(r), clamp(g), clamp(b), clamp(a)))
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_bytes(encode(width, height, rows, RGBA))
