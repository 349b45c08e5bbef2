#!/usr/bin/env bash
# Checks the service unit: systemd-analyze verify must say nothing (it warns about unknown keys and
# bad values but still exits 0), and the hardening the deployment relies on must be there.
set -euo pipefail
unit="$(dirname "$0")/twinlink-server.service"

said=$(systemd-analyze verify "$unit" 2>&1) || { echo "$said" >&2; exit 1; }
if [ -n "$said" ]; then
  echo "systemd-analyze verify: $said" >&2
  exit 1
fi

status=0
for line in 'User=twinlink' 'ProtectSystem=strict' 'NoNewPrivileges=yes' 'ReadWritePaths=/var/lib/twinlink-server'; do
  grep -qx "$line" "$unit" || { echo "$unit lacks $line" >&2; status=1; }
done
# The folder it may write is the folder it is told to keep its data in.
grep -q -- '--data /var/lib/twinlink-server$' "$unit" || { echo "$unit: ExecStart's --data is not the ReadWritePaths folder" >&2; status=1; }
exit $status
