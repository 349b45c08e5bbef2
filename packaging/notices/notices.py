#!/usr/bin/env python3
"""Third-party notices for what the published programs actually contain.

Reads the dependency list that each single-file program carries inside itself (its bundled
.deps.json), finds every NuGet package and runtime pack named there in the local package folder, and
writes their licences and their own third-party notices, each text once.

  notices.py write OUT PROGRAM...   write the notices of these programs to OUT
  notices.py check FILE PROGRAM...  fail unless FILE names every package of these programs

A package's licence comes from, in this order: packaging/notices/packages/ID.txt (for packages whose
metadata does not carry a complete notice, or that ship more than their own code), the licence file
the package names or carries, or its licence expression filled with its copyright line. A package
with none of these stops the release: nothing ships without its notice.
"""
import json
import os
import re
import struct
import sys
import xml.etree.ElementTree as ET
from pathlib import Path

HERE = Path(__file__).resolve().parent
# The single-file host finds its bundle through this fixed marker, preceded by the offset of the
# bundle's header.
BUNDLE_MARKER = bytes.fromhex("8b1202b96a612038727b930214d7a03213f5b9e6efae3318ee3b2dce24b36aae")
RULE = "=" * 100


def packages_folder():
    if os.environ.get("NUGET_PACKAGES"):
        return Path(os.environ["NUGET_PACKAGES"])
    return Path.home() / ".nuget" / "packages"


def bundled_deps(program):
    """The .deps.json text inside a single-file program."""
    data = Path(program).read_bytes()
    at = data.find(BUNDLE_MARKER)
    if at < 8:
        raise SystemExit(f"{program} is not a single-file bundle")
    header = struct.unpack_from("<q", data, at - 8)[0]
    major = struct.unpack_from("<I", data, header)[0]
    if major < 2:
        raise SystemExit(f"{program}: bundle version {major} carries no dependency list")
    position = header + 12
    length, position = _length(data, position)
    position += length  # the bundle id
    deps_offset, deps_size = struct.unpack_from("<qq", data, position)
    return data[deps_offset:deps_offset + deps_size].decode("utf-8")


def _length(data, position):
    value, shift = 0, 0
    while True:
        byte = data[position]
        position += 1
        value |= (byte & 0x7F) << shift
        shift += 7
        if byte < 0x80:
            return value, position


def shipped_packages(program):
    """(id, version) of every package and runtime pack the program was built from."""
    libraries = json.loads(bundled_deps(program))["libraries"]
    found = set()
    for key, library in libraries.items():
        name, version = key.rsplit("/", 1)
        if library["type"] == "package":
            found.add((name, version))
        elif library["type"] == "runtimepack":
            found.add((name.removeprefix("runtimepack."), version))
    return found


def normalised(text):
    lines = [line.rstrip() for line in text.replace("\r\n", "\n").lstrip("\ufeff").split("\n")]
    return "\n".join(lines).strip("\n") + "\n"


def package_texts(name, version):
    """The package's licence text and the third-party notices it carries (or None)."""
    folder = packages_folder() / name.lower() / version
    nuspec = next(folder.glob("*.nuspec"), None)
    if nuspec is None:
        raise SystemExit(f"{name} {version} is not in {packages_folder()}: restore first")
    metadata = ET.parse(nuspec).getroot().find("{*}metadata")
    licence_element = metadata.find("{*}license")
    copyright_element = metadata.find("{*}copyright")

    kept = HERE / "packages" / f"{name}.txt"
    candidates = sorted(p for p in folder.iterdir() if re.fullmatch(r"(?i)licen[cs]e(\.(txt|md))?", p.name))
    if kept.exists():
        licence = kept.read_text(encoding="utf-8")
    elif licence_element is not None and licence_element.get("type") == "file":
        licence = (folder / licence_element.text).read_text(encoding="utf-8")
    elif candidates:
        licence = candidates[0].read_text(encoding="utf-8")
    elif licence_element is not None and licence_element.get("type") == "expression" and copyright_element is not None:
        template = HERE / "licenses" / f"{licence_element.text}.txt"
        if not template.exists():
            raise SystemExit(f"{name} {version}: no text for the licence {licence_element.text} in {template.parent}")
        licence = template.read_text(encoding="utf-8").replace("{copyright}", "Copyright " + copyright_element.text.strip())
    else:
        raise SystemExit(f"{name} {version} carries no licence text or copyright: add {kept}")

    notices = next((p for p in folder.iterdir() if p.name.upper() == "THIRD-PARTY-NOTICES.TXT"), None)
    return normalised(licence), normalised(notices.read_text(encoding="utf-8")) if notices else None


def render(packages):
    """The notices text: licences grouped by identical text, then each distinct notices file once."""
    licences, notices = {}, {}
    for name, version in sorted(packages, key=lambda p: (p[0].lower(), p[1])):
        licence, notice = package_texts(name, version)
        licences.setdefault(licence, []).append(f"{name} {version}")
        if notice is not None:
            notices.setdefault(notice, []).append(f"{name} {version}")

    out = [
        "Third-party notices for Twinlink\n",
        "Twinlink's release archives contain the software of the packages below. Each section names the\n"
        "packages it covers (\"Package: ID VERSION\") and gives their licence; the notices that packages\n"
        "carry for the code inside them follow at the end. The art and the font are listed in CREDITS.md.\n",
    ]
    for licence, names in licences.items():
        out.append(RULE + "\n" + "".join(f"Package: {n}\n" for n in names) + "\n" + licence)
    for notice, names in notices.items():
        out.append(RULE + "\n" + "".join(f"Notices of: {n}\n" for n in names) + "\n" + notice)
    return "\n".join(out)


def named_packages(text):
    return {tuple(line[len("Package: "):].rsplit(" ", 1)) for line in text.splitlines() if line.startswith("Package: ")}


def main(argv):
    if len(argv) < 4 or argv[1] not in ("write", "check"):
        raise SystemExit(__doc__)
    packages = set().union(*(shipped_packages(p) for p in argv[3:]))
    target = Path(argv[2])
    if argv[1] == "write":
        target.write_text(render(packages), encoding="utf-8")
        return 0
    missing = packages - named_packages(target.read_text(encoding="utf-8"))
    for name, version in sorted(missing):
        print(f"{target} has no notice for {name} {version}, which the program ships", file=sys.stderr)
    return 1 if missing else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
