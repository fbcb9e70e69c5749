#!/usr/bin/env bash
# Regenerates the screenshots of a run in docs/screenshots/: the demo bot plays level 1 headless with
# its input recorded, and its log names the frames worth a look (run, cuts, fever, slider, throw,
# win). Each picture then replays that recording in the real window under a virtual display and
# saves the chosen frame. Needs: the .NET SDK, xvfb-run, xauth and Mesa's software OpenGL
# (apt-get install -y xvfb xauth libgl1-mesa-dri).
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

dotnet build src/Sliceline -c Release -nologo -clp:ErrorsOnly
game() { dotnet run --no-build -c Release --project src/Sliceline -- "$@"; }

# The recorded play-through, from a fresh saved game.
game --headless --bot --levels 1 --record "$work/level1.rec" --data-dir "$work/record" >/dev/null 2>&1
log="$work/record/sliceline.log"
frame() { grep -m1 "Bot: $1 at frame" "$log" | sed -E 's/.*at frame ([0-9]+).*/\1/'; }
nth_cut() { grep "Bot: cut at frame" "$log" | sed -n "${1}p" | sed -E 's/.*at frame ([0-9]+).*/\1/'; }

run=$(frame run); slice=$(frame "fever slice"); slider=$(frame slider); throw=$(frame throw); win=$(frame win)
cut=$(nth_cut 15)
for f in "$run" "$slice" "$slider" "$throw" "$win" "$cut"; do
  [ -n "$f" ] || { echo "make-screenshots: the bot's log lacks a moment (see $log)"; exit 1; }
done

shot() {
  local name=$1 at=$2
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build -c Release --project src/Sliceline -- \
    --replay "$work/level1.rec" --frames "$at" --screenshot "$out/$name.png" --data-dir "$work/$name" >/dev/null 2>&1
  echo "make-screenshots: $out/$name.png (frame $at)"
}

shot run-running $((run + 100))
shot run-sliced-fruit $((cut + 2))
shot run-fever-slice $((slice + 10))
shot run-finish-slider $((slider + 10))
shot run-thrown-sword $((throw + 20))
shot run-win-screen $((win + 20))
