"""Checks a package as a player's system would find it: the files there, executables executable and built for the
right processor, the Windows icon inside the exe, the macOS bundle's Info.plist, the Linux desktop entry.
Returns the faults, one line each; none means sound."""

import plistlib
import re
import struct
import tarfile
import zipfile
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
NOTICES = ["raylib.txt", "Jitter2.txt", "dotnet.txt", "System.CommandLine.txt"]
NAME = re.compile(r"^windshear-(?P<version>\d+\.\d+\.\d+)-(?P<rid>linux-x64|win-x64|osx-x64|osx-arm64)\.(tar\.gz|zip)$")
ELF_X64 = 0x3E
PE_AMD64 = 0x8664
MACHO_CPU = {"osx-x64": 0x01000007, "osx-arm64": 0x0100000C}


class Entry:
    def __init__(self, mode: int, read, is_dir: bool):
        self.mode = mode
        self.read = read
        self.is_dir = is_dir


def _read_archive(path: Path) -> dict[str, Entry]:
    entries: dict[str, Entry] = {}
    if path.name.endswith(".zip"):
        z = zipfile.ZipFile(path)
        for info in z.infolist():
            name = info.filename.rstrip("/")
            entries[name] = Entry((info.external_attr >> 16) & 0o777, lambda i=info: z.read(i), info.is_dir())
    else:
        tar = tarfile.open(path, "r:gz")
        for info in tar.getmembers():
            if info.uid != 0 or info.gid != 0:
                entries.setdefault("!owner", Entry(0, lambda n=info.name: n.encode(), False))
            entries[info.name] = Entry(info.mode & 0o777, lambda i=info: tar.extractfile(i).read() if i.isfile() else b"",
                                       info.isdir())
    return entries


def check(archive: Path, version: str | None = None, commit: str | None = None) -> list[str]:
    m = NAME.match(archive.name)
    if not m:
        return [f"{archive.name}: not named windshear-VERSION-SYSTEM.tar.gz or .zip"]
    if version and m["version"] != version:
        return [f"{archive.name}: named for version {m['version']}, the build is {version}"]
    rid = m["rid"]
    top = archive.name.removesuffix(".tar.gz").removesuffix(".zip")
    try:
        files = _read_archive(archive)
    except (OSError, tarfile.TarError, zipfile.BadZipFile) as ex:
        return [f"{archive.name}: cannot be read: {ex}"]
    faults: list[str] = []

    def fault(text: str) -> None:
        faults.append(f"{archive.name}: {text}")

    if "!owner" in files:
        fault("some entries have an owner (uid or gid not 0)")
    outside = [n for n in files if n != "!owner" and n != top and not n.startswith(top + "/")]
    if outside:
        fault(f"entries outside the folder {top}/: {outside[:3]}")
    debug = [n for n in files if n.endswith((".pdb", ".dbg"))]
    if debug:
        fault(f"debug files in the package: {debug[:3]}")

    def need(rel: str, executable: bool = False) -> bytes | None:
        e = files.get(f"{top}/{rel}")
        if e is None or e.is_dir:
            fault(f"{rel} is missing")
            return None
        if executable and e.mode & 0o111 != 0o111:
            fault(f"{rel} is not executable (mode {e.mode:o})")
        data = e.read()
        if not data:
            fault(f"{rel} is empty")
        return data

    need("README.md")
    for n in NOTICES:
        need(f"licenses/{n}")

    game = "Windshear.app/Contents/MacOS" if rid.startswith("osx") else ""
    prefix = f"{game}/" if game else ""

    # The content, file for file as the repository has it.
    content = sorted(n[len(f"{top}/{prefix}content/"):] for n, e in files.items()
                     if n.startswith(f"{top}/{prefix}content/") and not e.is_dir)
    if not content:
        fault(f"{prefix}content/ is missing")
    elif (ROOT / "content").is_dir():
        mine = sorted(p.relative_to(ROOT / "content").as_posix() for p in (ROOT / "content").rglob("*") if p.is_file())
        if content != mine:
            fault(f"{prefix}content/ differs from content/: {sorted(set(mine) ^ set(content))[:3]}")

    if rid == "linux-x64":
        exe = need("windshear", executable=True)
        if exe is not None and (exe[:4] != b"\x7fELF" or struct.unpack_from("<H", exe, 18)[0] != ELF_X64):
            fault("windshear is not an x86-64 Linux executable")
        lib = need("libraylib.so")
        if lib is not None and lib[:4] != b"\x7fELF":
            fault("libraylib.so is not a Linux library")
        desktop = need("windshear.desktop")
        if desktop is not None:
            keys = dict(line.split("=", 1) for line in desktop.decode().splitlines() if "=" in line)
            for k, v in {"Type": "Application", "Name": "Windshear", "Exec": "windshear", "Icon": "windshear"}.items():
                if keys.get(k) != v:
                    fault(f"windshear.desktop: {k} is {keys.get(k)!r}, not {v!r}")
            if "Game" not in keys.get("Categories", "").split(";"):
                fault("windshear.desktop: not in the Game category")
        png = need("windshear.png")
        if png is not None and (png[:8] != b"\x89PNG\r\n\x1a\n" or struct.unpack(">II", png[16:24]) != (256, 256)):
            fault("windshear.png is not a 256x256 PNG")
        need("install-desktop-entry.sh", executable=True)
    elif rid == "win-x64":
        exe = need("windshear.exe")
        if exe is not None:
            faults.extend(f"{archive.name}: windshear.exe {f}" for f in _pe_faults(exe))
        need("raylib.dll")
    else:
        plist_bytes = need("Windshear.app/Contents/Info.plist")
        plist = {}
        if plist_bytes is not None:
            try:
                plist = plistlib.loads(plist_bytes)
            except Exception as ex:  # noqa: BLE001 (any parse failure is the one fault)
                fault(f"Info.plist cannot be read: {ex}")
        wanted = {"CFBundleExecutable": "windshear", "CFBundleIdentifier": None, "CFBundleName": "Windshear",
                  "CFBundlePackageType": "APPL", "CFBundleShortVersionString": version or m["version"],
                  "CFBundleVersion": version or m["version"], "CFBundleIconFile": "windshear.icns",
                  "CFBundleInfoDictionaryVersion": "6.0", "LSMinimumSystemVersion": None}
        for k, v in wanted.items():
            if k not in plist:
                fault(f"Info.plist has no {k}")
            elif v is not None and plist[k] != v:
                fault(f"Info.plist: {k} is {plist[k]!r}, not {v!r}")
        if commit and commit not in plist.get("NSHumanReadableCopyright", ""):
            fault("Info.plist does not name the commit")
        icns = need("Windshear.app/Contents/Resources/windshear.icns")
        if icns is not None and icns[:4] != b"icns":
            fault("windshear.icns is not an icns file")
        for rel, executable in (("windshear", True), ("libraylib.dylib", False)):
            data = need(f"{prefix}{rel}", executable=executable)
            if data is not None:
                faults.extend(f"{archive.name}: {rel} {f}" for f in _macho_faults(data, MACHO_CPU[rid]))
    return faults


def _pe_faults(exe: bytes) -> list[str]:
    if exe[:2] != b"MZ":
        return ["is not a Windows executable"]
    pe = struct.unpack_from("<I", exe, 0x3C)[0]
    if exe[pe:pe + 4] != b"PE\0\0":
        return ["is not a Windows executable"]
    faults = []
    machine, nsections = struct.unpack_from("<HH", exe, pe + 4)
    opt_size = struct.unpack_from("<H", exe, pe + 20)[0]
    opt = pe + 24
    if machine != PE_AMD64 or struct.unpack_from("<H", exe, opt)[0] != 0x20B:
        faults.append("is not built for x64")
    if struct.unpack_from("<H", exe, opt + 68)[0] != 2:
        faults.append("opens a console window (not a GUI program)")
    rsrc_rva = struct.unpack_from("<I", exe, opt + 112 + 2 * 8)[0]
    sections = opt + opt_size
    root = None
    for i in range(nsections):
        s = sections + 40 * i
        vsize, va, rawsize, rawptr = struct.unpack_from("<IIII", exe, s + 8)
        if va <= rsrc_rva < va + max(vsize, rawsize):
            root = rawptr + rsrc_rva - va
    if rsrc_rva == 0 or root is None:
        return faults + ["has no resources (no icon)"]
    named, ids = struct.unpack_from("<HH", exe, root + 12)
    types = {struct.unpack_from("<I", exe, root + 16 + 8 * k)[0] for k in range(named + ids)}
    if 14 not in types or 3 not in types:
        faults.append("has no icon inside")
    return faults


def is_macho(path: Path) -> bool:
    with open(path, "rb") as f:
        return f.read(4) == b"\xcf\xfa\xed\xfe"


def _load_commands(data: bytes):
    ncmds = struct.unpack_from("<I", data, 16)[0]
    off = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, off)
        yield cmd, off
        off += size


def macho_minimum(path: Path) -> str:
    """The oldest macOS a Mach-O file says it runs on."""
    data = path.read_bytes()
    for cmd, off in _load_commands(data):
        if cmd == 0x32:  # LC_BUILD_VERSION
            v = struct.unpack_from("<I", data, off + 12)[0]
            return f"{v >> 16}.{(v >> 8) & 255}"
        if cmd == 0x24:  # LC_VERSION_MIN_MACOSX
            v = struct.unpack_from("<I", data, off + 8)[0]
            return f"{v >> 16}.{(v >> 8) & 255}"
    return "10.13"


def _macho_faults(data: bytes, cpu: int) -> list[str]:
    if data[:4] != b"\xcf\xfa\xed\xfe":
        return ["is not a 64-bit Mach-O file"]
    faults = []
    if struct.unpack_from("<I", data, 4)[0] != cpu:
        faults.append("is built for another processor")
    # Apple silicon runs no native code without a signature (an ad-hoc one will do).
    if cpu == MACHO_CPU["osx-arm64"] and 0x1D not in {c for c, _ in _load_commands(data)}:
        faults.append("is not signed")
    return faults
