"""Makes the packages a player downloads: `python3 tools/package` writes into dist/

    windshear-VERSION-linux-x64.tar.gz   the game's folder, with a .desktop entry and its icon
    windshear-VERSION-win-x64.zip        the game's folder, the icon inside windshear.exe
    windshear-VERSION-osx-x64.tar.gz     Windshear.app (Intel Macs)
    windshear-VERSION-osx-arm64.tar.gz   Windshear.app (Apple silicon)

each self-contained (the .NET runtime inside, no SDK needed), precompiled for its system, with the game's content,
README.md and the licence notices of what ships in it, and checks each archive's layout once written.

    python3 tools/package --only linux-x64 --out DIR      some of them, somewhere else
    python3 tools/package --linux-build r2r               the Linux package precompiled as the others are
    python3 tools/package --check ARCHIVE...              only check archives already made

The archives are the same for the same commit: files in a fixed order, owned by no one, dated at the commit.
"""

import argparse
import os
import shutil
import subprocess
import sys
import time
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))

import archives  # noqa: E402
import icons  # noqa: E402
import layout  # noqa: E402

ROOT = Path(__file__).resolve().parents[2]
PROJECT = ROOT / "src" / "Windshear.Desktop"
ASSETS = Path(__file__).resolve().parent / "assets"
TARGETS = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"]


def main() -> int:
    ap = argparse.ArgumentParser(prog="tools/package", description="Makes the game's packages for players.")
    ap.add_argument("--only", action="append", choices=TARGETS, help="make only this one (repeatable)")
    ap.add_argument("--out", default=str(ROOT / "dist"), help="where the archives go (default dist/)")
    ap.add_argument("--linux-build", choices=["aot", "r2r"], default="aot",
                    help="Linux: Native AOT (the default, see README) or ReadyToRun as the others")
    ap.add_argument("--check", nargs="+", metavar="ARCHIVE", help="only check the layout of these archives")
    args = ap.parse_args()

    if args.check:
        return report([layout.check(Path(a)) for a in args.check])

    out = Path(args.out).resolve()
    work = out / "work"
    if work.exists():
        shutil.rmtree(work)
    work.mkdir(parents=True)

    # The development build gives the version and draws the icon: the one source of both.
    dev = build_dev()
    line = run_game(dev, ["--version"]).strip()
    version, commit = parse_version(line)
    when = commit_time()
    drawn = work / "icons"
    run_game(dev, ["--export-icons", str(drawn)])
    ico = work / "windshear.ico"
    icons.write_ico(ico, [drawn / f"windshear-{s}.png" for s in (16, 32, 48, 256)])
    icns = work / "windshear.icns"
    icons.write_icns(icns, {s: drawn / f"windshear-{s}.png" for s in (16, 32, 64, 128, 256, 512)})
    print(f"package: {line}")

    made = []
    for rid in args.only or TARGETS:
        started = time.monotonic()
        aot = rid == "linux-x64" and args.linux_build == "aot"
        published = publish(rid, work / rid / "publish", aot=aot, icon=ico)
        name = f"windshear-{version}-{rid}"
        stage = work / rid / "stage" / name
        if rid.startswith("osx"):
            stage_mac(published, stage, version, commit, icns)
        else:
            stage_folder(published, stage, rid, drawn / "windshear-256.png")
        notices(stage / "licenses", rid, aot)
        shutil.copyfile(ROOT / "README.md", stage / "README.md")
        archive = out / (name + (".zip" if rid.startswith("win") else ".tar.gz"))
        if rid.startswith("win"):
            archives.write_zip(archive, stage, when)
        else:
            archives.write_tar_gz(archive, stage, when)
        print(f"package: {archive.name} {archive.stat().st_size / 1e6:.1f} MB"
              f" ({'Native AOT' if aot else 'ReadyToRun'}, {time.monotonic() - started:.0f} s)")
        made.append(archive)
    shutil.rmtree(work)
    return report([layout.check(a, version=version, commit=commit) for a in made])


def report(results: list[list[str]]) -> int:
    faults = [f for r in results for f in r]
    for f in faults:
        print(f"package: {f}", file=sys.stderr)
    if faults:
        print(f"package: {len(faults)} faults in the layout", file=sys.stderr)
        return 1
    print(f"package: {len(results)} archives checked")
    return 0


def dotnet(*args: str) -> None:
    cmd = ["dotnet", *args]
    done = subprocess.run(cmd, cwd=ROOT, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    if done.returncode != 0:
        sys.stdout.write(done.stdout)
        raise SystemExit(f"package: {' '.join(cmd)} failed ({done.returncode})")


def build_dev() -> Path:
    dotnet("build", str(PROJECT), "-c", "Release", "-warnaserror", "-nologo", "-v", "q")
    return PROJECT / "bin" / "Release" / "net10.0" / "windshear.dll"


def run_game(dll: Path, args: list[str]) -> str:
    done = subprocess.run(["dotnet", str(dll), *args], cwd=ROOT, capture_output=True, text=True)
    if done.returncode != 0:
        raise SystemExit(f"package: windshear {' '.join(args)} failed: {done.stderr.strip()}")
    return done.stdout


def parse_version(line: str) -> tuple[str, str]:
    # "Windshear 1.0.0 (commit 89dfa59caf9a)"
    parts = line.split()
    if len(parts) != 4 or parts[0] != "Windshear" or parts[2] != "(commit":
        raise SystemExit(f"package: windshear --version said '{line}'")
    return parts[1], parts[3].rstrip(")")


def commit_time() -> int:
    done = subprocess.run(["git", "log", "-1", "--format=%ct"], cwd=ROOT, capture_output=True, text=True)
    return int(done.stdout.strip()) if done.returncode == 0 and done.stdout.strip() else 315532800


def publish(rid: str, into: Path, aot: bool, icon: Path) -> Path:
    args = ["publish", str(PROJECT), "-c", "Release", "-r", rid, "-nologo", "-v", "q",
            "-p:WindshearPackage=true", f"-p:WindshearIcon={icon}", "-o", str(into)]
    if aot:
        args.append("-p:WindshearAot=true")
    dotnet(*args)
    return into


# What the build leaves beside the game that a player does not need: debug symbols.
LEFT_OUT = (".pdb", ".dbg", ".dSYM")


def copy_game(published: Path, into: Path) -> None:
    shutil.copytree(published, into, ignore=lambda d, names: [n for n in names if n.endswith(LEFT_OUT)])


def stage_folder(published: Path, stage: Path, rid: str, png: Path) -> None:
    copy_game(published, stage)
    if rid.startswith("linux"):
        shutil.copyfile(png, stage / "windshear.png")
        shutil.copyfile(ASSETS / "windshear.desktop", stage / "windshear.desktop")
        shutil.copyfile(ASSETS / "install-desktop-entry.sh", stage / "install-desktop-entry.sh")
        (stage / "install-desktop-entry.sh").chmod(0o755)


def stage_mac(published: Path, stage: Path, version: str, commit: str, icns: Path) -> None:
    contents = stage / "Windshear.app" / "Contents"
    copy_game(published, contents / "MacOS")
    (contents / "Resources").mkdir(parents=True)
    shutil.copyfile(icns, contents / "Resources" / "windshear.icns")
    # The oldest macOS the bundle runs on is the newest that any of its native files asks for.
    oldest = max((layout.macho_minimum(f) for f in (contents / "MacOS").iterdir()
                  if f.is_file() and layout.is_macho(f)), key=lambda v: tuple(int(x) for x in v.split(".")))
    plist = (ASSETS / "Info.plist.in").read_text()
    plist = plist.replace("@VERSION@", version).replace("@COMMIT@", commit).replace("@MINIMUM_MACOS@", oldest)
    (contents / "Info.plist").write_text(plist)
    (contents / "PkgInfo").write_text("APPL????")


def notices(into: Path, rid: str, aot: bool) -> None:
    into.mkdir(parents=True)
    shutil.copyfile(ASSETS / "raylib.txt", into / "raylib.txt")
    shutil.copyfile(ASSETS / "System.CommandLine.txt", into / "System.CommandLine.txt")
    packages = nuget_root()
    jitter = packages / "jitter2" / package_version("Jitter2")
    text = "Jitter2\n=======\n\nThe game's physics runs on Jitter2, under the MIT licence.\n\n"
    text += (jitter / "LICENSE").read_text()
    if (jitter / "THIRD-PARTY-NOTICES.txt").exists():
        text += "\n\n" + (jitter / "THIRD-PARTY-NOTICES.txt").read_text()
    (into / "Jitter2.txt").write_text(text)
    pack = f"microsoft.netcore.app.runtime.{'nativeaot.' if aot else ''}{rid}"
    runtime = newest(packages / pack, "LICENSE.TXT")
    text = ".NET\n====\n\nThe .NET runtime and libraries ship inside the game, under the MIT licence.\n\n"
    text += (runtime / "LICENSE.TXT").read_text() + "\n\n" + (runtime / "THIRD-PARTY-NOTICES.TXT").read_text()
    (into / "dotnet.txt").write_text(text)


def package_version(name: str) -> str:
    """The version Directory.Packages.props pins."""
    import xml.etree.ElementTree as ET
    for e in ET.parse(ROOT / "Directory.Packages.props").getroot().iter("PackageVersion"):
        if e.get("Include") == name:
            return e.get("Version", "")
    raise SystemExit(f"package: {name} is not in Directory.Packages.props")


def nuget_root() -> Path:
    if os.environ.get("NUGET_PACKAGES"):
        return Path(os.environ["NUGET_PACKAGES"])
    done = subprocess.run(["dotnet", "nuget", "locals", "global-packages", "--list"], capture_output=True, text=True)
    for line in done.stdout.splitlines():
        if line.startswith("global-packages:"):
            return Path(line.split(":", 1)[1].strip())
    return Path.home() / ".nuget" / "packages"


def newest(package: Path, holding: str) -> Path:
    """The package's newest restored version that holds the file."""
    found = sorted((d for d in package.glob("*") if (d / holding).exists()),
                   key=lambda d: [int(x) if x.isdigit() else 0 for x in d.name.split(".")])
    if not found:
        raise SystemExit(f"package: {package.name} with {holding} is not in the NuGet folder {package.parent}")
    return found[-1]


if __name__ == "__main__":
    sys.exit(main())
