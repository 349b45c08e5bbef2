#!/usr/bin/env bash
# Measures the game against an empty window, side by side, in one Xvfb session:
#   - frame time (median, 99th percentile) from the program's own frame timer (--measure),
#   - main-thread CPU per frame (present and driver work included, frame-limiter sleep excluded),
#   - managed bytes allocated per frame after warm-up,
#   - start-up to the first drawn frame (in-process, and hyperfine over whole one-frame runs),
#   - maximum resident memory (/usr/bin/time -v).
# The game runs stage 1 onwards with the built-in player; the baseline opens the same window and draws
# nothing (--baseline). Runs alternate so both see the same machine noise; figures are medians of runs.
#
# Needs: dotnet, xvfb-run, GNU time, python3; hyperfine is optional (start-up over whole runs).
#   apt-get install -y xvfb xauth time hyperfine
# Usage: bench/measure.sh [runs] [frames]        (defaults: 5 runs of 1800 frames, i.e. 30 s each at 60 fps)
set -euo pipefail
cd "$(dirname "$0")/.."

RUNS=${1:-5}
FRAMES=${2:-1800}
OUT=${OUT:-${TMPDIR:-/tmp}/twinlink-measure}
mkdir -p "$OUT"
rm -f "$OUT"/*.csv "$OUT"/*.summary.json "$OUT"/*.rss "$OUT"/startup.json

for tool in xvfb-run /usr/bin/time python3; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y xvfb xauth time python3)" >&2; exit 1; }
done

dotnet build src/Twinlink -c Release -v q -nologo >/dev/null
PROGRAM=src/Twinlink/bin/Release/net10.0/Twinlink.dll
DATA=$(mktemp -d)
trap 'rm -rf "$DATA"' EXIT

cat > "$DATA/runs.sh" <<EOF
set -e
for i in \$(seq 1 $RUNS); do
  for mode in baseline game; do
    if [ \$mode = baseline ]; then args="--baseline"; else args="--stage 1 --autoplay"; fi
    rm -rf "$DATA/\$mode-\$i"
    /usr/bin/time -f '%M' -o "$OUT/\$mode-\$i.rss" dotnet "$PROGRAM" \$args --frames $FRAMES \
      --measure "$OUT/\$mode-\$i.csv" --data-dir "$DATA/\$mode-\$i" 2>/dev/null
  done
done
if command -v hyperfine >/dev/null; then
  hyperfine -N --warmup 2 --runs 10 --export-json "$OUT/startup.json" \
    -n baseline "dotnet $PROGRAM --baseline --frames 1 --data-dir $DATA/hb" \
    -n game "dotnet $PROGRAM --stage 1 --frames 1 --data-dir $DATA/hg" >/dev/null
fi
EOF
xvfb-run -a -s "-screen 0 1280x720x24" bash "$DATA/runs.sh"

echo "per-run files: $OUT"
python3 - "$OUT" "$RUNS" <<'EOF'
import json, os, statistics, sys
out, runs = sys.argv[1], int(sys.argv[2])
def load(mode):
    rows = []
    for i in range(1, runs + 1):
        s = json.load(open(f"{out}/{mode}-{i}.summary.json"))
        s["maxRssMb"] = int(open(f"{out}/{mode}-{i}.rss").read().split()[-1]) / 1024
        rows.append(s)
    return {k: statistics.median(r[k] for r in rows) for k in rows[0] if isinstance(rows[0][k], (int, float))}
b, g = load("baseline"), load("game")
def line(name, key, unit, target=None):
    ratio = g[key] / b[key] if b[key] else float("nan")
    goal = f"  (target {target})" if target else ""
    print(f"{name:<34} baseline {b[key]:9.3f} {unit:<3} game {g[key]:9.3f} {unit:<3} ratio {ratio:5.2f}{goal}")
print(f"medians of {runs} runs each")
line("frame time, median", "cpuMedianMs", "ms", "<= 1.5x")
line("frame time, 99th percentile", "cpuP99Ms", "ms")
line("main-thread CPU/frame, median", "threadCpuMedianMs", "ms")
line("main-thread CPU/frame, p99", "threadCpuP99Ms", "ms")
line("start-up to first frame", "startupMs", "ms", "<= 2x")
line("max resident memory", "maxRssMb", "MB", "game < 200 MB")
print(f"{'managed bytes/frame after warm-up':<34} game mean {g['allocBytesPerFrameMean']:.1f} B, frames allocating {g['allocatingFrames']:.0f} of {g['frames'] - g['warmUpFrames']:.0f} (target 0 in steady play)")
path = f"{out}/startup.json"
if os.path.exists(path):
    r = {x["command"]: x for x in json.load(open(path))["results"]}
    mb, mg = r["baseline"]["median"] * 1000, r["game"]["median"] * 1000
    print(f"{'whole one-frame run (hyperfine)':<34} baseline {mb:9.1f} ms  game {mg:9.1f} ms  ratio {mg / mb:5.2f}")
EOF
