#!/bin/sh
# Installs Forkful from this folder: the game, its menu entry and its icons.
#   ./install.sh               for you alone, under ~/.local
#   sudo ./install.sh --system for everyone, under /usr
#   ./install.sh --prefix DIR  under another folder
# Add --uninstall to take an installed game away again. Your progress (~/.local/share/forkful) and the game's log
# (~/.local/state/forkful) are never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME:-}/.local"
remove=no
while [ $# -gt 0 ]; do
  case "$1" in
    --system) prefix=/usr ;;
    --prefix)
      [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }
      prefix=$2
      shift ;;
    --uninstall) remove=yes ;;
    -h | --help) sed -n '2,8s/^# \{0,1\}//p' "$0"; exit 0 ;;
    *) echo "install.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
  esac
  shift
done
case "$prefix" in
  /*) ;;
  *) echo "install.sh: the folder '$prefix' is not an absolute path" >&2; exit 2 ;;
esac
# The menu entry names the game's path; a path the entry cannot hold as it stands is refused.
case "$prefix" in
  *[\"\`\$\\%\&\|]* | *"
"*) echo "install.sh: the folder '$prefix' holds a character a menu entry cannot name (\" \` \$ \\ % & |)" >&2; exit 2 ;;
esac

game="$prefix/lib/forkful"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ] && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "$remove" = yes ]; then
  [ -x "$game/Forkful" ] || { echo "install.sh: Forkful is not installed under $prefix" >&2; exit 1; }
  rm -rf "$game"
  [ "$(readlink "$prefix/bin/forkful" 2>/dev/null || true)" = "$game/Forkful" ] && rm -f "$prefix/bin/forkful"
  rm -f "$apps/forkful.desktop"
  for png in "$here"/icons/hicolor/*/apps/forkful.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    rm -f "$icons/$size/apps/forkful.png"
  done
  refresh
  echo "Forkful is taken away from $prefix (your progress is kept)."
  exit 0
fi

[ -x "$here/game/Forkful" ] || { echo "install.sh: run it from the unpacked folder (game/Forkful is missing)" >&2; exit 1; }
mkdir -p "$prefix/lib" "$prefix/bin" "$apps"
# A fresh copy of the game: nothing of an older version is left beside it.
rm -rf "$game.new"
cp -R "$here/game" "$game.new"
rm -rf "$game"
mv "$game.new" "$game"
ln -sf "$game/Forkful" "$prefix/bin/forkful"
# The entry starts the game by its full path: ~/.local/bin is not on every desktop's path.
sed "s|^Exec=.*|Exec=\"$game/Forkful\"|" "$here/forkful.desktop" >"$apps/forkful.desktop"
chmod 0644 "$apps/forkful.desktop"
for png in "$here"/icons/hicolor/*/apps/forkful.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$icons/$size/apps"
  cp "$png" "$icons/$size/apps/forkful.png"
  chmod 0644 "$icons/$size/apps/forkful.png"
done
refresh
echo "Forkful is installed under $prefix: start it from your games, or run $prefix/bin/forkful"
