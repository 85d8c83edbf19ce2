#!/usr/bin/env bash
# Sets up a fresh machine and runs every test (headless; the screenshot smoke test uses Xvfb).
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need+=(libgl1 libgl1-mesa-dri)
command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 || echo "warning: could not install ${need[*]}"
fi

dotnet --version >/dev/null
log=$(mktemp)
set +e
# A failing test prints its message and stack (the quiet console prints only its name).
# The network tests wait on the wall clock for packets between real servers and clients: they run after the
# others, so the game and desktop tests do not load the machine under them.
dotnet build TorqueTown.sln -c Release --nologo -v q 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
if [ "$status" = 0 ]; then
  dotnet test TorqueTown.sln -c Release --no-build --nologo -v q --logger "console;verbosity=minimal" --filter "FullyQualifiedName!~TorqueTown.Net.Tests" "$@" 2>&1 | tee -a "$log"
  first=${PIPESTATUS[0]}
  dotnet test tests/TorqueTown.Net.Tests -c Release --no-build --nologo -v q --logger "console;verbosity=minimal" "$@" 2>&1 | tee -a "$log"
  second=${PIPESTATUS[0]}
  [ "$first" = 0 ] && [ "$second" = 0 ] || status=1
fi
set -e
# One summary line over all test projects.
awk '/(Passed|Failed)!/ {
  for (i = 1; i <= NF; i++) {
    if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1)
  }
} END { gsub(",", "", p); printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
