#!/usr/bin/env bash
# Starts the game window N times for a few frames and counts how each start ended, so a crash at
# start-up (as seen when the display check made the X server reset) shows as a figure.
#   usage: tools/window-starts.sh N [xvfb-run|xvfb]   (default: 100 xvfb-run)
#   xvfb-run: each start under `xvfb-run -a`, as the README advises;
#   xvfb:     each start under a plain `Xvfb :N` (no -noreset), which resets on its last client.
# Builds the program first unless SLICELINE_NO_BUILD=1. Prints one line per failed start and a tally.
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-100}
mode=${2:-xvfb-run}
[ "${SLICELINE_NO_BUILD:-}" = 1 ] || dotnet build src/Sliceline -nologo -clp:ErrorsOnly -v q >/dev/null || exit 1
exe=${SLICELINE_EXE:-src/Sliceline/bin/Debug/net10.0/Sliceline}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
declare -A tally=()
for i in $(seq 1 "$n"); do
  if [ "$mode" = xvfb ]; then
    # A display number nobody holds: the lowest free one from a random start.
    d=$((100 + RANDOM % 800))
    while [ -e "/tmp/.X$d-lock" ] || [ -e "/tmp/.X11-unix/X$d" ]; do d=$((d + 1)); done
    Xvfb ":$d" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
    xpid=$!
    for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X$d" ] && break; sleep 0.05; done
    DISPLAY=":$d" timeout 120 "$exe" --frames 5 --data-dir "$work/data" >"$work/out" 2>&1
    status=$?
    kill "$xpid" 2>/dev/null; wait "$xpid" 2>/dev/null
  else
    timeout 120 xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" "$exe" --frames 5 --data-dir "$work/data" >"$work/out" 2>&1
    status=$?
  fi
  tally[$status]=$(( ${tally[$status]:-0} + 1 ))
  if [ "$status" -ne 0 ]; then
    echo "start $i: exit $status: $(grep -m1 -iE 'error|cannot|fatal|segmentation' "$work/out" | cut -c1-160)"
  fi
done
printf 'window starts (%s, %d): ' "$mode" "$n"
for s in "${!tally[@]}"; do printf 'exit %s: %d  ' "$s" "${tally[$s]}"; done
echo
[ "${tally[0]:-0}" -eq "$n" ]
