"""Archives that are the same for the same files: entries in a fixed order, no owner, every date the commit's."""

import gzip
import io
import os
import tarfile
import zipfile
from pathlib import Path


def _entries(stage: Path):
    """The folder's files and folders under its own name, sorted, each with its mode (executable or not)."""
    top = stage.name
    yield top, stage
    for dirpath, dirnames, filenames in os.walk(stage):
        dirnames.sort()
        base = Path(dirpath)
        for name in sorted(dirnames) + sorted(filenames):
            full = base / name
            yield f"{top}/{full.relative_to(stage).as_posix()}", full


# Files that run: native programs and libraries, and scripts. Whatever modes the build left, these alone are
# executable in the archive.
RUNNABLE = (b"\x7fELF", b"\xcf\xfa\xed\xfe", b"#!")


def _mode(path: Path) -> int:
    if path.is_dir() or path.suffix == ".exe":
        return 0o755
    with open(path, "rb") as f:
        head = f.read(4)
    return 0o755 if head.startswith(RUNNABLE) else 0o644


def write_tar_gz(archive: Path, stage: Path, when: int) -> None:
    """stage/ as a .tar.gz holding the folder itself, executables kept executable."""
    raw = io.BytesIO()
    with tarfile.open(fileobj=raw, mode="w", format=tarfile.PAX_FORMAT) as tar:
        for name, full in _entries(stage):
            info = tarfile.TarInfo(name)
            info.mtime = when
            info.mode = _mode(full)
            info.uid = info.gid = 0
            info.uname = info.gname = ""
            if full.is_dir():
                info.type = tarfile.DIRTYPE
                tar.addfile(info)
            else:
                info.size = full.stat().st_size
                with open(full, "rb") as f:
                    tar.addfile(info, f)
    with open(archive, "wb") as out:
        # No file name or time in the gzip header either.
        with gzip.GzipFile(filename="", mode="wb", fileobj=out, mtime=when, compresslevel=9) as gz:
            gz.write(raw.getvalue())


def write_zip(archive: Path, stage: Path, when: int) -> None:
    """stage/ as a .zip holding the folder itself (Unix modes kept for unzip)."""
    import time
    stamp = time.gmtime(max(when, 315532800))[:6]
    with zipfile.ZipFile(archive, "w", compression=zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for name, full in _entries(stage):
            info = zipfile.ZipInfo(name + ("/" if full.is_dir() else ""), date_time=stamp)
            info.create_system = 3
            info.external_attr = ((0o040000 if full.is_dir() else 0o100000) | _mode(full)) << 16
            if full.is_dir():
                info.external_attr |= 0x10
                z.writestr(info, b"")
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                z.writestr(info, full.read_bytes())
