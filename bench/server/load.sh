#!/usr/bin/env bash
# Load bench of the score server on loopback: stage-score reports and leaderboard reads per second, with
# p50/p99 latency, on SQLite and on PostgreSQL, CONNECTIONS concurrent clients (wrk, Lua scripts here).
# Every run is bounded by wrk's duration; nothing but 127.0.0.1 is ever addressed. Runs alternate the
# engines and the summary gives medians; each line also records the machine's load average at its start
# and the CPU time (all threads) the server and the database spent per request, which, unlike the rates,
# does not depend on what else the machine is doing.
#
# Besides the log-less reports (kind "report", stored unverified) and the reads, kind "verified" posts
# stage reports the server replays before it ranks: before each round the benchmark project asks the
# server's seed script for one seed per report (player i mod PLAYERS, stage i mod 100) and plays a run of
# the rules on each at a player's pace, two in three cleared and one out of time (see
# bench/Twinlink.Benchmarks/ReportBatch.cs); wrk then sends each of these VERIFIED reports once. Such a
# run ends when the batch is answered or its duration is up, whichever comes first; its rate is over the
# span from the first report sent to the last fresh answer (see verified.lua). Each round first sends
# WARM_VERIFIED such reports unmeasured (a fresh server runs its first replays unoptimised). The log-less
# and the verified reports alternate which goes first from round to round, and the summary gives the
# medians of each round's verified / log-less ratios.
#
# With BALANCED=N the load goes through HAProxy on loopback to N server processes (PostgreSQL) or to
# one (SQLite, a single-process engine); the server CPU is then that of all of them, and the proxy's own
# is given apart.
#
# Needs: dotnet, wrk, curl, python3 (apt-get install -y wrk curl), haproxy with BALANCED; PostgreSQL comes via tools/postgres.
# Usage: bench/server/load.sh [runs] [seconds] [connections]     (defaults: 3 runs of 10 s, 64 clients)
#        env KINDS="report verified read", VERIFIED=6000 (reports per round), WARM_VERIFIED=4000, BALANCED=N, ENGINES="sqlite postgres", PLAYERS=256, TWINLINK_BENCH_POSTGRES=CONNECTION POSTMASTER_PID=PID
set -euo pipefail
cd "$(dirname "$0")/../.."

RUNS=${1:-3}
SECONDS_PER_RUN=${2:-10}
CONNECTIONS=${3:-64}
PLAYERS=${PLAYERS:-256}
THREADS=${THREADS:-8}
KINDS=${KINDS:-report verified read}
VERIFIED=${VERIFIED:-6000}
WARM_VERIFIED=${WARM_VERIFIED:-4000}
OUT=${OUT:-${TMPDIR:-/tmp}/twinlink-server-bench}
[ "$RUNS" -le 20 ] && [ "$SECONDS_PER_RUN" -le 120 ] && [ "$CONNECTIONS" -le 1024 ] && [ "$VERIFIED" -le 50000 ] || { echo "runs ≤ 20, seconds ≤ 120, connections ≤ 1024, VERIFIED ≤ 50000" >&2; exit 2; }
for tool in wrk curl python3; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y wrk curl python3)" >&2; exit 1; }
done

rm -rf "$OUT"; mkdir -p "$OUT"
dotnet build src/Server -c Release -v q -nologo >/dev/null
SERVER=src/Server/bin/Release/net10.0/Twinlink.Server.dll
dotnet build bench/Twinlink.Benchmarks -c Release -v q -nologo >/dev/null
BENCH=bench/Twinlink.Benchmarks/bin/Release/net10.0/Twinlink.Benchmarks.dll
export TWINLINK_BENCH_DIR=$PWD/bench/server

BALANCED=${BALANCED:-0}
[ "$BALANCED" -le 8 ] || { echo "BALANCED ≤ 8" >&2; exit 2; }
if [ "$BALANCED" -gt 0 ]; then command -v haproxy >/dev/null || { echo "missing haproxy (apt-get install -y haproxy)" >&2; exit 1; }; fi

pg_dir=$(mktemp -d /tmp/twinlink-bench-pg.XXXXXX)
server_pids=()
proxy_pid=""
cleanup() {
  for pid in $proxy_pid "${server_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  tools/postgres/throwaway.sh stop "$pg_dir"
}
trap cleanup EXIT
# TWINLINK_BENCH_POSTGRES=CONNECTION uses that (empty) database instead of a throwaway cluster (not POSTGRES:
# ASP.NET Core reads every environment variable as a setting, and "postgres" is one).
postgres=${TWINLINK_BENCH_POSTGRES:-$(tools/postgres/throwaway.sh start "$pg_dir")}
# With it, POSTMASTER_PID names the cluster whose CPU is counted.
[ -z "${TWINLINK_BENCH_POSTGRES:-}" ] && POSTMASTER_PID=$(head -1 "$pg_dir/data/postmaster.pid")
export POSTMASTER_PID=${POSTMASTER_PID:-}

start_server() { # engine port: one server there, or with BALANCED the proxy there and the servers on the ports after it
  if [ "$BALANCED" -eq 0 ]; then start_one "$1" "$2"; wait_for "$2"; return; fi
  local count=$BALANCED servers=""
  [ "$1" = sqlite ] && count=1
  # The processes share the cluster's 200 connections: each pool gets its part.
  local pool=(--postgres "$postgres;Maximum Pool Size=$((180 / count))")
  [ "$1" = sqlite ] && pool=()
  for i in $(seq 1 "$count"); do
    start_one "$1" $(($2 + i)) --Proxies:0=127.0.0.1 "${pool[@]}"
    servers+="    server s$i 127.0.0.1:$(($2 + i)) check inter 500ms"$'\n'
  done
  for i in $(seq 1 "$count"); do wait_for $(($2 + i)); done
  cat > "$OUT/haproxy.cfg" <<CFG
global
    maxconn 4096
    nbthread 4
defaults
    mode http
    timeout connect 2s
    timeout client 30s
    timeout server 30s
    timeout check 2s
    option forwardfor
    option http-keep-alive
frontend scores
    bind 127.0.0.1:$2
    default_backend servers
backend servers
    balance roundrobin
    option httpchk GET /health/ready
$servers
CFG
  haproxy -db -f "$OUT/haproxy.cfg" >"$OUT/haproxy-$1.log" 2>&1 &
  proxy_pid=$!
  wait_for "$2"
}

wait_for() { # port
  for _ in $(seq 1 100); do
    curl -s -o /dev/null "http://127.0.0.1:$1/" && return 0
    sleep 0.1
  done
  echo "nothing answers on port $1" >&2; exit 1
}

start_one() { # engine port [more arguments, after the storage's so they win]
  local storage
  if [ "$1" = postgres ]; then storage=(--postgres "$postgres"); else storage=(--data "$OUT/sqlite-data"); fi
  dotnet "$SERVER" --environment Testing --urls "http://127.0.0.1:$2" --Logging:LogLevel:Default=Warning \
    --Limits:PerAddressPerSecond=10000000 --Limits:PerAddressBurst=10000000 \
    --Limits:PerPlayerPerSecond=10000000 --Limits:PerPlayerBurst=10000000 \
    --Limits:CreatesPerAddressPerSecond=10000000 --Limits:CreatesPerAddressBurst=10000000 --Limits:CreatesPerAddressPerHour=10000000 --Connections:PerAddress=100000 "${storage[@]}" "${@:3}" >"$OUT/server-$1-$2.log" 2>&1 &
  server_pids+=($!)
}

# CPU seconds (user + system) used so far by the server processes, by the cluster's processes and by the proxy.
cpu_seconds() {
  python3 - "${proxy_pid:-0}" "${server_pids[@]}" <<'PY'
import os, sys
tick = os.sysconf("SC_CLK_TCK")
def cpu(pid):
    try:
        fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
        return (int(fields[11]) + int(fields[12])) / tick
    except (OSError, IndexError):
        return 0.0
proxy = cpu(sys.argv[1]) if sys.argv[1] != "0" else 0.0
server = sum(cpu(p) for p in sys.argv[2:])
# The cluster's own processes: its postmaster and the children it forked (others may run beside it).
postmaster = os.environ.get("POSTMASTER_PID", "")
def parent(pid):
    try:
        return next(l.split()[1] for l in open(f"/proc/{pid}/status") if l.startswith("PPid:"))
    except (OSError, StopIteration):
        return ""
db = sum(cpu(p) for p in os.listdir("/proc") if p.isdigit() and postmaster and (p == postmaster or parent(p) == postmaster))
print(f"{server:.2f} {db:.2f} {proxy:.2f}")
PY
}

stop_server() {
  for pid in $proxy_pid "${server_pids[@]}"; do
    kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true
  done
  server_pids=(); proxy_pid=""
}

sign_in_players() { # engine port: players-ENGINE.lua for the scripts, players-ENGINE.tsv for the batches
  python3 - "$2" "$PLAYERS" "$OUT/players-$1.tsv" > "$OUT/players-$1.lua" <<'PY'
import json, sys, urllib.parse, urllib.request
port, count = sys.argv[1], int(sys.argv[2])
with open(sys.argv[3], "w") as tsv:
    print("return {")
    for i in range(1, count + 1):
        body = urllib.parse.urlencode({"params": json.dumps({"Name": f"Bench {i}"})}).encode()
        answer = json.load(urllib.request.urlopen(f"http://127.0.0.1:{port}/signin.php", body))
        print('{id=%d,key="%s"},' % (answer["Id"], answer["CertKey"]))
        tsv.write("%d\t%s\n" % (answer["Id"], answer["CertKey"]))
    print("}")
PY
}

prepare_runs() { # engine port tag count: seeds asked of the server, runs played on them, one report body a line
  dotnet "$BENCH" --report-batch "http://127.0.0.1:$2/" "$OUT/players-$1.tsv" "$4" "$OUT/runs-$1-$3.txt" "v$3" >>"$OUT/batches.log"
}

port=$((20000 + RANDOM % 20000))
for engine in ${ENGINES:-sqlite postgres}; do
  start_server "$engine" "$port"
  sign_in_players "$engine" "$port"
  export TWINLINK_BENCH_PLAYERS=$OUT/players-$engine.lua
  # Warm-up: fills the boards so that reads rank over real rows.
  wrk -t"$THREADS" -c"$CONNECTIONS" -d3s -s bench/server/report.lua "http://127.0.0.1:$port/stagescore.php" -- warm >/dev/null
  stop_server
done

for run in $(seq 1 "$RUNS"); do
  for engine in ${ENGINES:-sqlite postgres}; do
    start_server "$engine" "$port"
    export TWINLINK_BENCH_PLAYERS=$OUT/players-$engine.lua
    export TWINLINK_BENCH_THREADS=$THREADS TWINLINK_BENCH_MARKS=$OUT/marks
    if [[ " $KINDS " == *" verified "* ]]; then
      # The batches are made before any of the round's measurements, so asking for their seeds is in none of them.
      prepare_runs "$engine" "$port" "w$run" "$WARM_VERIFIED"
      prepare_runs "$engine" "$port" "$run" "$VERIFIED"
      # A fresh server replays its first runs in unoptimised code (several times the cost): one batch unmeasured.
      rm -rf "$OUT/marks"; mkdir -p "$OUT/marks"
      TWINLINK_BENCH_RUNS=$OUT/runs-$engine-w$run.txt wrk -t"$THREADS" -c"$CONNECTIONS" -d"${SECONDS_PER_RUN}s" \
        -s bench/server/verified.lua "http://127.0.0.1:$port/stagescore.php" >/dev/null
      wrk -t"$THREADS" -c"$CONNECTIONS" -d2s -s bench/server/report.lua "http://127.0.0.1:$port/stagescore.php" -- "w$run" >/dev/null
    fi
    export TWINLINK_BENCH_RUNS=$OUT/runs-$engine-$run.txt
    kinds=$KINDS
    [ $((run % 2)) -eq 0 ] && kinds=$(sed 's/report verified/verified report/' <<<"$KINDS")
    for kind in $kinds; do
      script=bench/server/$kind.lua; path=stagescore.php
      [ "$kind" = read ] && path=leaderboard.php
      rm -rf "$OUT/marks"; mkdir -p "$OUT/marks"
      read -r server_before db_before proxy_before < <(cpu_seconds)
      line=$(wrk -t"$THREADS" -c"$CONNECTIONS" -d"${SECONDS_PER_RUN}s" --timeout 5s -s "$script" "http://127.0.0.1:$port/$path" -- "r$run" | grep '^RESULT')
      read -r server_after db_after proxy_after < <(cpu_seconds)
      requests=$(sed 's/.*requests=\([0-9]*\).*/\1/' <<<"$line")
      cpu=$(python3 -c "print(f'server_cpu_us={($server_after-$server_before)*1e6/$requests:.0f} db_cpu_us={($db_after-$db_before)*1e6/$requests:.0f} proxy_cpu_us={($proxy_after-$proxy_before)*1e6/$requests:.0f}')")
      echo "${line/RESULT/RESULT engine=$engine kind=$kind run=$run balanced=$BALANCED connections=$CONNECTIONS load1=$(cut -d' ' -f1 /proc/loadavg)} $cpu" | tee -a "$OUT/results.txt"
    done
    stop_server
  done
done

python3 - "$OUT/results.txt" <<'PY'
import re, statistics, sys
rows = [dict(re.findall(r"(\w+)=(\S+)", line)) for line in open(sys.argv[1])]
print("\nengine    kind     per_second(median)  p50_ms  p99_ms  server_cpu_us/req  db_cpu_us/req  proxy_cpu_us/req  refused  socket_errors")
for engine in ("sqlite", "postgres"):
    for kind in ("report", "verified", "read"):
        sel = [r for r in rows if r["engine"] == engine and r["kind"] == kind]
        if not sel:
            continue
        med = lambda key: statistics.median(float(r[key]) for r in sel)
        print(f"{engine:9} {kind:8} {med('per_second'):18.0f}  {med('p50_ms'):6.2f}  {med('p99_ms'):6.2f}  "
              f"{med('server_cpu_us'):17.0f}  {med('db_cpu_us'):13.0f}  {med('proxy_cpu_us'):16.0f}  "
              f"{sum(int(r['refused']) for r in sel):7d}  {sum(int(r['socket_errors']) for r in sel):13d}")
print("\nverified / log-less reports, medians of each round's ratio:")
for engine in ("sqlite", "postgres"):
    by_run = {}
    for r in rows:
        if r["engine"] == engine and r["kind"] in ("report", "verified"):
            by_run.setdefault(r["run"], {})[r["kind"]] = r
    pairs = [p for p in by_run.values() if len(p) == 2]
    if not pairs:
        continue
    ratio = lambda key: statistics.median(float(p["verified"][key]) / max(float(p["report"][key]), 1e-9) for p in pairs)
    db = f"db_cpu {ratio('db_cpu_us'):.2f}  " if engine == "postgres" else ""
    print(f"{engine:9} per_second {ratio('per_second'):.2f}  p50 {ratio('p50_ms'):.2f}  p99 {ratio('p99_ms'):.2f}  "
          f"server_cpu {ratio('server_cpu_us'):.2f}  {db}({len(pairs)} rounds)")
PY
