#!/usr/bin/env bash
# Measures the packaged linux-x64 build: the archive's size, the time from start to the first frame shown
# (the game with --screenshot --after 0, which writes its first frame as a PNG and exits) against an empty
# raylib window published the same way (natively ahead of time) that does the same (bench/Tandemora.BareWindow), in alternated runs, and the memory of the game
# after a minute in a duel. Runs on a virtual display of its own.
#
# usage: bench/measure-release.sh [RUNS]    (default 10 start-ups of each)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
runs="${1:-10}"
work="$(mktemp -d "${TMPDIR:-/tmp}/tandemora-measure.XXXXXX")"
xvfb_pid=""
cleanup() { [[ -z "$xvfb_pid" ]] || kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

version="$(tr -d '[:space:]' <VERSION)"
archive="artifacts/tandemora-$version-linux-x64.tar.gz"
[[ -f "$archive" ]] || scripts/package.sh "" linux-x64 >/dev/null
tar -xzf "$archive" -C "$work"
game="$work/tandemora-$version-linux-x64/tandemora"
dotnet publish bench/Tandemora.BareWindow -c Release -r linux-x64 -p:PublishAot=true -p:DebugSymbols=false \
  -o "$work/bare" -v quiet -nologo </dev/null >/dev/null
bare="$work/bare/Tandemora.BareWindow"

exec {fd}<> <(:)
Xvfb -displayfd "$fd" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
read -r -t 20 -u "$fd" n
exec {fd}>&-
export DISPLAY=":$n" TANDEMORA_SETTINGS=off

# Milliseconds from start to exit of one run; a run that fails is said and left out.
ms() {
  local t0 t1 rc=0
  t0=$(date +%s%N)
  "$@" >"$work/run.log" 2>&1 || rc=$?
  t1=$(date +%s%N)
  if ((rc != 0)); then echo "a run failed (exit $rc): $(tail -2 "$work/run.log" | tr '\n' ' ')" >&2; return 1; fi
  echo $(((t1 - t0) / 1000000))
}
echo "archive: $(basename "$archive") $(stat -c %s "$archive") bytes"
"$game" --scene 0 --screenshot "$work/warm.png" --after 0 >/dev/null 2>&1 # the first run fills the file cache
"$bare" "$work/b.png" >/dev/null 2>&1
g=() b=()
for ((i = 0; i < runs; i++)); do
  if t=$(ms "$game" --scene 0 --screenshot "$work/s.png" --after 0); then g+=("$t"); fi
  if t=$(ms "$bare" "$work/b.png"); then b+=("$t"); fi
done
range() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {printf "%d–%d ms (median %d)", a[1], a[NR], a[int((NR+1)/2)]}'; }
echo "start to first frame, game: $(range "${g[@]}")"
echo "start to first frame, bare: $(range "${b[@]}")"
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "ratio of medians: $(awk -v g="$(median "${g[@]}")" -v b="$(median "${b[@]}")" 'BEGIN {printf "%.2f", g / b}')"

for scene in ${MEASURE_SCENES:-1 2 3 4 5}; do
  "$game" --scene "$scene" --seed 7 >/dev/null 2>&1 &
  pid=$!
  sleep 60
  if rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null); then
    kill "$pid"; wait "$pid" 2>/dev/null || true
    echo "memory after a minute in scene $scene: $((rss / 1024)) MiB resident"
  else
    rc=0; wait "$pid" 2>/dev/null || rc=$?
    echo "scene $scene: the game ended before a minute had passed (exit $rc)"
  fi
done
