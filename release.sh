#!/usr/bin/env bash
# Builds the player downloads: one self-contained archive per platform (no .NET needed to play), each holding the
# game and the room server as folders with their own starters, the native libraries of that platform, the font and
# its licence and a README for players. Archives land in out/release/.
#   ./release.sh                 every platform (linux-x64 win-x64 osx-arm64 osx-x64)
#   ./release.sh linux-x64 ...   only those
#   ./release.sh --check [...]   build, then check each archive's native libraries and start the Linux one under Xvfb
set -euo pipefail
cd "$(dirname "$0")"

check=0
if [ "${1:-}" = "--check" ]; then check=1; shift; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

version=$(dotnet msbuild src/TorqueTown.Desktop -getProperty:Version)
out=out/release
mkdir -p "$out"

natives() {  # the native libraries a platform's folders must hold
  case "$1" in
    linux-*) echo "TorqueTown/libraylib.so TorqueTown/libe_sqlite3.so" ;;
    win-*) echo "TorqueTown/raylib.dll TorqueTown/e_sqlite3.dll" ;;
    osx-*) echo "TorqueTown/libraylib.dylib TorqueTown/libe_sqlite3.dylib" ;;
  esac
}

for rid in "${rids[@]}"; do
  name="TorqueTown-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  echo "== $name"
  # ReadyToRun: the game starts faster with its code compiled ahead (see README's release notes for the figures).
  dotnet publish src/TorqueTown.Desktop -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    --nologo -v q -o "$stage/TorqueTown"
  dotnet publish src/TorqueTown.RoomServer -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    --nologo -v q -o "$stage/TorqueTown-RoomServer"
  # The game references the server's library only; its starter and settings belong in the server's own folder.
  rm -f "$stage"/TorqueTown/TorqueTown.RoomServer{,.exe} "$stage"/TorqueTown/TorqueTown.RoomServer.{deps,runtimeconfig}.json
  cp release/README-players.md "$stage/README.md"
  cp src/TorqueTown.Engine/UI/Fonts/DejaVuSans.ttf src/TorqueTown.Engine/UI/Fonts/LICENSE-DejaVu.txt "$stage/TorqueTown/"
  case "$rid" in
    linux-*)
      cp src/TorqueTown.Desktop/Assets/torquetown.png "$stage/TorqueTown/"
      cp release/torquetown.desktop release/install-desktop-entry.sh "$stage/TorqueTown/"
      chmod +x "$stage/TorqueTown/TorqueTown" "$stage/TorqueTown/install-desktop-entry.sh" "$stage/TorqueTown-RoomServer/TorqueTown.RoomServer"
      ;;
  esac
  for lib in $(natives "$rid"); do
    [ -f "$stage/$lib" ] || { echo "release: $name lacks $lib" >&2; exit 1; }
  done
  rm -f "$out/$name".{tar.gz,zip}
  case "$rid" in
    win-*) (cd "$out/stage" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[1])' "$name")
           mv "$out/stage/$name.zip" "$out/" ;;
    *) tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name" ;;
  esac
  ls -l "$out/$name".* | awk '{printf "%s  %.1f MiB\n", $NF, $5 / 1048576}'
done

[ "$check" = 1 ] || exit 0

# Each archive, unpacked afresh, holds its platform's native libraries and both starters.
for rid in "${rids[@]}"; do
  name="TorqueTown-$version-$rid"
  dir=$(mktemp -d)
  case "$rid" in
    win-*) python3 -c 'import shutil,sys; shutil.unpack_archive(sys.argv[1], sys.argv[2])' "$out/$name.zip" "$dir"
           starters="TorqueTown/TorqueTown.exe TorqueTown-RoomServer/TorqueTown.RoomServer.exe" ;;
    *) tar -C "$dir" -xzf "$out/$name.tar.gz"
       starters="TorqueTown/TorqueTown TorqueTown-RoomServer/TorqueTown.RoomServer" ;;
  esac
  for f in $(natives "$rid") $starters README.md TorqueTown/LICENSE-DejaVu.txt; do
    [ -f "$dir/$name/$f" ] || { echo "check: $name.* lacks $f" >&2; exit 1; }
  done
  echo "check: $name holds $(natives "$rid" | tr ' ' ',') and both starters"
  if [[ "$rid" == linux-x64 ]]; then
    data="$dir/data"
    mkdir -p "$data"
    "$dir/$name/TorqueTown-RoomServer/TorqueTown.RoomServer" --version
    start=$EPOCHREALTIME
    XDG_DATA_HOME="$data" LIBGL_ALWAYS_SOFTWARE=1 TORQUETOWN_DISCOVERY=loopback timeout 180 xvfb-run -a -s "-screen 0 1280x720x24" \
      "$dir/$name/TorqueTown/TorqueTown" --scene Garage --screenshot "$dir/shot.png" --frames 60 >"$dir/run.log" 2>&1 \
      || { cat "$dir/run.log" >&2; echo "check: the Linux archive's game did not start" >&2; exit 1; }
    echo "check: the Linux archive's game started and ran 60 frames in $(python3 -c "print(round($EPOCHREALTIME - $start, 2))") s"
    python3 release/check_png.py "$dir/shot.png"
  fi
  rm -rf "$dir"
done
