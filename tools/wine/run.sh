#!/usr/bin/env bash
# Starts the Windows build under wine, in the isolated Debian root tools/wine/root.sh builds or reuses,
# on an Xvfb screen of its own, and checks it:
#   1. --version prints the archive's version;
#   2. a --repeatable run of stage 1 draws the same frame as the Linux build with the same seed;
#   3. an instant click (press and release back to back) on PLAY opens stage 1, where an instant click
#      on a tile and an instant key press reach the game;
#   4. saves go to %APPDATA%\Twinlink when no --data-dir is given;
#   5. a window asked larger than the screen draws for the area it got;
#   6. a start without the resources folder, without Raylib's library or without OpenGL 3.3 says so
#      in one line and a message box, and ends with code 1;
#   7. the Linux build, started in the root (which has no ICU library), says in one line that ICU is missing.
# Usage: tools/wine/run.sh [ARTIFACTS]   (default artifacts/, as tools/release.sh writes it)
set -euo pipefail
cd "$(dirname "$0")/../.."

# The mounts into the root live in a mount namespace of this run's own and vanish with it.
if [ -z "${TWINLINK_WINE_INSIDE:-}" ]; then
  began=$SECONDS
  root=$(tools/wine/root.sh)
  status=0
  TWINLINK_WINE_INSIDE="$root" unshare --mount --propagation private "$0" "$@" || status=$?
  echo "tools/wine/run.sh: $((SECONDS - began)) s in all"
  exit "$status"
fi

root=$TWINLINK_WINE_INSIDE
artifacts=$(cd "${1:-artifacts}" && pwd)
win_zip=$(ls "$artifacts"/twinlink-*-win-x64.zip 2>/dev/null | head -1)
linux_tar=$(ls "$artifacts"/twinlink-*-linux-x64.tar.gz 2>/dev/null | head -1)
if [ -z "$win_zip" ] || [ -z "$linux_tar" ]; then
  echo "tools/wine/run.sh: no win-x64 and linux-x64 archives in $artifacts (run tools/release.sh first)" >&2
  exit 1
fi
version=$(basename "$win_zip" | sed -E 's/^twinlink-(.*)-win-x64\.zip$/\1/')
for tool in Xvfb xdotool xwininfo compare identify unzip; do
  command -v "$tool" >/dev/null || { echo "tools/wine/run.sh needs $tool" >&2; exit 1; }
done

# One run at a time uses the root's wine prefix.
exec 9>"$root/.twinlink-lock"
flock 9

work=$(mktemp -d /tmp/twinlink-wine.XXXXXX)
xvfb=""
cleanup() {
  chroot "$root" env WINEPREFIX=/root/.wine /usr/lib/wine/wineserver -k 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null
  umount -l "$root/mnt/run" "$root/tmp/.X11-unix" "$root/dev" "$root/proc" 2>/dev/null || true
  if [ -n "${TWINLINK_WINE_KEEP:-}" ]; then echo "tools/wine/run.sh: kept $work" >&2; else rm -rf "$work"; fi
}
trap cleanup EXIT

unzip -q "$win_zip" -d "$work"
tar -xzf "$linux_tar" -C "$work"
win_dir=$(ls -d "$work"/twinlink-*-win-x64)
linux_dir=$(ls -d "$work"/twinlink-*-linux-x64)

# A screen larger than the windows of checks 2 and 3, so they fit; check 5 asks for more than it.
screen_w=1600 screen_h=1000
Xvfb -displayfd 8 -screen 0 "${screen_w}x${screen_h}x24" -nolisten tcp 8>"$work/display" 2>"$work/xvfb.log" &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
export DISPLAY=":$(head -1 "$work/display")"

# wine looks its host up at start; a reused root may come from a machine of another name.
printf '127.0.0.1 localhost\n127.0.1.1 %s\n' "$(hostname)" >"$root/etc/hosts"
mount -t proc proc "$root/proc"
mount --rbind /dev "$root/dev"
mkdir -p "$root/tmp/.X11-unix" "$root/mnt/run"
mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"
mount --bind "$work" "$root/mnt/run"
game_dir="/mnt/run/$(basename "$win_dir")"
prefix="$root/root/.wine"

# Becomes Twinlink.exe in the root with a time limit (no sound driver, no browser or .NET add-ons to
# fetch); run it in a subshell, or in the background, where $! is then the time limit's process.
wine_exec() {
  local limit=$1
  shift
  cd "$work"
  # shellcheck disable=SC2086 # game_env holds NAME=VALUE words
  exec chroot "$root" env -i HOME=/root DISPLAY="$DISPLAY" PATH=/usr/bin:/bin WINEPREFIX=/root/.wine WINEDEBUG=-all \
    WINEDLLOVERRIDES="mscoree,mshtml=;winealsa.drv,winepulse.drv=" ${game_env:-} \
    sh -c 'cd "$1" && shift && exec timeout "$@"' sh "${program_dir:-$game_dir}" "$limit" /usr/lib/wine/wine64 Twinlink.exe "$@"
}

wine_game() { (wine_exec "$@"); }

failed=0
check_began=$SECONDS
check() {
  local name=$1 result=$2
  if [ "$result" = ok ]; then
    echo "wine check: $name: ok ($((SECONDS - check_began)) s)"
  else
    echo "wine check: $name: FAILED ($result)" >&2
    failed=1
  fi
  check_began=$SECONDS
}

# Waits up to $2 tenths of a second for file $1 to hold a line matching $3 (the game ends lines with CR LF).
wait_line() {
  for _ in $(seq "$2"); do
    tr -d '\r' <"$1" 2>/dev/null | grep -q -- "$3" && return 0
    sleep 0.1
  done
  return 1
}

window_of() {
  for _ in $(seq 300); do
    local id
    id=$(xdotool search --onlyvisible --name '^Twinlink$' 2>/dev/null | head -1 || true)
    [ -n "$id" ] && { echo "$id"; return 0; }
    sleep 0.1
  done
  return 1
}

# The prefix is made once and kept in the root.
if [ ! -f "$prefix/system.reg" ]; then
  chroot "$root" env -i HOME=/root PATH=/usr/bin:/bin WINEPREFIX=/root/.wine WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" \
    /usr/lib/wine/wine64 wineboot -i >"$work/wineboot.log" 2>&1 || { cat "$work/wineboot.log" >&2; exit 1; }
  # wineboot returns before the prefix's set-up processes end; a game started meanwhile can be lost.
  chroot "$root" env WINEPREFIX=/root/.wine /usr/lib/wine/wineserver -w
fi

# 1. The version.
printed=$(wine_game 120 --version 2>/dev/null | tr -d '\r' | tail -1)
check "--version" "$([ "$printed" = "$version" ] && echo ok || echo "printed '$printed', the archive is $version")"

# 2. The same frame as the Linux build's, seed for seed.
shot_args=(--repeatable 7 --stage 1 --size 960x540 --frames 150)
wine_game 180 "${shot_args[@]}" --screenshot 'Z:\mnt\run\windows.png' --data-dir 'Z:\mnt\run\data-frame' >"$work/frame.log" 2>&1 || true
"$linux_dir/Twinlink" "${shot_args[@]}" --screenshot "$work/linux.png" --data-dir "$work/data-linux" >"$work/linux.log" 2>&1 || true
if [ -f "$work/windows.png" ] && [ -f "$work/linux.png" ]; then
  # compare prints "absolute (normalised)", or a sentence when the pictures cannot be compared.
  rmse=$(compare -metric RMSE "$work/linux.png" "$work/windows.png" null: 2>&1 || true)
  if [[ $rmse =~ \(([0-9.e+-]+)\)$ ]]; then
    rmse=${BASH_REMATCH[1]}
    check "frame of seed 7 (normalised RMSE $rmse)" "$(awk -v r="$rmse" 'BEGIN { print (r + 0 < 0.002) ? "ok" : "the frames differ" }')"
  else
    check "frame of seed 7" "not comparable: $rmse"
  fi
else
  check "frame of seed 7" "no screenshot: $(tail -3 "$work/frame.log" "$work/linux.log" | tr '\n' ' ')"
fi

# 3. Instant clicks and an instant key press. The first clicks also pass the title; each click is
# repeated until it shows, a few times at most, so a slow start is no failure but a lost click is.
: >"$work/trace.txt"
wine_exec 180 --size 1280x720 --frames 7200 --trace-input 'Z:\mnt\run\trace.txt' --data-dir 'Z:\mnt\run\data-play' >"$work/play.log" 2>&1 &
game=$!
if window=$(window_of); then
  click_until() {
    local x=$1 y=$2 line=$3
    for _ in $(seq 8); do
      xdotool mousemove --window "$window" "$x" "$y" click 1
      wait_line "$work/trace.txt" 15 "$line" && return 0
    done
    return 1
  }
  if click_until 640 405 '^click Canvas2d/2_Lobby/Lobby/Button_Play$'; then
    check "instant click on PLAY" ok
    # The middle of stage 1's block of tiles.
    if click_until 640 305 '^click Canvas2d/3_Game/Game/Tiles/Tile_'; then
      check "stage 1 opens and takes an instant click on a tile" ok
    else
      check "stage 1 opens and takes an instant click on a tile" "no tile click in the trace"
    fi
    # The window has the keyboard since the clicks (there is no window manager to move it).
    xdotool key Right
    check "instant key press" "$(wait_line "$work/trace.txt" 50 '^key Right$' && echo ok || echo "no key in the trace")"
  else
    check "instant click on PLAY" "not in the trace after 8 instant clicks: $(tr '\r\n' '  ' <"$work/trace.txt")"
  fi
else
  check "instant click on PLAY" "no window: $(grep -v '^ALSA' "$work/play.log" | tail -3 | tr '\n' ' ')"
fi
# The stage would ask before closing; the time limit's process hands the stop on to the game.
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true

# 4. The default data folder.
appdata="$prefix/drive_c/users/root/AppData/Roaming/Twinlink"
rm -rf "$appdata"
wine_game 180 --repeatable 1 --frames 30 >"$work/appdata.log" 2>&1 || true
check "saves in %APPDATA%\\Twinlink" "$([ -f "$appdata/twinlink.log" ] && echo ok || echo "no $appdata/twinlink.log")"

# 5. Asked larger than the screen: the game draws what the window got, no rows cut off.
wine_exec 180 --repeatable 3 --size 1920x1200 --frames 600 --screenshot 'Z:\mnt\run\large.png' --data-dir 'Z:\mnt\run\data-large' >"$work/large.log" 2>&1 &
game=$!
client=""
if window=$(window_of); then
  # The window's size as the game ends, when its last frame is saved.
  while kill -0 "$game" 2>/dev/null; do
    now=$(xwininfo -id "$window" 2>/dev/null | awk '/Width:/ { w = $2 } /Height:/ { h = $2 } END { if (w) print w "x" h }' || true)
    [ -n "$now" ] && client=$now
    sleep 0.2
  done
fi
wait "$game" 2>/dev/null || true
drawn=$([ -f "$work/large.png" ] && identify -format '%wx%h' "$work/large.png" || echo none)
check "a window asked larger than the screen (${screen_w}x${screen_h}): drawn $drawn, window $client" \
  "$([ "$drawn" = "$client" ] && [ "${client%x*}" -le "$screen_w" ] && [ "${client#*x}" -le "$screen_h" ] && echo ok || echo "the picture does not match the window")"

# 6. Starts that cannot go on. The message box waits for the player: Enter answers it.
refused_start() {
  local name=$1 expected=$2 code=0 boxed=no box said game
  wine_exec 120 --frames 30 --data-dir 'Z:\mnt\run\data-refused' >"$work/refused.log" 2>&1 &
  game=$!
  if box=$(window_of); then
    boxed=yes
    while kill -0 "$game" 2>/dev/null; do
      xdotool windowfocus "$box" key Return 2>/dev/null || true
      sleep 0.5
    done
  fi
  wait "$game" || code=$?
  said=$(tr -d '\r' <"$work/refused.log" | grep -v '^ALSA' || true)
  check "$name: code $code, a message box: $boxed, said: $said" \
    "$([ "$code" = 1 ] && [ "$boxed" = yes ] && [ "$(printf '%s\n' "$said" | wc -l)" = 1 ] && case "$said" in *"$expected"*) echo ok ;; *) echo "not one line saying '$expected'" ;; esac || echo "not the failure expected")"
}
mkdir "$work/broken"
cp "$win_dir/Twinlink.exe" "$win_dir/raylib.dll" "$work/broken/"
program_dir=/mnt/run/broken refused_start "no resources folder" "the resources folder is missing"
mkdir "$work/bare"
cp "$win_dir/Twinlink.exe" "$work/bare/"
program_dir=/mnt/run/bare refused_start "no Raylib library" "the Raylib library (raylib.dll) is missing"
# Mesa then offers no 3.3 core context, as an old driver would.
game_env=MESA_GL_VERSION_OVERRIDE=3.0 refused_start "no OpenGL 3.3" "no OpenGL 3.3"

# 7. No ICU: the root is a Linux without it, so the Linux build can show what a player there would see.
if ls "$root"/usr/lib/x86_64-linux-gnu/libicuuc.so* >/dev/null 2>&1; then
  echo "wine check: no ICU: skipped (the root has ICU)"
else
  code=0
  said=$(chroot "$root" env -i HOME=/root PATH=/usr/bin:/bin "/mnt/run/$(basename "$linux_dir")/Twinlink" --frames 5 2>&1) || code=$?
  check "the Linux build without ICU: code $code, said: $said" \
    "$([ "$code" = 1 ] && [ "$(printf '%s\n' "$said" | wc -l)" = 1 ] && case "$said" in *"ICU library (libicu) is missing"*) echo ok ;; *) echo "not one line about ICU" ;; esac || echo "not the failure expected")"
fi

exit "$failed"
