#!/usr/bin/env bash
# Opens and closes the desktop window N times (default 50) while every core is kept busy, on an Xvfb that resets
# when its last client leaves (the harsh case: each window is opened right after the previous one closed).
# Prints the exit codes seen; any code of 128 or more is a signal and fails the run.
# Usage: bench/window-stress.sh [N]   (build src/Game.Desktop -c Release first)
set -uo pipefail
cd "$(dirname "$0")/.."
runs=${1:-50}
dll=src/Game.Desktop/bin/Release/net10.0/brushblade.dll
[ -f "$dll" ] || { echo "build src/Game.Desktop -c Release first"; exit 1; }
data=$(mktemp -d)
burners=()
xvfb=
cleanup() {
  for p in "${burners[@]}"; do kill "$p" 2>/dev/null; done
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null
  rm -rf "$data"
}
trap cleanup EXIT
# Niced, so the other work on a shared machine still goes first; idle cores are filled all the same.
for _ in $(seq "$(nproc)"); do nice -n 19 sh -c 'while :; do :; done' & burners+=($!); done
exec 3< <(Xvfb -displayfd 1 -screen 0 720x1000x24 -nolisten tcp 2>/dev/null & echo $!)
read -r -u 3 xvfb
read -r -u 3 display
declare -A codes
signals=0
for i in $(seq "$runs"); do
  DISPLAY=:$display LIBGL_ALWAYS_SOFTWARE=1 timeout 120 dotnet "$dll" --frames 2 --data-dir "$data" >"$data/out" 2>"$data/err"
  rc=$?
  codes[$rc]=$(( ${codes[$rc]:-0} + 1 ))
  if [ $rc -ge 128 ] && [ $rc -ne 124 ]; then signals=$((signals + 1)); echo "run $i: signal (exit $rc): $(tail -n 2 "$data/err" | tr '\n' ' ')"; fi
  if [ $rc -eq 2 ]; then echo "run $i: exit 2: $(tr '\n' ' ' <"$data/err")"; fi
done
line="window stress: $runs runs under load;"
for c in "${!codes[@]}"; do line+=" exit $c x${codes[$c]}"; done
echo "$line; $signals ended in a signal"
[ $signals -eq 0 ]
