#!/usr/bin/env bash
# Builds the release archives into artifacts/, named after the one version in Directory.Build.props:
#   twinlink-VERSION-linux-x64.tar.gz   the program, resources, desktop entry, icons, install.sh, uninstall.sh
#   twinlink-VERSION-win-x64.zip        Twinlink.exe (icon and version information inside), raylib.dll, resources
#   twinlink-VERSION-osx-x64.zip        Twinlink.app (Info.plist, twinlink.icns), unsigned
#   twinlink-VERSION-osx-arm64.zip      the same for Apple silicon
# Usage: tools/release.sh [RID...]   (all four when none is named)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
  rids=(linux-x64 win-x64 osx-x64 osx-arm64)
fi
for tool in tar zip; do
  command -v "$tool" >/dev/null || { echo "release.sh needs $tool (apt-get install $tool)" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Twinlink/Twinlink.csproj -getProperty:Version)
out=$PWD/artifacts
mkdir -p "$out"

# Self-contained single file, compiled ahead (ReadyToRun) so the first frame comes sooner. Raylib's native
# library stays a file beside the program rather than being bundled: bundled, it is unpacked to the
# user's home folder on the first start, which costs time and fails where that folder is read-only.
# No trimming: the game's tests run on the untrimmed build.
publish() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  dotnet publish src/Twinlink/Twinlink.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true \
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

for rid in "${rids[@]}"; do
  began=$SECONDS
  name="twinlink-$version-$rid"
  stage="$out/stage/$rid"
  rm -rf "$stage" && mkdir -p "$stage"
  echo "== $name"
  case "$rid" in
    linux-*)
      publish "$rid" "$stage/$name"
      cp packaging/linux/twinlink.desktop packaging/linux/install.sh packaging/linux/uninstall.sh resources/CREDITS.md "$stage/$name/"
      mkdir -p "$stage/$name/icons" && cp -R packaging/icons/hicolor "$stage/$name/icons/"
      chmod 755 "$stage/$name/Twinlink" "$stage/$name/install.sh" "$stage/$name/uninstall.sh"
      archive="$out/$name.tar.gz"
      tar -C "$stage" --owner=0 --group=0 --sort=name -czf "$archive" "$name"
      ;;
    win-*)
      publish "$rid" "$stage/$name"
      cp resources/CREDITS.md "$stage/$name/"
      archive="$out/$name.zip"
      rm -f "$archive" && (cd "$stage" && zip -qr -X "$archive" "$name")
      ;;
    osx-*)
      app="$stage/Twinlink.app"
      # The program looks for resources/ beside itself, so they sit in Contents/MacOS with it.
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp packaging/icons/twinlink.icns "$app/Contents/Resources/"
      cp resources/CREDITS.md "$app/Contents/Resources/"
      sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_MACOS@/$(minimum_macos "$app/Contents/MacOS/Twinlink" "$app/Contents/MacOS/libraylib.dylib")/" \
        packaging/macos/Info.plist > "$app/Contents/Info.plist"
      chmod 755 "$app/Contents/MacOS/Twinlink"
      archive="$out/$name.zip"
      rm -f "$archive" && (cd "$stage" && zip -qry -X "$archive" Twinlink.app)
      ;;
    *)
      echo "unknown runtime '$rid' (linux-x64, win-x64, osx-x64 or osx-arm64)" >&2
      exit 2
      ;;
  esac
  echo "   $archive ($(du -h "$archive" | cut -f1), $((SECONDS - began)) s)"
done
