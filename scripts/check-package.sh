#!/usr/bin/env bash
# Packages linux-x64, unpacks the archive into a fresh folder and runs it with no dotnet on PATH under a
# virtual display, taking a picture of the menu and of every duel; then takes the same pictures (same seed,
# same moment, a fixed step per frame) from the source build and compares each pair: identical, or no colour
# channel of any pixel more than 3/255 apart. One line per picture; exits 1 on any difference or failure.
#
# usage: scripts/check-package.sh        (CI runs it after the tests; needs Xvfb and ImageMagick)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
tolerance=3
seed=7
after=8
scenes=(0 1 2 3 4 5)

work="$(mktemp -d "${TMPDIR:-/tmp}/tandemora-package-check.XXXXXX")"
xvfb_pid=""
cleanup() {
  if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

version="$(tr -d '[:space:]' <VERSION)"
scripts/package.sh "" linux-x64
archive="artifacts/tandemora-$version-linux-x64.tar.gz"
mkdir "$work/unpacked"
tar -xzf "$archive" -C "$work/unpacked"
packaged="$work/unpacked/tandemora-$version-linux-x64/tandemora"
[[ -x "$packaged" ]] || { echo "check-package: $archive holds no runnable tandemora" >&2; exit 1; }

dotnet build src/Tandemora.Desktop -c Release -v quiet -nologo </dev/null >/dev/null
source_dll="src/Tandemora.Desktop/bin/Release/net10.0/Tandemora.Desktop.dll"
dotnet_host="$(command -v dotnet)"

# A display of our own: Xvfb picks a free number and writes it to the descriptor given.
exec {displayfd}<> <(:)
Xvfb -displayfd "$displayfd" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
read -r -t 20 -u "$displayfd" display_number || { echo "check-package: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
exec {displayfd}>&-
display=":$display_number"

shot() { # WHO SCENE OUT: one picture; WHO is "packaged" or "source"
  local who="$1" scene="$2" out="$3"
  local args=(--scene "$scene" --seed "$seed" --fixed-step --screenshot "$out" --after "$after")
  if [[ "$who" == packaged ]]; then
    # No dotnet anywhere the program could find one: the archive must bring its own runtime.
    env -i HOME="$work/home" PATH="$work/empty-path" DOTNET_ROOT="$work/no-dotnet" DISPLAY="$display" \
      TANDEMORA_SETTINGS=off "$packaged" "${args[@]}" </dev/null >"$out.log" 2>&1
  else
    env -i HOME="$work/home" PATH="$(dirname "$dotnet_host"):/usr/bin:/bin" DISPLAY="$display" DOTNET_CLI_TELEMETRY_OPTOUT=1 \
      TANDEMORA_SETTINGS=off "$dotnet_host" "$source_dll" "${args[@]}" </dev/null >"$out.log" 2>&1
  fi
}

mkdir -p "$work/home" "$work/empty-path"
failed=0
for scene in "${scenes[@]}"; do
  a="$work/packaged-$scene.png" b="$work/source-$scene.png"
  label="scene $scene"
  ((scene != 0)) || label="scene 0 (menu)"
  name="$label at ${after}s, seed $seed"
  rc=0
  shot packaged "$scene" "$a" || rc=$?
  if ((rc != 0)); then
    echo "check-package: FAIL $name: the packaged build failed (exit $rc): $(tail -3 "$a.log" | tr '\n' ' ')"
    failed=1
    continue
  fi
  rc=0
  shot source "$scene" "$b" || rc=$?
  if ((rc != 0)); then
    echo "check-package: FAIL $name: the source build failed (exit $rc): $(tail -3 "$b.log" | tr '\n' ' ')"
    failed=1
    continue
  fi
  size_a="$(identify -format '%wx%h' "$a")" size_b="$(identify -format '%wx%h' "$b")"
  if [[ "$size_a" != "$size_b" ]]; then
    echo "check-package: FAIL $name: packaged $size_a, source $size_b"
    failed=1
    continue
  fi
  # The largest difference of any channel of any pixel, in 0–255, and how many pixels differ at all.
  max="$(convert "$a" "$b" -compose difference -composite -separate -evaluate-sequence max -format '%[fx:round(maxima*255)]' info:)"
  pixels="$(compare -metric AE "$a" "$b" null: 2>&1 || true)"
  if ((max <= tolerance)); then
    echo "check-package: ok   $name: $pixels pixels differ, by at most $max/255"
  else
    echo "check-package: FAIL $name: $pixels pixels differ, by up to $max/255 (allowed $tolerance)"
    mkdir -p artifacts/check && cp "$a" "$b" artifacts/check/
    failed=1
  fi
done

if ((failed)); then
  echo "check-package: the packaged build does not draw what the source build draws (pictures in artifacts/check)" >&2
  exit 1
fi
echo "check-package: the packaged linux-x64 build matches the source build in all ${#scenes[@]} pictures"
