#!/usr/bin/env bash
# A throwaway PostgreSQL cluster on loopback, owned by the postgres user, in a folder of its own.
#   throwaway.sh start DIR   -> prints an Npgsql connection string
#   throwaway.sh stop DIR    -> stops the cluster and removes DIR
# Installs Debian's postgresql when its binaries are missing.
set -euo pipefail
action=${1:?start or stop}
dir=${2:?folder}
pg_bin=/usr/lib/postgresql/15/bin

as_postgres() { runuser -u postgres -- "$@"; }

case "$action" in
start)
  if [ ! -x "$pg_bin/initdb" ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2
    apt-get install -y -qq postgresql >/dev/null
  fi
  mkdir -p "$dir"
  chown postgres: "$dir"
  chmod 700 "$dir"
  # A fresh random password each run: nothing built in, nothing kept.
  password=$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
  printf '%s\n' "$password" > "$dir/pw"
  chown postgres: "$dir/pw"
  as_postgres "$pg_bin/initdb" -D "$dir/data" -U twinlink --pwfile="$dir/pw" -A scram-sha-256 --no-sync >/dev/null
  rm -f "$dir/pw"
  port=""
  # Below Linux's ephemeral range (32768 and up), so no client socket of a running test holds the port.
  for candidate in $(seq 25432 25532); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$candidate") 2>/dev/null; then port=$candidate; break; fi
  done
  [ -n "$port" ] || { echo "no free loopback port for PostgreSQL" >&2; exit 1; }
  as_postgres "$pg_bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=200 -c shared_buffers=256MB" start >/dev/null
  PGPASSWORD=$password "$pg_bin/psql" -h 127.0.0.1 -p "$port" -U twinlink -d postgres -qAt -c "CREATE DATABASE twinlink" >/dev/null
  echo "Host=127.0.0.1;Port=$port;Username=twinlink;Password=$password;Database=twinlink;Maximum Pool Size=100"
  ;;
stop)
  if [ -d "$dir/data" ]; then
    as_postgres "$pg_bin/pg_ctl" -D "$dir/data" -m immediate -w stop >/dev/null 2>&1 || true
  fi
  rm -rf "$dir"
  ;;
*)
  echo "usage: throwaway.sh start|stop DIR" >&2
  exit 2
  ;;
esac
