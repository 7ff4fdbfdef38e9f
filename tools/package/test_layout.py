"""The layout check finds what a broken package lacks: python3 -m unittest discover -s tools/package"""

import plistlib
import struct
import sys
import tempfile
import unittest
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))

import archives  # noqa: E402
import layout  # noqa: E402

ELF = b"\x7fELF" + bytes(14) + struct.pack("<H", 0x3E) + bytes(40)


def macho(cpu: int, signed: bool) -> bytes:
    cmds = struct.pack("<II", 0x1D, 16) + bytes(8) if signed else b""
    return b"\xcf\xfa\xed\xfe" + struct.pack("<IIIIIII", cpu, 0, 6, 1 if signed else 0, len(cmds), 0, 0) + cmds


class LayoutCheck(unittest.TestCase):
    def setUp(self):
        self.tmp = Path(tempfile.mkdtemp())
        # The check compares content/ with the repository's: the fake packages carry no content of their own.
        self.old_root = layout.ROOT
        layout.ROOT = self.tmp / "repo"
        (layout.ROOT / "content" / "scenes").mkdir(parents=True)
        (layout.ROOT / "content" / "scenes" / "MainMenu.json").write_text("{}")

    def tearDown(self):
        layout.ROOT = self.old_root

    def linux(self, folder: Path) -> None:
        (folder / "content" / "scenes").mkdir(parents=True)
        (folder / "content" / "scenes" / "MainMenu.json").write_text("{}")
        (folder / "licenses").mkdir()
        for n in layout.NOTICES:
            (folder / "licenses" / n).write_text("notice")
        (folder / "README.md").write_text("readme")
        (folder / "windshear").write_bytes(ELF)
        (folder / "libraylib.so").write_bytes(ELF)
        (folder / "windshear.desktop").write_text(
            "[Desktop Entry]\nType=Application\nName=Windshear\nExec=windshear\nIcon=windshear\nCategories=Game;\n")
        (folder / "windshear.png").write_bytes(b"\x89PNG\r\n\x1a\n" + bytes(8) + struct.pack(">II", 256, 256))
        (folder / "install-desktop-entry.sh").write_text("#!/bin/sh\n")

    def mac(self, folder: Path, rid: str, signed: bool = True, plist: dict | None = None) -> None:
        cpu = layout.MACHO_CPU[rid]
        contents = folder / "Windshear.app" / "Contents"
        (contents / "MacOS" / "content" / "scenes").mkdir(parents=True)
        (contents / "MacOS" / "content" / "scenes" / "MainMenu.json").write_text("{}")
        (contents / "MacOS" / "windshear").write_bytes(macho(cpu, signed))
        (contents / "MacOS" / "libraylib.dylib").write_bytes(macho(cpu, signed))
        (contents / "Resources").mkdir()
        (contents / "Resources" / "windshear.icns").write_bytes(b"icns" + struct.pack(">I", 8))
        keys = {"CFBundleExecutable": "windshear", "CFBundleIdentifier": "game.windshear.Windshear",
                "CFBundleName": "Windshear", "CFBundlePackageType": "APPL", "CFBundleShortVersionString": "1.2.3",
                "CFBundleVersion": "1.2.3", "CFBundleIconFile": "windshear.icns", "CFBundleInfoDictionaryVersion": "6.0",
                "LSMinimumSystemVersion": "15.0", "NSHumanReadableCopyright": "Windshear 1.2.3 (commit abc)"}
        keys.update(plist or {})
        (contents / "Info.plist").write_bytes(plistlib.dumps({k: v for k, v in keys.items() if v is not None}))
        (folder / "licenses").mkdir()
        for n in layout.NOTICES:
            (folder / "licenses" / n).write_text("notice")
        (folder / "README.md").write_text("readme")

    def pack(self, rid: str, build) -> Path:
        folder = self.tmp / "stage" / f"windshear-1.2.3-{rid}"
        folder.mkdir(parents=True)
        build(folder)
        archive = self.tmp / f"windshear-1.2.3-{rid}.tar.gz"
        archives.write_tar_gz(archive, folder, 1_700_000_000)
        return archive

    def test_a_whole_linux_package_is_sound_and_its_runnables_executable(self):
        archive = self.pack("linux-x64", self.linux)
        self.assertEqual([], layout.check(archive, version="1.2.3"))

    def test_what_a_linux_package_lacks_is_named(self):
        cases = [
            (lambda f: (f / "licenses" / "Jitter2.txt").unlink(), "licenses/Jitter2.txt is missing"),
            (lambda f: (f / "windshear").write_bytes(b"MZ" + bytes(60)), "windshear is not an x86-64 Linux executable"),
            (lambda f: (f / "windshear.desktop").write_text("[Desktop Entry]\nType=Application\n"), "windshear.desktop: Name"),
            (lambda f: (f / "content" / "scenes" / "MainMenu.json").unlink(), "content/ is missing"),
            (lambda f: (f / "windshear.pdb").write_text("x"), "debug files"),
        ]
        for i, (spoil, fault) in enumerate(cases):
            with self.subTest(fault=fault):
                self.tmp = Path(tempfile.mkdtemp())
                archive = self.pack("linux-x64", lambda f: (self.linux(f), spoil(f)))
                self.assertTrue(any(fault in f for f in layout.check(archive)), layout.check(archive))

    def test_a_program_left_without_its_exec_bit_is_named(self):
        # The archive gives modes by what a file is; one written by hand without it is caught.
        import tarfile
        archive = self.tmp / "windshear-1.2.3-linux-x64.tar.gz"
        with tarfile.open(archive, "w:gz") as tar:
            info = tarfile.TarInfo("windshear-1.2.3-linux-x64/windshear")
            info.size, info.mode = len(ELF), 0o644
            import io
            tar.addfile(info, io.BytesIO(ELF))
        self.assertIn("windshear is not executable", " ".join(layout.check(archive)))

    def test_a_mac_bundle_is_checked_for_its_plist_keys_processor_and_signature(self):
        self.assertEqual([], layout.check(self.pack("osx-arm64", lambda f: self.mac(f, "osx-arm64")), version="1.2.3"))
        self.tmp = Path(tempfile.mkdtemp())
        faults = layout.check(self.pack("osx-arm64", lambda f: self.mac(f, "osx-arm64", signed=False,
                                                                       plist={"CFBundleIdentifier": None, "CFBundleVersion": "9"})))
        text = " ".join(faults)
        self.assertIn("Info.plist has no CFBundleIdentifier", text)
        self.assertIn("CFBundleVersion is '9'", text)
        self.assertIn("windshear is not signed", text)
        self.tmp = Path(tempfile.mkdtemp())
        # An Intel bundle holding Apple silicon files.
        faults = layout.check(self.pack("osx-x64", lambda f: self.mac(f, "osx-arm64")))
        self.assertIn("built for another processor", " ".join(faults))

    def test_a_windows_exe_without_an_icon_or_opening_a_console_is_named(self):
        # The smallest PE32+ header: no sections, no resources, the console subsystem.
        pe = bytearray(0x200)
        pe[:2] = b"MZ"
        struct.pack_into("<I", pe, 0x3C, 0x40)
        pe[0x40:0x44] = b"PE\0\0"
        struct.pack_into("<HHIIIHH", pe, 0x44, 0x8664, 0, 0, 0, 0, 240, 0)
        struct.pack_into("<H", pe, 0x58, 0x20B)
        struct.pack_into("<H", pe, 0x58 + 68, 3)
        faults = layout._pe_faults(bytes(pe))
        self.assertEqual(["opens a console window (not a GUI program)", "has no resources (no icon)"], faults)

    def test_an_archive_of_another_name_or_version_is_refused(self):
        bad = self.tmp / "game.tar.gz"
        bad.write_bytes(b"")
        self.assertIn("not named", layout.check(bad)[0])
        archive = self.pack("linux-x64", self.linux)
        self.assertIn("the build is 9.9.9", layout.check(archive, version="9.9.9")[0])


if __name__ == "__main__":
    unittest.main()
