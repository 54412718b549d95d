#!/bin/sh
# Adds Tarnwick to this user's application menu: the desktop entry points at the program in this
# folder, and the icons go into the user's icon theme. Run it again after moving the folder;
# run it with --remove to take the entry and the icons away again. Nothing outside the user's
# own data folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
apps="$data/applications"
icons="$data/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/tarnwick.desktop"
  for d in "$icons"/*/apps; do rm -f "$d/tarnwick.png"; done
  echo "Tarnwick removed from the application menu (the game folder and your progress stay)."
  exit 0
fi

if [ ! -x "$here/tarnwick" ]; then
  echo "install.sh: no program 'tarnwick' next to this script in $here" >&2
  exit 1
fi
mkdir -p "$apps"
for d in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$d")")
  mkdir -p "$icons/$size/apps"
  cp "$d/tarnwick.png" "$icons/$size/apps/tarnwick.png"
done
# Exec takes the program's full path, quoted as the entry format wants: a backslash, quote,
# backquote or dollar sign gets a backslash (itself doubled by the format's string escapes), and
# a per cent sign is doubled so it is not read as a field code.
escaped=$(printf '%s' "$here/tarnwick" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$escaped" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/tarnwick.desktop" > "$apps/tarnwick.desktop.tmp"
mv "$apps/tarnwick.desktop.tmp" "$apps/tarnwick.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" >/dev/null 2>&1 || true
echo "Tarnwick added to the application menu ($apps/tarnwick.desktop)."
