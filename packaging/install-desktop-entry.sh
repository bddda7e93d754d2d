#!/bin/sh
# Adds SnailYard to this account's applications menu, pointing at the game in this folder, with its icon at
# every size desktops pick from; --remove takes the entry and the icons away again. Touches nothing outside
# ~/.local/share.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/snailyard.desktop"
sizes="16 24 32 48 64 128 256"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/snailyard.png"; done
  echo "removed $entry and the icons"
  exit 0
fi

case "$here" in
  *"
"*) echo "this folder's path has a line break in it; move the game to another folder first" >&2; exit 1 ;;
esac

# The entry's Exec line wants the path quoted, with ", `, $ and \ escaped, and % doubled;
# the file's own string rules then double every backslash.
quoted=$(printf '%s' "$here/snailyard" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
mkdir -p "$(dirname "$entry")"
for s in $sizes; do
  from="$here/icons/${s}x${s}/snailyard.png"
  [ -f "$from" ] || continue
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$from" "$data/icons/hicolor/${s}x${s}/apps/snailyard.png"
done
# The path reaches awk through the environment, taken as it stands: nothing in it is read as code.
EXEC="\"$quoted\"" awk '/^Exec=/ { print "Exec=" ENVIRON["EXEC"]; next } { print }' \
  "$here/snailyard.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
# Menus that cache icons look again once the theme folder is touched.
touch "$data/icons/hicolor" 2>/dev/null || true
echo "added $entry"
