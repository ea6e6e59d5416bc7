#!/usr/bin/env python3
"""Checks what the three packages in dist/ hold, with readers of their own (not the game's code that wrote them):
the macOS app's Info.plist keys, program and .icns sizes; the Windows program's icon sizes (wrestool, icotool); the
Linux tarball's program, icons and wordbrawn.desktop (desktop-file-validate, also as install.sh installs it) and,
where a display can be made, the running program's WM_CLASS (xvfb-run, xprop).
    packaging/check.py VERSION [DIST]
Prints each package's contents and what was checked; exits 1 with every problem found."""

import plistlib
import shutil
import struct
import subprocess
import sys
import tarfile
import tempfile
import zipfile
from pathlib import Path

problems = []


def check(ok, what):
    if not ok:
        problems.append(what)
    return ok


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        return None
    return struct.unpack(">II", data[16:24])


def listing(names):
    for n in sorted(names):
        print("    " + n)


NOTICES = ["LICENSE", "THIRD-PARTY-NOTICES.txt", "DOTNET-THIRD-PARTY-NOTICES.txt"]
# The .icns types and the pixel size each stands for (macOS's own table).
ICNS_SIZES = {"icp4": 16, "icp5": 32, "icp6": 64, "ic07": 128, "ic08": 256, "ic09": 512, "ic10": 1024,
              "ic11": 32, "ic12": 64, "ic13": 256, "ic14": 512}


def check_macos(path, version):
    print(f"{path.name}:")
    with zipfile.ZipFile(path) as z:
        names = z.namelist()
        listing(names)
        contents = "Wordbrawn.app/Contents/"
        for n in NOTICES:
            check(n in names and contents + "Resources/" + n in names, f"macOS: {n} beside and inside the app")
        plist = plistlib.loads(z.read(contents + "Info.plist"))
        want = {"CFBundleName": "Wordbrawn", "CFBundleIdentifier": "org.wordbrawn.Wordbrawn",
                "CFBundleShortVersionString": version, "CFBundleVersion": version, "CFBundleExecutable": "Wordbrawn",
                "CFBundlePackageType": "APPL", "CFBundleIconFile": "Wordbrawn", "NSHighResolutionCapable": True}
        for key, value in want.items():
            check(plist.get(key) == value, f"macOS: Info.plist {key} is {plist.get(key)!r}, not {value!r}")
        program = contents + "MacOS/" + plist.get("CFBundleExecutable", "?")
        info = z.getinfo(program)
        check(info.external_attr >> 16 & 0o111, "macOS: the program is not executable in the zip")
        head = z.open(program).read(8)
        # A 64-bit Mach-O for arm64 (CPU type 0x0100000c).
        check(struct.unpack("<II", head) == (0xFEEDFACF, 0x0100000C), "macOS: the program is not an arm64 Mach-O")
        icns = z.read(contents + "Resources/" + plist.get("CFBundleIconFile", "?") + ".icns")
        check(icns[:4] == b"icns" and struct.unpack(">I", icns[4:8])[0] == len(icns), "macOS: not an .icns file")
        sizes, at = [], 8
        while at + 8 <= len(icns):
            kind, length = icns[at:at + 4].decode("latin-1"), struct.unpack(">I", icns[at + 4:at + 8])[0]
            size = png_size(icns[at + 8:at + length])
            check(size == (ICNS_SIZES.get(kind), ICNS_SIZES.get(kind)), f"macOS: .icns {kind} holds {size}")
            sizes.append(f"{kind} {size[0] if size else '?'}px")
            at += max(length, 8)
        check({16, 32, 128, 256, 512, 1024} <= set(ICNS_SIZES.get(s.split()[0]) for s in sizes), "macOS: .icns lacks a size")
    print(f"  Info.plist: {', '.join(f'{k}={plist[k]}' for k in want)}")
    print(f"  Wordbrawn.icns: {', '.join(sizes)}")


def check_windows(path, work):
    print(f"{path.name}:")
    with zipfile.ZipFile(path) as z:
        names = z.namelist()
        listing(names)
        for n in ["LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "DOTNET-THIRD-PARTY-NOTICES.txt"]:
            check("Wordbrawn/" + n in names, f"Windows: no {n}")
        exe = work / "Wordbrawn.exe"
        exe.write_bytes(z.read("Wordbrawn/Wordbrawn.exe"))
    check(exe.read_bytes()[:2] == b"MZ", "Windows: Wordbrawn.exe is not a Windows program")
    ico = work / "group.ico"
    subprocess.run(["wrestool", "-x", "--type=group_icon", "-o", str(ico), str(exe)], check=True)
    found = subprocess.run(["icotool", "-l", str(ico)], check=True, capture_output=True, text=True).stdout
    sizes = sorted({int(w.split("=")[1]) for w in found.split() if w.startswith("--width=")})
    check(sizes[:1] == [16] and sizes[-1:] == [256] and {16, 32, 48, 256} <= set(sizes), f"Windows: icon sizes {sizes}")
    print(f"  Wordbrawn.exe's icon: {', '.join(f'{s}px' for s in sizes)}")


def check_linux(path, version, work):
    print(f"{path.name}:")
    top = f"wordbrawn-{version}/"
    with tarfile.open(path) as t:
        members = {m.name + ("/" if m.isdir() else ""): m for m in t.getmembers()}
        members.pop(top, None)
        listing(members)
        # Only plain files and folders under the one top folder, so unpacking stays inside the work folder.
        safe = all(m.name.startswith(top) and ".." not in m.name.split("/") and (m.isfile() or m.isdir()) for m in members.values())
        if not check(safe, "Linux: the tarball holds paths outside its folder, or links"):
            return
        t.extractall(work)
    root = work / top
    for n in NOTICES + ["wordbrawn.desktop", "install.sh", "Wordbrawn"]:
        check(top + n in members, f"Linux: no {n}")
    check(members[top + "Wordbrawn"].mode & 0o111 and members[top + "install.sh"].mode & 0o111, "Linux: not executable")
    check((root / "Wordbrawn").read_bytes()[:4] == b"\x7fELF", "Linux: the program is not an ELF file")
    sizes = []
    for size in [16, 24, 32, 48, 64, 128, 256, 512]:
        icon = root / f"icons/hicolor/{size}x{size}/apps/wordbrawn.png"
        if check(icon.exists(), f"Linux: no {size}px icon"):
            check(png_size(icon.read_bytes()) == (size, size), f"Linux: the {size}px icon is {png_size(icon.read_bytes())}")
            sizes.append(size)
    entry = (root / "wordbrawn.desktop").read_text()
    check("StartupWMClass=wordbrawn\n" in entry and "Icon=wordbrawn\n" in entry, "Linux: .desktop names another class or icon")
    validate(root / "wordbrawn.desktop")
    print(f"  icons: {', '.join(f'{s}px' for s in sizes)}; wordbrawn.desktop valid")
    # install.sh into a home of its own, then the installed entry.
    home = work / "home"
    home.mkdir()
    env = {"HOME": str(home), "PATH": "/usr/bin:/bin"}
    subprocess.run(["sh", str(root / "install.sh")], check=True, env=env, capture_output=True)
    installed = home / ".local/share/applications/wordbrawn.desktop"
    if check(installed.exists(), "Linux: install.sh wrote no menu entry"):
        validate(installed)
        check(f'Exec="{home}/.local/share/wordbrawn/Wordbrawn"' in installed.read_text(), "Linux: the entry does not start the installed program")
        check((home / ".local/share/icons/hicolor/512x512/apps/wordbrawn.png").exists(), "Linux: install.sh left out the icons")
        check((home / ".local/bin/wordbrawn").resolve() == home / ".local/share/wordbrawn/Wordbrawn", "Linux: no wordbrawn command")
    subprocess.run(["sh", str(root / "install.sh"), "--uninstall"], check=True, env=env, capture_output=True)
    check(not installed.exists() and not (home / ".local/share/wordbrawn").exists(), "Linux: --uninstall left files")
    print("  install.sh: installs (menu entry valid, command, icons) and uninstalls")
    wm_class(root / "Wordbrawn", work)


def validate(desktop):
    r = subprocess.run(["desktop-file-validate", str(desktop)], capture_output=True, text=True)
    check(r.returncode == 0 and not r.stdout.strip(), f"Linux: desktop-file-validate {desktop.name}: {r.stdout.strip()}")


def wm_class(program, work):
    if not (shutil.which("xvfb-run") and shutil.which("xprop") and shutil.which("xdotool")):
        print("  WM_CLASS: not checked (needs xvfb-run, xprop and xdotool)")
        return
    script = (f'"{program}" --autoplay --frames 600 --settings "{work}/settings.json" >/dev/null 2>&1 & '
              'for i in $(seq 100); do w=$(xdotool search --name "^Wordbrawn " | head -n 1); [ -n "$w" ] && break; sleep 0.1; done; '
              '[ -n "$w" ] && xprop -id "$w" WM_CLASS; kill %1 2>/dev/null; wait')
    r = subprocess.run(["timeout", "60", "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script],
                       capture_output=True, text=True)
    line = r.stdout.strip()
    check(line == 'WM_CLASS(STRING) = "wordbrawn", "wordbrawn"', f"Linux: the window's WM_CLASS is {line!r}")
    print(f"  the running window's {line}")


def main():
    if len(sys.argv) not in (2, 3):
        sys.exit(__doc__)
    version, dist = sys.argv[1], Path(sys.argv[2] if len(sys.argv) == 3 else "dist")
    with tempfile.TemporaryDirectory() as tmp:
        work = Path(tmp)
        for name, run in [(f"Wordbrawn-{version}-macos-arm64.zip", lambda p: check_macos(p, version)),
                          (f"Wordbrawn-{version}-windows-x64.zip", lambda p: check_windows(p, work)),
                          (f"wordbrawn-{version}-linux-x64.tar.gz", lambda p: check_linux(p, version, work))]:
            if check((dist / name).exists(), f"no {name} in {dist}"):
                try:
                    run(dist / name)
                except (KeyError, OSError, subprocess.CalledProcessError, zipfile.BadZipFile, tarfile.TarError) as e:
                    problems.append(f"{name}: {e}")
    if problems:
        print("package check FAILED:\n  " + "\n  ".join(problems), file=sys.stderr)
        sys.exit(1)
    print("package check: all three packages hold what they should")


if __name__ == "__main__":
    main()
