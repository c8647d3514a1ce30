#!/usr/bin/env bash
# Builds the release: for each platform a self-contained, ahead-of-time compiled game in a folder a player
# unpacks and starts with nothing else installed, and that folder as an archive (zip for Windows, tar.gz else).
#
#   bash release/build.sh [VERSION] [RID ...]
#
# VERSION defaults to the project's own version; the platforms default to linux-x64 win-x64 osx-arm64.
# Output goes to artifacts/release (or CHIMERALAB_RELEASE_DIR): ChimeraLab-VERSION-RID/ and its archive.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
project="$root/src/Desktop/Desktop.csproj"
out="${CHIMERALAB_RELEASE_DIR:-$root/artifacts/release}"

version="${1:-}"
[ $# -gt 0 ] && shift
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version_args=()
if [ -n "$version" ]; then
  version_args=("-p:Version=$version")
else
  version=$(dotnet msbuild "$project" -getProperty:Version)
fi
case "$version" in
  *[!A-Za-z0-9.+-]*|"") echo "build: '$version' is not a version (digits, letters, dots, + and - only)" >&2; exit 2 ;;
esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p "$out"
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "build: no release is made for '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  name="ChimeraLab-$version-$rid"
  folder="$out/$name"
  rm -rf "$folder" "$out/$name.zip" "$out/$name.tar.gz"
  echo "build: $name"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    "${version_args[@]}" -o "$folder" -v quiet -nologo
  cp "$root/release/players/README-$rid.txt" "$folder/README.txt"
  if [ "$rid" = linux-x64 ]; then
    cp "$root/release/linux/install.sh" "$root/release/linux/uninstall.sh" "$root/release/linux/chimeralab.desktop" "$folder/"
    cp "$root/src/Desktop/Assets/Icon/chimeralab.png" "$folder/"
    chmod +x "$folder/install.sh" "$folder/uninstall.sh" "$folder/ChimeraLab"
  fi
  [ "$rid" = osx-arm64 ] && chmod +x "$folder/ChimeraLab"
  if [ "$rid" = win-x64 ]; then
    if command -v zip >/dev/null 2>&1; then
      (cd "$out" && zip -qr9 "$name.zip" "$name")
    else
      (cd "$out" && python3 -m zipfile -c "$name.zip" "$name")
    fi
    echo "build: $out/$name.zip"
  else
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
    echo "build: $out/$name.tar.gz"
  fi
done
