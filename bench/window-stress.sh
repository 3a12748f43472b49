#!/usr/bin/env bash
# Opens and closes a game window N times while every core is kept busy, with the real sound device mixing into ALSA's
# null output and the backend's thread check on (as the smoke test's children run), and counts how the runs ended: by
# exit code, and every exit by a signal by the signal's name. Any signal fails the run.
# Usage: bench/window-stress.sh [-j SLOTS] [-b BUILD] [WINDOW] [N]
#   WINDOW  desktop (default): the desktop program to its second frame, on an Xvfb that resets when its last client
#           leaves (the harsh case: each window opens right after the previous one closed); or a smoke child
#           (versus, tower, startup, ...), each run with its own capture folder, as ./test runs it; or audio: the
#           sound stress check (bench/AudioStress.cs, 400 cycles a run).
#   N       runs (default 50).  -j  runs at once, each slot on an Xvfb of its own (default 1).
#   -b      the tree whose build is run (default this one); build src/Game.Desktop, tests/smoke and bench -c Release first.
set -uo pipefail
cd "$(dirname "$0")/.."
here=$PWD
slots=1
build=$here
while getopts "j:b:" o; do
  case $o in
    j) slots=$OPTARG ;;
    b) build=$(cd "$OPTARG" && pwd) ;;
    *) sed -n '2,13p' "$0"; exit 1 ;;
  esac
done
shift $((OPTIND - 1))
window=${1:-desktop}
runs=${2:-50}
if [ "$window" = desktop ]; then
  dll=$build/src/Game.Desktop/bin/Release/net10.0/brushblade.dll
  reset=()
elif [ "$window" = audio ]; then
  dll=$build/bench/bin/Release/net10.0/Brushblade.Bench.dll
  reset=(-noreset)
else
  dll=$build/tests/smoke/bin/Release/net10.0/Brushblade.Smoke.dll
  reset=(-noreset)
fi
[ -f "$dll" ] || { echo "build $dll first (-c Release)"; exit 1; }
work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT
# Niced, so the other work on a shared machine still goes first; idle cores are filled all the same.
for _ in $(seq "$(nproc)"); do nice -n 19 sh -c 'while :; do :; done' & pids+=($!); done

export LIBGL_ALWAYS_SOFTWARE=1 ALSA_CONFIG_PATH=$here/tests/smoke/null-audio.conf PULSE_SERVER=unix:/nonexistent BRUSHBLADE_CHECK_THREADS=1
# One slot: its own display, its share of the runs one after another; each run's exit code goes to its file.
slot() {
  local s=$1 n=$2 dir=$work/slot$1 xvfb display i rc
  mkdir -p "$dir"
  exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1400x24 -nolisten tcp "${reset[@]}" 2>/dev/null & echo $!)
  read -r -u 3 xvfb
  read -r -u 3 display
  for i in $(seq "$n"); do
    rm -rf "$dir/capture"
    # In a subshell of its own, whose report of a run killed by a signal ("Aborted") is not wanted here.
    (
      case $window in
        desktop) args=(--frames 2 --data-dir "$dir/data") ;;
        audio) args=(audio-stress 400 "$s$i") ;;
        *) args=("$window" "$dir/capture") ;;
      esac
      DISPLAY=:$display timeout 120 dotnet "$dll" "${args[@]}" >"$dir/out" 2>"$dir/err"
      exit $?
    ) 2>/dev/null
    rc=$?
    echo "$rc" >>"$work/codes"
    # timeout answers 124 for a run it stopped, 128 + the signal for one that died of a signal.
    if [ $rc -gt 128 ] && [ $rc -ne 124 ]; then
      echo "slot $s run $i: SIG$(kill -l $((rc - 128))) (exit $rc): $(grep -v '^\s*at ' "$dir/err" | tail -n 2 | tr '\n' ' ')"
    elif [ $rc -ne 0 ]; then
      echo "slot $s run $i: exit $rc: $(tail -n 3 "$dir/err" | tr '\n' ' ')"
    fi
  done
  kill "$xvfb" 2>/dev/null
}
for s in $(seq "$slots"); do
  slot "$s" $(( runs / slots + (s <= runs % slots ? 1 : 0) )) &
  pids+=($!)
done
wait "${pids[@]:$(nproc)}"

line="window stress ($window): $runs runs under load, $slots at once:"
signals=0
while read -r count rc; do
  if [ "$rc" -gt 128 ] && [ "$rc" -ne 124 ]; then
    line+=" SIG$(kill -l $((rc - 128))) x$count;"
    signals=$((signals + count))
  else
    line+=" exit $rc x$count;"
  fi
done < <(sort -n "$work/codes" | uniq -c)
echo "$line $signals ended in a signal"
[ $signals -eq 0 ]
