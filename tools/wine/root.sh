#!/usr/bin/env bash
# Builds, or reuses, the isolated Debian trixie root that runs the Windows build under wine. The root is
# kept outside the repository (TWINLINK_WINE_ROOT, default /var/cache/twinlink-wine-root) so later runs
# reuse it; the host's own apt sources are read for the mirror and never changed.
set -euo pipefail

root=${TWINLINK_WINE_ROOT:-/var/cache/twinlink-wine-root}
wine="$root/usr/lib/wine/wine64"
if [ -x "$wine" ] && [ -f "$root/.twinlink-ready" ]; then
  echo "$root"
  exit 0
fi

if ! command -v debootstrap >/dev/null 2>&1; then
  DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=600 install -y -qq debootstrap >/dev/null
fi

# The same mirror the host installs from (a deb822 or a one-line source), or TWINLINK_WINE_MIRROR.
mirror=${TWINLINK_WINE_MIRROR:-}
if [ -z "$mirror" ]; then
  mirror=$(cat /etc/apt/sources.list.d/*.sources 2>/dev/null | awk '/^URIs:/ && $2 ~ /\/debian\/?$/ { print $2; exit }')
fi
if [ -z "$mirror" ]; then
  mirror=$(cat /etc/apt/sources.list /etc/apt/sources.list.d/*.list 2>/dev/null | awk '$1 == "deb" { for (i = 2; i <= NF; i++) if ($i ~ /^https?:\/\/.*\/debian\/?$/) { print $i; exit } }')
fi
if [ -z "$mirror" ]; then
  echo "tools/wine/root.sh: no Debian mirror in the host's apt sources; set TWINLINK_WINE_MIRROR" >&2
  exit 1
fi

# Build beside the final place and move it there only when complete, so a broken build is never reused.
partial="$root.partial"
log="$root.log"
rm -rf "$partial"
mkdir -p "$(dirname "$root")"
echo "tools/wine/root.sh: building the Debian trixie root for wine in $root (once)" >&2
if ! {
  debootstrap --variant=minbase trixie "$partial" "$mirror" &&
  # wine looks its host up at start; without this line it waits on the resolver.
  printf '127.0.0.1 localhost\n127.0.1.1 %s\n' "$(hostname)" >"$partial/etc/hosts" &&
  unshare --mount --propagation private sh -c '
    set -e
    mount -t proc proc "$1/proc"
    mount --rbind /dev "$1/dev"
    chroot "$1" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    chroot "$1" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends wine wine64 libgl1 libgl1-mesa-dri
    chroot "$1" apt-get clean
  ' sh "$partial"
} >"$log" 2>&1; then
  tail -20 "$log" >&2
  echo "tools/wine/root.sh: the root could not be built (the whole log: $log)" >&2
  exit 1
fi
touch "$partial/.twinlink-ready"
rm -rf "$root"
mv "$partial" "$root"
echo "$root"
