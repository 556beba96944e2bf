#!/usr/bin/env bash
# Renders the game's emblem, assets/icons/tandemora.svg, into the icon files the builds use, beside it:
# PNGs of 16 to 512 pixels (the window icon, the Linux desktop entry), tandemora.ico (the Windows program)
# and tandemora.icns (the macOS bundle). The results are committed; run this again after changing the SVG.
# Needs rsvg-convert and ImageMagick's convert (installed with apt-get when missing and allowed).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../assets/icons"

need=()
command -v rsvg-convert >/dev/null 2>&1 || need+=(librsvg2-bin)
[[ -x /usr/bin/convert ]] || need+=(imagemagick)
if ((${#need[@]} > 0)); then
  echo "make-icons: installing ${need[*]}"
  apt-get -o DPkg::Lock::Timeout=300 install -y -q --no-install-recommends "${need[@]}" </dev/null ||
    { apt-get -o DPkg::Lock::Timeout=300 update -q </dev/null &&
      apt-get -o DPkg::Lock::Timeout=300 install -y -q --no-install-recommends "${need[@]}" </dev/null; }
fi

sizes=(16 24 32 48 64 128 256 512)
for s in "${sizes[@]}"; do
  rsvg-convert -w "$s" -h "$s" tandemora.svg -o "tandemora-$s.png"
  # Drop the file's timestamps so an unchanged picture stays the same bytes.
  /usr/bin/convert "tandemora-$s.png" -define png:exclude-chunks=date,time -strip "PNG32:tandemora-$s.png"
done
rsvg-convert -w 1024 -h 1024 tandemora.svg -o /tmp/tandemora-1024.$$.png
trap 'rm -f /tmp/tandemora-1024.$$.png' EXIT

# Windows: one file holding the sizes Explorer and the taskbar pick from.
/usr/bin/convert tandemora-16.png tandemora-24.png tandemora-32.png tandemora-48.png tandemora-64.png \
  tandemora-128.png tandemora-256.png tandemora.ico

# macOS: an icns container of PNG entries (type, big-endian length of entry, PNG bytes).
python3 - "/tmp/tandemora-1024.$$.png" <<'PY'
import struct, sys
entries = [("icp4", "tandemora-16.png"), ("icp5", "tandemora-32.png"), ("icp6", "tandemora-64.png"),
           ("ic07", "tandemora-128.png"), ("ic08", "tandemora-256.png"), ("ic09", "tandemora-512.png"),
           ("ic10", sys.argv[1])]
body = b""
for kind, path in entries:
    data = open(path, "rb").read()
    body += kind.encode() + struct.pack(">I", 8 + len(data)) + data
open("tandemora.icns", "wb").write(b"icns" + struct.pack(">I", 8 + len(body)) + body)
PY
ls -l tandemora*
