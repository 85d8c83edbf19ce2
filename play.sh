#!/usr/bin/env bash
# Sets up a fresh machine and starts the game. Extra arguments go to the game (e.g. --scene Demo, --profile NAME).
set -euo pipefail
cd "$(dirname "$0")"
if ! ldconfig -p 2>/dev/null | grep -q 'libGL.so.1'; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq libgl1 libgl1-mesa-dri >/dev/null 2>&1 || true
fi
exec dotnet run -c Release --project src/TorqueTown.Desktop -- "$@"
