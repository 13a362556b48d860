"""Writes an .icns file: the magic 'icns' and the file's length, then one entry per image, each its
four-letter type, its length (header included) and the PNG's bytes. Big-endian throughout.
   python3 icns.py OUT TYPE=PNG [TYPE=PNG ...]"""
import struct
import sys

out, pairs = sys.argv[1], sys.argv[2:]
body = b""
for pair in pairs:
    kind, path = pair.split("=", 1)
    if len(kind) != 4:
        sys.exit(f"icns.py: an entry type has four letters, not '{kind}'")
    data = open(path, "rb").read()
    if not data.startswith(b"\x89PNG\r\n\x1a\n"):
        sys.exit(f"icns.py: {path} is not a PNG file")
    body += kind.encode("ascii") + struct.pack(">I", 8 + len(data)) + data
open(out, "wb").write(b"icns" + struct.pack(">I", 8 + len(body)) + body)
