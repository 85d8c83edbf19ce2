#!/usr/bin/env bash
# Sets up a fresh machine and starts the game. Extra arguments go to the game (e.g. --scene Demo, --profile NAME).
set -euo pipefail
cd "$(dirname "$0")"
if ! ldconfig -p 2>/dev/null | grep -q 'libGL.so.1'; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq libgl1 libgl1-mesa-dri >/dev/null 2>&1 || true
fi
# Build only when a source or build file is newer than the built game, then start the built game directly
# (dotnet run would check the whole build on every start).
game=src/TorqueTown.Desktop/bin/Release/net10.0/TorqueTown.dll
stamp=src/TorqueTown.Desktop/bin/Release/play-built.stamp  # the build copies files with their old times, so keep our own
if [ ! -f "$game" ] || [ ! -f "$stamp" ] || [ -n "$(find src Directory.Build.props Directory.Packages.props global.json \
     \( -path '*/bin' -o -path '*/obj' \) -prune -o -type f -newer "$stamp" -print -quit)" ]; then
  echo "Building TorqueTown…" >&2
  touch "$stamp.new"
  dotnet build src/TorqueTown.Desktop -c Release --nologo -v q -clp:ErrorsOnly >&2
  mv "$stamp.new" "$stamp"
fi
exec dotnet "$game" "$@"
