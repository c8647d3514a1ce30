#!/bin/sh
# Puts ChimeraLab into this user's application menu: a launcher entry that starts the game from this folder, and
# its icon. Run it again after moving the folder; uninstall.sh takes both away. Nothing outside the user's own
# data folder (XDG_DATA_HOME, ~/.local/share by default) is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/chimeralab.desktop"
icon="$data/icons/hicolor/256x256/apps/chimeralab.png"

game="$here/ChimeraLab"
if [ ! -x "$game" ]; then
  echo "install: the game is not next to this script (no $game)" >&2
  exit 1
fi
case "$here" in
  *"
"*) echo "install: the folder's name has a line break in it, which a launcher entry cannot hold; move it first" >&2; exit 1 ;;
esac

# A launcher entry's string values write a backslash doubled; its command line quotes the program with \ " ` $
# escaped inside the quotes, and doubles a percent sign.
string_value() { printf '%s' "$1" | sed 's/\\/\\\\/g'; }
quoted_program() { printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')"; }

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/chimeralab.png" "$icon.new"
mv -f "$icon.new" "$icon"
{
  cat "$here/chimeralab.desktop"
  printf 'TryExec=%s\n' "$(string_value "$game")"
  printf 'Exec=%s\n' "$(string_value "$(quoted_program "$game")")"
} > "$entry.new"
mv -f "$entry.new" "$entry"
echo "install: ChimeraLab is in the application menu ($entry)"
