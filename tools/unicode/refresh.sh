#!/usr/bin/env bash
# Refreshes the Unicode data the player-name rule reads (src/ScoreProtocol/Names/Data) from Debian's
# unicode-data package (/usr/share/unicode) and a copy of UTS #39's confusables mapping as JSON
# ({"source": "prototype", ...}). Keeps the data lines and each file's version header, drops the comments.
#   refresh.sh CONFUSABLES_JSON [UNICODE_DIR]
set -euo pipefail
confusables=${1:?the confusables mapping as JSON}
ucd=${2:-/usr/share/unicode}
out="$(dirname "$0")/../../src/ScoreProtocol/Names/Data"
mkdir -p "$out"

strip() { # the first line (name and version), then data lines without their comments
  { head -1 "$1"; grep -v '^#' "$1" | sed -e 's/[[:space:]]*#.*$//' -e '/^[[:space:]]*$/d'; } > "$2"
}

strip "$ucd/Scripts.txt" "$out/Scripts.txt"
strip "$ucd/ScriptExtensions.txt" "$out/ScriptExtensions.txt"
{ head -1 "$ucd/PropertyValueAliases.txt"; grep -E '^sc[[:space:]]*;' "$ucd/PropertyValueAliases.txt" | sed -e 's/[[:space:]]*#.*$//'; } > "$out/ScriptAliases.txt"
{ head -1 "$ucd/DerivedCoreProperties.txt"; grep -E '; Default_Ignorable_Code_Point' "$ucd/DerivedCoreProperties.txt" | sed -e 's/[[:space:]]*#.*$//'; } > "$out/DefaultIgnorable.txt"
# confusables.txt's own layout: source ; prototype, code points in hex.
python3 - "$confusables" "$out/confusables.txt" <<'PY'
import json, sys
mapping = json.load(open(sys.argv[1], encoding="utf-8"))
with open(sys.argv[2], "w", encoding="utf-8") as out:
    out.write("# confusables.txt of UTS #39, version 10.0.0: source ; prototype\n")
    for source, target in sorted(mapping.items(), key=lambda kv: [ord(c) for c in kv[0]]):
        out.write(" ".join("%04X" % ord(c) for c in source) + " ; " + " ".join("%04X" % ord(c) for c in target) + "\n")
PY
