#!/usr/bin/env bash
# Makes the release builds a player installs, from a clean clone:
#
#   packaging/build.sh VERSION OUTDIR        (VERSION like 1.4.0 or 1.4.0-beta.2)
#
# OUTDIR gets:
#   forkful-VERSION-linux-x64.tar.gz   forkful-VERSION/ with game/ (the published game), forkful.desktop, the hicolor
#                                      icons from 16 to 512 px and install.sh (~/.local, or /usr with --system)
#   forkful-VERSION-windows-x64.zip    Forkful/ with Forkful.exe (its icon, version information and manifest)
#   forkful-VERSION-macos-arm64.zip    Forkful.app (Info.plist, forkful.icns, the game in Contents/MacOS)
#   forkful-VERSION-macos-x64.zip      the same for Intel Macs
# Every build is self-contained and compiled ahead (ReadyToRun) for its platform, without debug symbols (.pdb).
# The icons are painted by the game's own icon art as the build runs. packaging/check.sh checks what this made.
set -euo pipefail

if [ $# -ne 2 ]; then
  sed -n '2,14s/^# \{0,1\}//p' "$0" >&2
  exit 2
fi
version=$1
if ! [[ $version =~ ^(0|[1-9][0-9]{0,4})\.(0|[1-9][0-9]{0,4})\.(0|[1-9][0-9]{0,4})(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]]; then
  echo "build.sh: '$version' is not a version like 1.4.0 or 1.4.0-beta.2" >&2
  exit 2
fi
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$2"
out=$(cd "$2" && pwd)
for tool in dotnet tar gzip zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "build.sh: $tool is needed and not found" >&2; exit 2; }
done
work=$(mktemp -d "${TMPDIR:-/tmp}/forkful-build.XXXXXX")
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Every file of every build carries the time of the commit it was made from, so the same commit gives the same archives.
stamp=$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)
started=$(date +%s)

echo "build.sh: the icons"
# Every build happens in the scratch folder, with build folders of its own: the source tree is left as it was.
dotnet build "$root/packaging/Forkful.Packaging" -c Release --artifacts-path "$work/artifacts-tool" >"$work/tool.log" 2>&1 ||
  { grep -E "error" "$work/tool.log" | sort -u >&2; echo "build.sh: the packaging tool does not build" >&2; exit 1; }
tool() { dotnet "$work/artifacts-tool/bin/Forkful.Packaging/release/Forkful.Packaging.dll" "$@"; }
tool icons "$work/icons"

# One publish a platform, side by side, each with its own build folders.
publish() {
  local rid=$1
  shift
  dotnet publish "$root/src/Forkful" -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:Version="$version" -p:IncludeSourceRevisionInInformationalVersion=false -p:DebugType=none -p:DebugSymbols=false \
    -p:SatelliteResourceLanguages=en --artifacts-path "$work/artifacts-$rid" -o "$work/publish-$rid" "$@" \
    >"$work/publish-$rid.log" 2>&1
}
echo "build.sh: publishing for linux-x64, win-x64, osx-arm64 and osx-x64"
pids=()
publish linux-x64 & pids+=($!)
publish win-x64 -p:WindowsIcon="$work/icons/forkful.ico" & pids+=($!)
publish osx-arm64 & pids+=($!)
publish osx-x64 & pids+=($!)
failed=0
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || failed=1
done
if [ $failed -ne 0 ]; then
  for log in "$work"/publish-*.log; do
    grep -E "error|warning" "$log" | sort -u | tail -20 || true
  done
  echo "build.sh: a publish failed (the logs are above)" >&2
  exit 1
fi
# Nothing for a debugger reaches a player, whatever a package brought along.
find "$work"/publish-* -name '*.pdb' -delete

stage() { find "$1" -exec touch -h -d "@$stamp" {} +; }

echo "build.sh: the Linux tarball"
name="forkful-$version"
linux="$work/linux/$name"
mkdir -p "$linux/icons"
cp -R "$work/publish-linux-x64" "$linux/game"
cp -R "$work/icons/hicolor" "$linux/icons/hicolor"
cp "$root/packaging/linux/forkful.desktop" "$root/packaging/linux/install.sh" "$linux/"
chmod 0755 "$linux/install.sh" "$linux/game/Forkful"
stage "$work/linux"
tar -C "$work/linux" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -n -6 >"$out/$name-linux-x64.tar.gz"

echo "build.sh: the Windows zip"
windows="$work/windows/Forkful"
mkdir -p "$work/windows"
cp -R "$work/publish-win-x64" "$windows"
stage "$work/windows"
rm -f "$out/$name-windows-x64.zip"
(cd "$work/windows" && find Forkful | LC_ALL=C sort | zip -q -X -@ "$out/$name-windows-x64.zip")

for arch in arm64 x64; do
  echo "build.sh: the macOS bundle ($arch)"
  app="$work/macos-$arch/Forkful.app"
  mkdir -p "$app/Contents/Resources"
  cp -R "$work/publish-osx-$arch" "$app/Contents/MacOS"
  cp "$work/icons/forkful.icns" "$app/Contents/Resources/forkful.icns"
  chmod 0755 "$app/Contents/MacOS/Forkful"
  tool plist "$root/packaging/macos/Info.plist" "$app" "$version"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  stage "$work/macos-$arch"
  rm -f "$out/$name-macos-$arch.zip"
  (cd "$work/macos-$arch" && find Forkful.app | LC_ALL=C sort | zip -q -X -y -@ "$out/$name-macos-$arch.zip")
done

echo "build.sh: done in $(($(date +%s) - started)) s:"
(cd "$out" && ls -l "$name"-*)
