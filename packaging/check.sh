#!/usr/bin/env bash
# Checks the release builds that packaging/build.sh made, with tools of their own kind (CI runs it):
#
#   packaging/check.sh VERSION OUTDIR
#
# Linux: the menu entry passes desktop-file-validate, as it is and as install.sh installs it; every hicolor icon is a
# real PNG of its size; install.sh installs into a scratch folder and takes the game away again; the unpacked game
# starts under a virtual display and shows its first frame. Windows: Forkful.exe is a windowed 64-bit program whose
# icon holds every size, whose version information names VERSION and whose manifest declares per-monitor DPI
# awareness. macOS: Forkful.app has the bundle's layout, a valid Info.plist naming its executable, icon and version,
# and an icon family of PNGs of the sizes their types name. No build holds a .pdb.
# Needs desktop-file-validate (desktop-file-utils), wrestool and icotool (icoutils), python3, file, unzip, xvfb-run.
set -euo pipefail

if [ $# -ne 2 ]; then
  sed -n '2,13s/^# \{0,1\}//p' "$0" >&2
  exit 2
fi
version=$1
out=$(cd "$2" && pwd)
root=$(cd "$(dirname "$0")/.." && pwd)
name="forkful-$version"
for tool in desktop-file-validate wrestool icotool python3 file unzip tar xvfb-run; do
  command -v "$tool" >/dev/null 2>&1 || { echo "check.sh: $tool is needed and not found" >&2; exit 2; }
done
tmp=$(mktemp -d "${TMPDIR:-/tmp}/forkful-check.XXXXXX")
trap 'rm -rf "$tmp"' EXIT
fail() {
  echo "check.sh: $*" >&2
  exit 1
}
started=$(date +%s)
short=${version%%-*}
sizes=(16 22 24 32 48 64 128 256 512)
windows_sizes="16 20 24 32 40 48 64 256"

echo "check.sh: Linux"
mkdir -p "$tmp/linux"
tar -xzf "$out/$name-linux-x64.tar.gz" -C "$tmp/linux"
dir="$tmp/linux/$name"
desktop-file-validate "$dir/forkful.desktop" || fail "forkful.desktop does not validate"
for s in "${sizes[@]}"; do
  png="$dir/icons/hicolor/${s}x${s}/apps/forkful.png"
  [ -f "$png" ] || fail "no ${s}x${s} icon"
  file -b "$png" | grep -q "^PNG image data, $s x $s, 8-bit/color RGBA" || fail "the ${s}x${s} icon is $(file -b "$png")"
done
prefix="$tmp/prefix"
"$dir/install.sh" --prefix "$prefix" >/dev/null
installed="$prefix/share/applications/forkful.desktop"
desktop-file-validate "$installed" || fail "the installed forkful.desktop does not validate"
grep -qx "Exec=\"$prefix/lib/forkful/Forkful\"" "$installed" || fail "the installed entry does not start the installed game"
[ "$(readlink "$prefix/bin/forkful")" = "$prefix/lib/forkful/Forkful" ] || fail "bin/forkful does not lead to the game"
for s in "${sizes[@]}"; do
  cmp -s "$dir/icons/hicolor/${s}x${s}/apps/forkful.png" "$prefix/share/icons/hicolor/${s}x${s}/apps/forkful.png" ||
    fail "the ${s}x${s} icon is not installed"
done
"$dir/install.sh" --prefix "$prefix" --uninstall >/dev/null
left=$(find "$prefix" \( -type f -o -type l \) ! -name mimeinfo.cache ! -name icon-theme.cache)
[ -z "$left" ] || fail "--uninstall left $left"
# The game as unpacked, on a display of its own, with a scratch home and data folder.
mkdir -p "$tmp/home"
HOME="$tmp/home" XDG_STATE_HOME="" XDG_DATA_HOME="" timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
  "$dir/game/Forkful" --frames 5 --data-dir "$tmp/data" --screenshot "$tmp/first.png" 2>"$tmp/first.log" ||
  { tail -5 "$tmp/first.log" >&2; fail "the game did not run from the unpacked tarball"; }
grep -q "first frame shown" "$tmp/first.log" || fail "the game showed no first frame"
file -b "$tmp/first.png" | grep -q "^PNG image data, 540 x 960" || fail "the first frame is $(file -b "$tmp/first.png")"

echo "check.sh: Windows"
mkdir -p "$tmp/windows"
unzip -q "$out/$name-windows-x64.zip" -d "$tmp/windows"
exe="$tmp/windows/Forkful/Forkful.exe"
file -b "$exe" | grep -q "^PE32+ executable (GUI) x86-64" || fail "Forkful.exe is $(file -b "$exe")"
wrestool -x --type=group_icon "$exe" -o "$tmp/exe.ico"
icons=$(icotool -l "$tmp/exe.ico" | sed -n 's/.*--width=\([0-9]*\) --height=\([0-9]*\) --bit-depth=32.*/\1x\2/p' | tr '\n' ' ')
for s in $windows_sizes; do
  [[ " $icons" == *" ${s}x$s "* ]] || fail "Forkful.exe's icon has no ${s}x$s picture (it has $icons)"
done
wrestool -x --raw --type=version "$exe" >"$tmp/version.bin"
wrestool -x --raw --type=24 "$exe" >"$tmp/manifest.xml"
grep -q "PerMonitorV2" "$tmp/manifest.xml" || fail "Forkful.exe's manifest declares no per-monitor DPI awareness"

echo "check.sh: macOS"
python_checks=()
for arch in arm64 x64; do
  mkdir -p "$tmp/macos-$arch"
  unzip -q "$out/$name-macos-$arch.zip" -d "$tmp/macos-$arch"
  app="$tmp/macos-$arch/Forkful.app"
  [ -x "$app/Contents/MacOS/Forkful" ] || fail "Forkful.app ($arch) has no executable Contents/MacOS/Forkful"
  machine=$([ $arch = arm64 ] && echo arm64 || echo x86_64)
  file -b "$app/Contents/MacOS/Forkful" | grep -q "^Mach-O 64-bit .*$machine" || fail "Forkful.app ($arch) runs $(file -b "$app/Contents/MacOS/Forkful")"
  [ -f "$app/Contents/MacOS/Data/game-setup.json" ] || fail "Forkful.app ($arch) has no game data beside the executable"
  python_checks+=("$app")
done

[ -z "$(find "$tmp" -name '*.pdb')" ] || fail "a build holds debug symbols: $(find "$tmp" -name '*.pdb' | head -3)"

# What the shell's tools cannot read: the version resource, the plist, the icon family and the first frame's pixels.
python3 - "$version" "$short" "$tmp/version.bin" "$tmp/first.png" "${python_checks[@]}" <<'PY' || exit 1
import plistlib, re, struct, sys, zlib

version, short, version_bin, first_png, apps = sys.argv[1], sys.argv[2], sys.argv[3], sys.argv[4], sys.argv[5:]

def fail(message):
    print(f"check.sh: {message}", file=sys.stderr)
    sys.exit(1)

# Each string of the version information is its key, the padding after it and its value, in UTF-16.
info = open(version_bin, "rb").read().decode("utf-16-le", "replace")
for key, wanted in (("ProductVersion", version), ("FileVersion", short + ".0"), ("ProductName", "Forkful")):
    found = re.search(key + r"\x00+([^\x00]*)", info)
    if not found or found.group(1) != wanted:
        fail(f"Forkful.exe's version information gives {key} {found.group(1) if found else None!r}, not {wanted!r}")

def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        return None
    return struct.unpack(">II", data[16:24])

def png_pixels(data):
    w, h = png_size(data)
    raw, at = b"", 8
    while at < len(data):
        n, kind = struct.unpack(">I4s", data[at:at + 8])
        if kind == b"IDAT":
            raw += data[at + 8:at + 8 + n]
        at += 12 + n
    return w, h, zlib.decompress(raw)

w, h, pixels = png_pixels(open(first_png, "rb").read())
stride = w * 4 + 1
colours = {pixels[y * stride + 1 + x * 4:y * stride + 4 + x * 4] for y in range(0, h, 7) for x in range(0, w, 7)}
if len(colours) < 50:
    fail(f"the first frame shows {len(colours)} colours: it looks blank")

icns_sizes = {b"icp4": 16, b"icp5": 32, b"icp6": 64, b"ic07": 128, b"ic08": 256, b"ic09": 512, b"ic10": 1024,
              b"ic11": 32, b"ic12": 64, b"ic13": 256, b"ic14": 512}
for app in apps:
    try:
        with open(f"{app}/Contents/Info.plist", "rb") as f:
            plist = plistlib.load(f)
    except Exception as e:
        fail(f"{app}: Info.plist is not a valid property list ({e})")
    wanted = {"CFBundleExecutable": "Forkful", "CFBundlePackageType": "APPL", "CFBundleName": "Forkful",
              "CFBundleShortVersionString": short, "CFBundleVersion": short, "CFBundleIconFile": "forkful.icns"}
    for key, value in wanted.items():
        if plist.get(key) != value:
            fail(f"{app}: Info.plist's {key} is {plist.get(key)!r}, not {value!r}")
    for key in ("CFBundleIdentifier", "LSMinimumSystemVersion"):
        if not isinstance(plist.get(key), str) or not plist[key]:
            fail(f"{app}: Info.plist has no {key}")
    icns = open(f"{app}/Contents/Resources/{plist['CFBundleIconFile']}", "rb").read()
    if icns[:4] != b"icns" or struct.unpack(">I", icns[4:8])[0] != len(icns):
        fail(f"{app}: the icon is not an icon family")
    at, seen = 8, set()
    while at < len(icns):
        kind, n = struct.unpack(">4sI", icns[at:at + 8])
        size = png_size(icns[at + 8:at + n])
        if kind not in icns_sizes or size != (icns_sizes[kind], icns_sizes[kind]):
            fail(f"{app}: the icon's {kind!r} holds {size}, not a PNG of {icns_sizes.get(kind)} px")
        seen.add(kind)
        at += n
    if seen != set(icns_sizes):
        fail(f"{app}: the icon lacks {sorted(set(icns_sizes) - seen)}")
PY

echo "check.sh: every build checks out ($(($(date +%s) - started)) s)"
