#!/usr/bin/env bash
# Checks that the release archives are reproducible: builds the committed tree again in a fresh clone
# in another folder (no build output shared, other paths) and compares every archive byte for byte with
# the ones in ARTIFACTS, which tools/release.sh made from the same commit.
# Usage: packaging/reproducible.sh ARTIFACTS [RID...]
set -euo pipefail
cd "$(dirname "$0")/.."
artifacts=$(cd "${1:?usage: reproducible.sh ARTIFACTS [RID...]}" && pwd)
shift
if [ -n "$(git status --porcelain --untracked-files=no)" ]; then
  echo "reproducible.sh: the work tree has uncommitted changes; the clone builds the last commit only" >&2
fi

clone=$(mktemp -d /tmp/twinlink-reproduce.XXXXXX)
trap 'rm -rf "$clone"' EXIT
git clone -q --no-hardlinks . "$clone/twinlink"
(cd "$clone/twinlink" && bash tools/release.sh "$@" >/dev/null)

status=0
for second in "$clone"/twinlink/artifacts/twinlink-*; do
  first="$artifacts/$(basename "$second")"
  if cmp -s "$first" "$second"; then
    echo "same bytes: $(basename "$second")"
  else
    echo "DIFFERENT: $(basename "$second")" >&2
    # Name the entries that differ, to say what is not yet reproducible.
    python3 - "$first" "$second" <<'PY' >&2
import sys, tarfile, zipfile
def entries(path):
    if path.endswith(".zip"):
        with zipfile.ZipFile(path) as z:
            return {i.filename: (i.date_time, i.external_attr, z.read(i.filename)) for i in z.infolist()}
    with tarfile.open(path) as t:
        return {m.name: (m.mtime, m.mode, m.uid, t.extractfile(m).read() if m.isfile() else b"") for m in t.getmembers()}
a, b = entries(sys.argv[1]), entries(sys.argv[2])
for name in sorted(set(a) | set(b)):
    if a.get(name) != b.get(name):
        print("  differs:", name)
PY
    status=1
  fi
done
exit $status
