#!/bin/sh
# Adds SnailYard to this account's applications menu, pointing at the game in this folder, with its icon at
# every size desktops pick from and its AppStream data for software centres; --remove takes them away again.
# Touches nothing outside ~/.local/share.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
id=org.snailyard.SnailYard
entry="$data/applications/$id.desktop"
metainfo="$data/metainfo/$id.metainfo.xml"
# The entry's name before it took the game's id; a second entry would show the game twice in the menu.
earlier="$data/applications/snailyard.desktop"
sizes="16 24 32 48 64 128 256"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$earlier" "$metainfo"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/snailyard.png"; done
  echo "removed $entry, its AppStream data and the icons"
  exit 0
fi

case "$here" in
  *"
"*) echo "this folder's path has a line break in it; move the game to another folder first" >&2; exit 1 ;;
esac

# The Exec line, as the Desktop Entry rules read it: the path in double quotes with ", `, $ and \ escaped,
# every % doubled (a lone one would start a field code), then every backslash doubled for the file's own
# string rules.
quoted=$(printf '%s' "$here/snailyard" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
case "$here" in
  # Some desktops look the program up before they undo the %%, and find no such file: a shell the menu
  # always finds starts it instead, the path handed over as its $0.
  *%*) exec_line="sh -c \"exec \\\\\"\\\\\$0\\\\\"\" \"$quoted\"" ;;
  *) exec_line="\"$quoted\"" ;;
esac
mkdir -p "$(dirname "$entry")" "$(dirname "$metainfo")"
for s in $sizes; do
  from="$here/icons/${s}x${s}/snailyard.png"
  [ -f "$from" ] || continue
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$from" "$data/icons/hicolor/${s}x${s}/apps/snailyard.png"
done
# The path reaches awk through the environment, taken as it stands: nothing in it is read as code.
EXEC="$exec_line" awk '/^Exec=/ { print "Exec=" ENVIRON["EXEC"]; next } { print }' \
  "$here/$id.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
rm -f "$earlier"
cp "$here/$id.metainfo.xml" "$metainfo.tmp"
mv "$metainfo.tmp" "$metainfo"
# Menus that cache icons look again once the theme folder is touched.
touch "$data/icons/hicolor" 2>/dev/null || true
echo "added $entry"
