#!/usr/bin/env bash
# Whole-process CPU of the game's screens against an empty Raylib window, under Xvfb.
#
# Each case starts the program, lets it settle, then reads the process's user+sys CPU time (every
# thread: the software renderer draws on threads of its own) from /proc/PID/stat over a fixed span of
# wall time, and its peak resident memory (VmHWM). Xvfb's own CPU is not counted. The yardstick is
# `--baseline`: a window with Raylib's default flags (no MSAA) that clears and presents 60 frames a
# second and draws nothing. Cases run interleaved with it, and each figure is the median over runs;
# the ratio is the median of each run's case / yardstick ratio.
#
# Last, a full board in active play with four software-renderer threads, on demand and drawing every
# frame (--every-frame): the frames per second the loop reaches and the pictures presented per second.
#
# Needs: dotnet, xvfb-run, xdotool (for the minimised case), python3.
#   apt-get install -y xvfb xauth xdotool
# Usage: bench/measure.sh [runs] [seconds] [WIDTHxHEIGHT]   (defaults: 3 runs, 10 s measured, 1280x720)
#   GAME=path/to/Twinlink.dll measures another build of the game against this build's yardstick.
set -euo pipefail
cd "$(dirname "$0")/.."

RUNS=${1:-3}
SECONDS_MEASURED=${2:-10}
SIZE=${3:-1280x720}
SETTLE=${SETTLE:-5}
OUT=${OUT:-${TMPDIR:-/tmp}/twinlink-measure}
mkdir -p "$OUT"
rm -f "$OUT"/results.tsv

for tool in xvfb-run python3 xdotool; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y xvfb xauth xdotool python3)" >&2; exit 1; }
done

dotnet build src/Twinlink -c Release -v q -nologo >/dev/null
PROGRAM=$PWD/src/Twinlink/bin/Release/net10.0/Twinlink.dll
GAME=${GAME:-$PROGRAM}
DATA=$(mktemp -d)
trap 'rm -rf "$DATA"' EXIT

# name|arguments|what to do once it runs
CASES=(
  "empty window (--baseline)|--baseline|"
  "lobby, idle||"
  "stage 1, autoplay|--stage 1 --autoplay|"
  "stage 100, autoplay|--stage 100 --autoplay|"
  "stage 100, idle board|--stage 100|"
  "pause notice|--open Notice|"
  "Stages popup|--open Stages|"
  "stage 100, minimised|--stage 100|unmap"
)

cat > "$DATA/runs.sh" <<'EOS'
set -u
cpu() { awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$1/stat"; }
one() {
  local run=$1 name=$2 args=$3 action=$4
  rm -rf "$DATA/d"; mkdir -p "$DATA/d"
  # shellcheck disable=SC2086
  local program=$GAME
  [ "$args" = --baseline ] && program=$PROGRAM
  dotnet "$program" $args --size "$SIZE" --data-dir "$DATA/d" >"$DATA/log" 2>&1 &
  local pid=$!
  sleep "$SETTLE"
  if [ "$action" = unmap ]; then
    for w in $(xdotool search --pid "$pid" 2>/dev/null); do xdotool windowunmap "$w" 2>/dev/null || true; done
    sleep 1
  fi
  local c0 t0 c1 t1 hwm
  c0=$(cpu "$pid"); t0=$(date +%s.%N)
  sleep "$SECONDS_MEASURED"
  c1=$(cpu "$pid"); t1=$(date +%s.%N)
  hwm=$(awk '/VmHWM/ { print $2 }' "/proc/$pid/status")
  kill "$pid"; wait "$pid" 2>/dev/null
  printf '%s\t%s\t%s\t%s\t%s\n' "$run" "$name" "$(echo "($c1 - $c0) / $(getconf CLK_TCK)" | bc -l)" "$(echo "$t1 - $t0" | bc -l)" "$hwm" >>"$OUT/results.tsv"
}
for run in $(seq 1 "$RUNS"); do
  for entry in "${CASES[@]}"; do
    IFS='|' read -r name args action <<<"$entry"
    if [ "$name" != "empty window (--baseline)" ]; then
      IFS='|' read -r bname bargs baction <<<"${CASES[0]}"
      one "$run" "$bname" "$bargs" "$baction"
    fi
    one "$run" "$name" "$args" "$action"
  done
  rm -rf "$DATA/d"; mkdir -p "$DATA/d"
  for mode in "" --every-frame; do
    rm -rf "$DATA/d"; mkdir -p "$DATA/d"
    # shellcheck disable=SC2086
    LP_NUM_THREADS=4 dotnet "$GAME" --stage 100 --autoplay $mode --frames 900 --measure "$DATA/fps.csv" --size "$SIZE" --data-dir "$DATA/d" >"$DATA/fps.log" 2>&1 || true
    sed -n 's/.*Frames: \([0-9]*\) run, \([0-9]*\) presented in \([0-9.]*\) s.*/\1 \2 \3/p' "$DATA/fps.log" \
      | awk -v run="$run" -v mode="${mode:-on demand}" '{ printf "%s\tfps %s\t%.1f\t%.1f\t\n", run, mode, $1 / $3, $2 / $3 }' >>"$OUT/results.tsv"
    # Builds from before these lines were printed leave them out.
    sed -n -e 's/.*Repainted: \([0-9.]*\) %.*/repainted \1/p' -e 's/.*Texture changes: \([0-9]*\) in the last whole frame, \([0-9]*\) at most.*/changes \1 \2/p' "$DATA/fps.log" \
      | awk -v run="$run" -v mode="${mode:-on demand}" '{ printf "%s\t%s %s\t%s\t%s\t\n", run, $1, mode, $2, ($3 == "" ? $2 : $3) }' >>"$OUT/results.tsv"
  done
done
EOS
export PROGRAM GAME DATA OUT RUNS SECONDS_MEASURED SIZE SETTLE
xvfb-run -a -s "-screen 0 ${SIZE}x24" bash -c "$(declare -p CASES); $(cat "$DATA/runs.sh")"

python3 - "$OUT/results.tsv" <<'EOP'
import sys, statistics
from collections import defaultdict
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1]) if l.strip()]
empty = "empty window (--baseline)"
cores, mem, ratios, fps = defaultdict(list), defaultdict(list), defaultdict(list), defaultdict(list)
base = defaultdict(list)
order = []
extra = defaultdict(list)
for run, name, cpu, wall, hwm in rows:
    if name.startswith("fps"):
        fps[name[4:]].append((float(cpu), float(wall))); continue
    if name.startswith(("repainted", "changes")):
        extra[name].append((float(cpu), float(wall))); continue
    c = float(cpu) / float(wall)
    if name not in order: order.append(name)
    if name == empty:
        base[run].append(c)
    else:
        ratios[name].append(c / base[run][-1])
    cores[name].append(c); mem[name].append(int(hwm) / 1024)
print("| screen | cores (CPU s per wall s) | CPU ms per 1/60 s | × empty window | peak RSS MB |")
print("|---|---:|---:|---:|---:|")
for name in order:
    c = statistics.median(cores[name])
    r = "1.00" if name == empty else f"{statistics.median(ratios[name]):.3f}"
    print(f"| {name} | {c:.3f} | {c * 1000 / 60:.2f} | {r} | {statistics.median(mem[name]):.0f} |")
for mode, runs in fps.items():
    ticks = statistics.median(r[0] for r in runs)
    shown = statistics.median(r[1] for r in runs)
    print(f"\nStage 100, autoplay, LP_NUM_THREADS=4, {mode}: {ticks:.1f} frames/s run, {shown:.1f} presented/s (median of {len(runs)})")
    if extra.get("repainted " + mode):
        share = statistics.median(r[0] for r in extra["repainted " + mode])
        print(f"  repainted {share:.1f} % of the window per frame drawn", end="")
    if extra.get("changes " + mode):
        whole = statistics.median(r[0] for r in extra["changes " + mode])
        most = statistics.median(r[1] for r in extra["changes " + mode])
        print(f"; texture changes: {whole:.0f} in a whole frame, {most:.0f} at most in one frame", end="")
    print()
EOP
