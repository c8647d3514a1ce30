#!/usr/bin/env bash
# Keeps the Windows build working: builds the win-x64 release, unpacks its zip as a player would, shows the title
# through the window's own input and plays one level with --autoplay under Wine on a private X display, and fails
# unless both run cleanly and the level is won. Needs Debian's wine64 and Xvfb (.ci/run installs both).
#
#   bash release/play-windows.sh [TITLE.png]     (keeps the title's screenshot there)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
wine=/usr/lib/wine/wine64
wineserver=/usr/lib/wine/wineserver
for tool in "$wine" "$wineserver" "$(command -v Xvfb || echo Xvfb)"; do
  [ -x "$tool" ] || { echo "play-windows: $tool is missing (apt-get install wine64 xvfb)" >&2; exit 1; }
done

work=$(mktemp -d)
xvfb_pid=
cleanup() {
  WINEPREFIX="$work/prefix" "$wineserver" -k 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

started=$SECONDS
CHIMERALAB_RELEASE_DIR="$work/release" bash "$root/release/build.sh" "" win-x64 >/dev/null
zip=$(ls "$work"/release/ChimeraLab-*-win-x64.zip)
mkdir "$work/unpacked"
if command -v unzip >/dev/null 2>&1; then unzip -q "$zip" -d "$work/unpacked"; else python3 -m zipfile -e "$zip" "$work/unpacked"; fi
game=$(ls -d "$work"/unpacked/ChimeraLab-*-win-x64)
echo "play-windows: built and unpacked $(basename "$zip") in $((SECONDS - started)) s"

# Xvfb picks a free display itself and writes its number once it listens.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "play-windows: Xvfb did not start" >&2; exit 1; }

# Wine runs the .NET runtime only with its write-xor-execute memory turned off: this setting is for Wine, not for
# Windows players. With Wine's debugger switched off a crash ends the run at once instead of waiting in it, and a
# fresh prefix does not offer to install Wine's browser engine.
play() {
  local log=$1
  shift
  (cd "$game" && DISPLAY=":$(cat "$work/display")" WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mshtml,winedbg.exe=" \
    DOTNET_EnableWriteXorExecute=0 CHIMERALAB_DATA_DIR="$work/data" timeout 300 "$wine" ./ChimeraLab.exe "$@" >"$log" 2>&1)
}
fail() {
  echo "play-windows: the Windows build $1; its output:" >&2
  grep -v '^ALSA lib' "$2" >&2 || true
  exit 1
}

# The title, read through the window's own input: the X server's raw button stream is a Linux path and must not
# be tried on Windows (it says so when it cannot open).
started=$SECONDS
code=0
play "$work/title.txt" --frames 60 --screenshot "$work/title.png" || code=$?
[ "$code" = 0 ] && [ -s "$work/title.png" ] || fail "did not show the title (exit $code)" "$work/title.txt"
! grep -q 'quick clicks may be missed' "$work/title.txt" || fail "tried the X11 input path" "$work/title.txt"
[ $# -gt 0 ] && cp "$work/title.png" "$1"
echo "play-windows: title shown in $((SECONDS - started)) s under Wine from a new prefix"

started=$SECONDS
code=0
play "$work/autoplay.txt" --autoplay || code=$?
result=$(grep '^autoplay: level=' "$work/autoplay.txt" || true)
echo "play-windows: ${result:-no autoplay line} (exit $code, $((SECONDS - started)) s)"
[ "$code" = 0 ] && grep -q '^autoplay: level=1 .*result=Win' <<<"$result" || fail "did not win level 1" "$work/autoplay.txt"
