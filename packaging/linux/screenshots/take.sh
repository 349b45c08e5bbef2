#!/usr/bin/env bash
# Takes the software-centre screenshots with the game's own --screenshot, at 1280 x 720, in a
# throwaway data folder, with a fixed seed so the deal repeats. Needs a display (or xvfb-run).
# Usage: packaging/linux/screenshots/take.sh
set -euo pipefail
cd "$(dirname "$0")/../../.."
here=packaging/linux/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build src/Twinlink -c Release -v quiet -nologo >/dev/null
shot() {
  local name=$1; shift
  dotnet run --no-build -c Release --project src/Twinlink -- --data-dir "$data" --size 1280x720 --seed 7 "$@" --screenshot "$here/$name.png"
}
shot lobby --frames 330
shot stage --stage 12 --autoplay --frames 420
shot stages --open Stages --frames 400
