#!/usr/bin/env bash
# Builds raylib's shared library for the Linux archive in a Debian 11 root, so that it needs no glibc
# newer than the .NET host does (2.27). The library in Raylib-cs's package is built on a newer system
# and needs glibc 2.35, which shuts out Debian 11, Ubuntu 20.04 and RHEL 9.
# Usage: packaging/linux/raylib/build.sh RAYLIB_SOURCE [ROOT]
#   RAYLIB_SOURCE  raylib's source tree at tag 5.5 (commit c1ab645ca298a2801097931d1079b10ff7eb9df8),
#                  the version Raylib-cs 7.0.2 binds
#   ROOT           the Debian 11 root to build in (made with debootstrap when missing; default
#                  /var/tmp/twinlink-bullseye)
# Writes packaging/linux/raylib/libraylib.so; run as root (debootstrap and chroot need it).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
source=${1:?usage: build.sh RAYLIB_SOURCE [ROOT]}
root=${2:-/var/tmp/twinlink-bullseye}
[ -f "$source/src/raylib.h" ] || { echo "$source has no src/raylib.h" >&2; exit 2; }
grep -q '#define RAYLIB_VERSION  *"5.5"' "$source/src/raylib.h" || { echo "$source is not raylib 5.5" >&2; exit 2; }

if [ ! -x "$root/usr/bin/gcc" ]; then
  debootstrap --variant=minbase \
    --include=build-essential,libx11-dev,libxrandr-dev,libxinerama-dev,libxcursor-dev,libxi-dev,libgl-dev \
    bullseye "$root"
fi
rm -rf "$root/build" && mkdir -p "$root/build"
cp -R "$source/src" "$root/build/src"
cp "$here/glibc-2.2.5-math.h" "$root/build/"
# The same make call as raylib's own Linux release build.
chroot "$root" sh -c 'cd /build/src && make PLATFORM=PLATFORM_DESKTOP CC=gcc RAYLIB_LIBTYPE=SHARED \
  CUSTOM_CFLAGS="-include /build/glibc-2.2.5-math.h -ffile-prefix-map=/build=." -j"$(nproc)" >/dev/null'
strip --strip-unneeded -o "$here/libraylib.so" "$root/build/src/libraylib.so.5.5.0"
chmod 755 "$here/libraylib.so"
echo "$here/libraylib.so: needs $(objdump -T "$here/libraylib.so" | grep -o 'GLIBC_[0-9.]*' | sort -uV | tail -1)"
