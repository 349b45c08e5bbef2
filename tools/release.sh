#!/usr/bin/env bash
# Builds the release archives into artifacts/, named after the one version in Directory.Build.props:
#   twinlink-VERSION-linux-x64.tar.gz   the program, resources, install.sh, uninstall.sh, and share/ with the
#                                       desktop entry's template, the AppStream listing and the icons
#   twinlink-VERSION-win-x64.zip        Twinlink.exe (icon, version information and manifest inside), raylib.dll, resources
#   twinlink-VERSION-osx-x64.zip        Twinlink.app (Info.plist, twinlink.icns), unsigned
#   twinlink-VERSION-osx-arm64.zip      the same for Apple silicon
# Every archive holds LICENSE, THIRD-PARTY-NOTICES and CREDITS.md. Two runs on one commit give the same
# bytes: file times are the commit's time (SOURCE_DATE_EPOCH), entries are sorted, owners and modes fixed.
# Usage: tools/release.sh [RID...]   (all four when none is named)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
  rids=(linux-x64 win-x64 osx-x64 osx-arm64)
fi
for tool in tar gzip zip python3; do
  command -v "$tool" >/dev/null || { echo "release.sh needs $tool (apt-get install $tool)" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The archives' file times: the commit's, so that they do not depend on when the build ran.
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2>/dev/null) || { echo "release.sh: not a git checkout; set SOURCE_DATE_EPOCH" >&2; exit 1; }
fi
export SOURCE_DATE_EPOCH
version=$(dotnet msbuild src/Twinlink/Twinlink.csproj -getProperty:Version)
out=$PWD/artifacts
mkdir -p "$out"

# Self-contained single file, compiled ahead (ReadyToRun) so the first frame comes sooner. Raylib's native
# library stays a file beside the program rather than being bundled: bundled, it is unpacked to the
# user's home folder on the first start, which costs time and fails where that folder is read-only.
# ContinuousIntegrationBuild maps the source paths, so the program does not depend on where it was built.
# Trimmed (full): only the framework code the game reaches is kept, which more than halves the archives.
# The game's JSON is source-generated, and the trim analysers fail the publish on any reflection the
# trimmer cannot follow (see README, "Make a release").
publish() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  dotnet publish src/Twinlink/Twinlink.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:ContinuousIntegrationBuild=true \
    -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$dir" -v quiet -nologo
}

# The oldest macOS the app runs on: the newest of the minimums its Mach-O files declare
# (LC_BUILD_VERSION's minos), so the .NET host and the native library both load.
minimum_macos() {
  python3 - "$@" <<'PY'
import struct, sys
def minos(path):
    data = open(path, "rb").read()
    ncmds = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == 0x32:
            value = struct.unpack_from("<I", data, offset + 12)[0]
            return (value >> 16, (value >> 8) & 0xFF)
        offset += size
    return (12, 0)
major, minor = max(minos(path) for path in sys.argv[1:])
print(f"{major}.{minor}")
PY
}

# The licence, the notices and the credits, after checking that the notices name every package the
# program was built from.
add_notices() {
  local program=$1 dir=$2
  python3 packaging/notices/notices.py check THIRD-PARTY-NOTICES "$program" ||
    { echo "THIRD-PARTY-NOTICES is out of date: run tools/release.sh, then the command it prints" >&2; exit 1; }
  cp LICENSE THIRD-PARTY-NOTICES resources/CREDITS.md "$dir/"
}

# Fixed times, modes and owners: folders and programs 0755 (libraries too, as the loader maps them),
# everything else 0644.
normalise() {
  local dir=$1
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  find "$dir" -type f \( -name Twinlink -o -name Twinlink.exe -o -name '*.so' -o -name '*.dll' -o -name '*.dylib' -o -name '*.sh' \) -exec chmod 755 {} +
  find "$dir" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

# A tar in GNU format (no access or change times), entries sorted by path as in the zips, owned by
# root, compressed without a name or time.
pack_tar() {
  local stage=$1 name=$2 archive=$3
  (cd "$stage" && find "$name" -print | LC_ALL=C sort) |
    tar -C "$stage" --format=gnu --no-recursion --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
      -T - -cf - | gzip -9 -n > "$archive"
}

# A zip of sorted entries without the Unix owner and time extras; zip stores local time, so UTC.
pack_zip() {
  local stage=$1 name=$2 archive=$3
  rm -f "$archive"
  (cd "$stage" && find "$name" -print | LC_ALL=C sort | TZ=UTC zip -q -X -y -@ "$archive")
}

programs=()
for rid in "${rids[@]}"; do
  began=$SECONDS
  name="twinlink-$version-$rid"
  stage="$out/stage/$rid"
  rm -rf "$stage" && mkdir -p "$stage"
  echo "== $name"
  case "$rid" in
    linux-*)
      top="$stage/$name"
      publish "$rid" "$top"
      add_notices "$top/Twinlink" "$top"
      cp packaging/linux/install.sh packaging/linux/uninstall.sh "$top/"
      id=org.twinlink.Twinlink
      mkdir -p "$top/share/applications" "$top/share/metainfo"
      # Only a template: the entry names the program by its full path, which the installer knows.
      cp "packaging/linux/$id.desktop.in" "$top/share/applications/"
      cp "packaging/linux/$id.metainfo.xml" "$top/share/metainfo/"
      (cd packaging/icons/hicolor && find . -name 'twinlink.*') | while read -r icon; do
        mkdir -p "$top/share/icons/hicolor/$(dirname "$icon")"
        cp "packaging/icons/hicolor/$icon" "$top/share/icons/hicolor/$(dirname "$icon")/$id.${icon##*.}"
      done
      programs+=("$top/Twinlink")
      normalise "$top"
      archive="$out/$name.tar.gz"
      pack_tar "$stage" "$name" "$archive"
      ;;
    win-*)
      publish "$rid" "$stage/$name"
      add_notices "$stage/$name/Twinlink.exe" "$stage/$name"
      programs+=("$stage/$name/Twinlink.exe")
      normalise "$stage/$name"
      archive="$out/$name.zip"
      pack_zip "$stage" "$name" "$archive"
      ;;
    osx-*)
      app="$stage/Twinlink.app"
      # The program looks for resources/ beside itself, so they sit in Contents/MacOS with it.
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp packaging/icons/twinlink.icns "$app/Contents/Resources/"
      add_notices "$app/Contents/MacOS/Twinlink" "$app/Contents/Resources"
      sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_MACOS@/$(minimum_macos "$app/Contents/MacOS/Twinlink" "$app/Contents/MacOS/libraylib.dylib")/" \
        packaging/macos/Info.plist > "$app/Contents/Info.plist"
      programs+=("$app/Contents/MacOS/Twinlink")
      normalise "$app"
      archive="$out/$name.zip"
      pack_zip "$stage" Twinlink.app "$archive"
      ;;
    *)
      echo "unknown runtime '$rid' (linux-x64, win-x64, osx-x64 or osx-arm64)" >&2
      exit 2
      ;;
  esac
  echo "   $archive ($(du -h "$archive" | cut -f1), $((SECONDS - began)) s)"
done

# With all four built, the committed notices must be exactly what their packages give: no package
# missing, none left over from a dependency that went.
if [ ${#programs[@]} -eq 4 ]; then
  python3 packaging/notices/notices.py write "$out/THIRD-PARTY-NOTICES" "${programs[@]}"
  if ! cmp -s "$out/THIRD-PARTY-NOTICES" THIRD-PARTY-NOTICES; then
    echo "THIRD-PARTY-NOTICES differs from what the published programs need; to take the new text:" >&2
    echo "  cp artifacts/THIRD-PARTY-NOTICES THIRD-PARTY-NOTICES && tools/release.sh" >&2
    exit 1
  fi
fi
