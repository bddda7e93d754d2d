#!/bin/sh
# Adds SnailYard to this account's applications menu, pointing at the game in this folder;
# --remove takes the entry and the icon away again. Touches nothing outside ~/.local/share.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/snailyard.desktop"
icon="$data/icons/hicolor/256x256/apps/snailyard.png"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "removed $entry and $icon"
  exit 0
fi

case "$here" in
  *"
"*) echo "this folder's path has a line break in it; move the game to another folder first" >&2; exit 1 ;;
esac

# The entry's Exec line wants the path quoted, with ", `, $ and \ escaped, and % doubled;
# the file's own string rules then double every backslash.
quoted=$(printf '%s' "$here/snailyard" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/snailyard.png" "$icon"
# The path reaches awk through the environment, taken as it stands: nothing in it is read as code.
EXEC="\"$quoted\"" awk '/^Exec=/ { print "Exec=" ENVIRON["EXEC"]; next } { print }' \
  "$here/snailyard.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
echo "added $entry"
