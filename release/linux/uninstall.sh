#!/bin/sh
# Takes ChimeraLab out of this user's application menu: removes what install.sh put there, and nothing else.
# The game's folder and its saved progress stay.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
removed=0
for file in "$data/applications/chimeralab.desktop" "$data/icons/hicolor/256x256/apps/chimeralab.png"; do
  if [ -e "$file" ]; then
    rm -f "$file"
    removed=$((removed + 1))
  fi
done
if [ "$removed" = 0 ]; then
  echo "uninstall: ChimeraLab was not in the application menu"
else
  echo "uninstall: ChimeraLab is out of the application menu"
fi
