#!/bin/sh
# Repeats the game-to-floor frame ratio: the game and the floor program one after the other on the same display,
# ROUNDS times, printing each pair's frame_ms_p50 and their quotient (the machine's drift cancels within a pair).
#   bench/Floor/ratio.sh title|play [ROUNDS]     (DISPLAY must name an X server; ROUNDS defaults to 3)
# title: the title screen over the laboratory; play: the autoplay's walk and steer on the first course, measured
# from frame 2121 (the creature is walking) to 2820.
set -eu
cd "$(dirname "$0")/../.."
what=${1:-title}
rounds=${2:-3}
case "$what" in
    title) args="--size 540x960 --fps 0 --frames 1320 --stats-from 121 --stats" ;;
    play) args="--autoplay --size 540x960 --fps 0 --frames 2820 --stats-from 2121 --stats" ;;
    *) echo "usage: $0 title|play [ROUNDS]" >&2; exit 2 ;;
esac
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Floor -v q -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/ChimeraLab
floor=bench/Floor/bin/Release/net10.0/ChimeraLab.Floor
p50() { sed -n 's/.*frame_ms_p50=\([0-9.]*\).*/\1/p'; }
i=1
while [ "$i" -le "$rounds" ]; do
    data=$(mktemp -d)
    # shellcheck disable=SC2086
    g=$(CHIMERALAB_DATA_DIR="$data" "$game" $args 2>/dev/null | grep '^stats:' | p50)
    rm -rf "$data"
    f=$("$floor" --size 540x960 --frames 1200 | grep '^floor:' | p50)
    echo "$what round $i: game_ms_p50=$g floor_ms_p50=$f ratio=$(echo "$g $f" | awk '{ printf "%.3f", $1 / $2 }')"
    i=$((i + 1))
done
