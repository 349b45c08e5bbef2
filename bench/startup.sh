#!/usr/bin/env bash
# Start-up to the first drawn frame of the published program, against `dotnet run` and the built DLL.
# Each round runs every way once, in turn, so that the machine's noise falls on all of them alike.
# Two figures per run: the whole one-frame run (process start to exit, window teardown included),
# and the program's own time from its process start to the end of its first frame (--measure).
#
# Usage (inside a display, for example Xvfb):
#   xvfb-run -a -s "-screen 0 1280x720x24" bench/startup.sh PUBLISHED_DIR [ROUNDS] [NAME=DIR ...]
# PUBLISHED_DIR holds the unpacked Twinlink program; NAME=DIR adds another published folder to compare.
set -euo pipefail
cd "$(dirname "$0")/.."
published=$(cd "$1" && pwd)
rounds=${2:-10}
shift $(( $# >= 2 ? 2 : 1 ))

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Twinlink -c Release -v quiet -nologo >/dev/null
dll=$PWD/src/Twinlink/bin/Release/net10.0/Twinlink.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

names=(published dll "dotnet-run")
commands=("$published/Twinlink" "dotnet $dll" "dotnet run -c Release --project src/Twinlink --")
for extra in "$@"; do
  names+=("${extra%%=*}")
  commands+=("$(cd "${extra#*=}" && pwd)/Twinlink")
done

results=$work/results.tsv
for round in $(seq 1 "$rounds"); do
  for i in "${!names[@]}"; do
    data=$work/data-$i
    rm -rf "$data" "$work/m.csv" "$work/m.summary.json"
    start=$(date +%s%N)
    # shellcheck disable=SC2086 # the command is split on purpose
    ${commands[$i]} --frames 1 --data-dir "$data" --measure "$work/m.csv" >/dev/null 2>&1
    end=$(date +%s%N)
    first=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["startupMs"])' "$work/m.summary.json")
    printf '%s\t%s\t%s\n' "${names[$i]}" "$(( (end - start) / 1000000 ))" "$first" >> "$results"
  done
  echo "round $round of $rounds" >&2
done

python3 - "$results" <<'PY'
import statistics, sys
rows = [line.rstrip("\n").split("\t") for line in open(sys.argv[1])]
names = list(dict.fromkeys(r[0] for r in rows))
wall = {n: statistics.median(float(r[1]) for r in rows if r[0] == n) for n in names}
first = {n: statistics.median(float(r[2]) for r in rows if r[0] == n) for n in names}
print(f"{'way':<12} {'whole run (ms)':>15} {'first frame (ms)':>17} {'whole vs published':>19}")
for n in names:
    print(f"{n:<12} {wall[n]:>15.0f} {first[n]:>17.0f} {wall[n] / wall['published']:>18.2f}x")
print(f"medians of {len(rows) // len(names)} rounds")
PY
