#!/usr/bin/env bash
# Runs window tests again and again on a loaded machine, to show whether they depend on timing: a few
# busy processes take CPU from the game, and several runs of the same tests go at once.
# Usage: tools/load/window-tests.sh FILTER [ROUNDS] [AT_ONCE] [BUSY]
#   FILTER   a dotnet test filter, e.g. "FullyQualifiedName~Minimising"
#   ROUNDS   rounds of runs (default 4); AT_ONCE runs per round (default 3); BUSY busy processes (default 4)
# The first X display used is $TWINLINK_LOAD_DISPLAY (default 191), one more per run at once. Build first
# (dotnet build tests/Window.Tests); logs go to a temporary folder, named at the end.
set -uo pipefail
cd "$(dirname "$0")/../.."
filter=${1:?usage: tools/load/window-tests.sh FILTER [ROUNDS] [AT_ONCE] [BUSY]}
rounds=${2:-4}
at_once=${3:-3}
busy=${4:-4}
first_display=${TWINLINK_LOAD_DISPLAY:-191}
logs=$(mktemp -d /tmp/twinlink-load.XXXXXX)

burners=()
stop_burners() {
  for pid in "${burners[@]}"; do kill "$pid" 2>/dev/null; done
}
trap stop_burners EXIT
for _ in $(seq "$busy"); do
  sh -c 'while :; do :; done' &
  burners+=($!)
done

export TWINLINK_REQUIRE_WINDOW=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
passed=0
failed=0
for round in $(seq "$rounds"); do
  runs=()
  for i in $(seq 0 $((at_once - 1))); do
    log="$logs/round-$round-run-$i.log"
    xvfb-run -n $((first_display + i)) -s "-screen 0 1280x720x24" \
      dotnet test tests/Window.Tests --no-build --filter "$filter" --results-directory "$logs/results-$i" >"$log" 2>&1 &
    runs+=($!)
  done
  for i in "${!runs[@]}"; do
    if wait "${runs[$i]}"; then
      passed=$((passed + 1))
    else
      failed=$((failed + 1))
      echo "round $round run $i failed: $logs/round-$round-run-$i.log"
    fi
  done
done
echo "$passed runs passed, $failed failed ($logs)"
[ "$failed" -eq 0 ]
