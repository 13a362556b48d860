"""Packs a folder into a .tar.gz or .zip that is the same, byte for byte, for the same files: entries
sorted by name, every time stamp the given one, owner root, modes 0755 for executables and folders
and 0644 for the rest.
   python3 pack.py tar|zip ARCHIVE FOLDER EPOCH
The archive holds FOLDER's own name as its top folder (Quorvel.app, quorvel-1.0.0-linux-x64)."""
import gzip
import io
import os
import stat
import sys
import tarfile
import time
import zipfile

kind, archive, folder, epoch = sys.argv[1], sys.argv[2], os.path.normpath(sys.argv[3]), int(sys.argv[4])
top = os.path.basename(folder)
parent = os.path.dirname(folder)


def entries():
    """(path in the archive, path on disk), folders before their files, all sorted."""
    yield top, folder
    for root, dirs, files in os.walk(folder):
        dirs.sort()
        rel = os.path.relpath(root, parent)
        for name in sorted(dirs + files):
            yield os.path.join(rel, name), os.path.join(root, name)


def mode_of(path):
    st = os.lstat(path)
    if stat.S_ISDIR(st.st_mode) or st.st_mode & 0o111:
        return 0o755
    return 0o644


if kind == "tar":
    raw = io.BytesIO()
    with tarfile.open(fileobj=raw, mode="w", format=tarfile.GNU_FORMAT) as tar:
        for name, path in entries():
            info = tar.gettarinfo(path, arcname=name)
            info.mtime, info.uid, info.gid, info.uname, info.gname = epoch, 0, 0, "root", "root"
            if not info.issym():
                info.mode = mode_of(path)
            if info.isfile():
                with open(path, "rb") as f:
                    tar.addfile(info, f)
            else:
                tar.addfile(info)
    with open(archive, "wb") as out, gzip.GzipFile(filename="", mode="wb", fileobj=out, mtime=epoch, compresslevel=9) as gz:
        gz.write(raw.getvalue())
elif kind == "zip":
    stamp = time.gmtime(max(epoch, 315532800))[:6]
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for name, path in entries():
            if os.path.isdir(path):
                info = zipfile.ZipInfo(name + "/", stamp)
                info.external_attr = (stat.S_IFDIR | 0o755) << 16 | 0x10
                info.create_system = 3
                z.writestr(info, b"")
            else:
                info = zipfile.ZipInfo(name, stamp)
                info.external_attr = (stat.S_IFREG | mode_of(path)) << 16
                info.create_system = 3  # the modes above are Unix ones
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read())
else:
    sys.exit(f"pack.py: tar or zip, not '{kind}'")
