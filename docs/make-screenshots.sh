#!/usr/bin/env bash
# Regenerates docs/screenshots/: every screen and moment of the game, each in a landscape (1280x720)
# and a portrait (720x1280) window, drawn by the real window under a virtual display.
#
# The moments of a run come from the demo bot: it plays level 1 in the window at the fixed frame time
# of recordings, with its input recorded, and its log names the frames worth a look (run, cuts,
# fever, slider, throw, win; the coins flying home after NEXT LEVEL). Each picture replays that recording up to its frame. A death needs a
# hazard, which the bot avoids: a short hand-written recording on level 2 steers into the first row of
# spikes. The pause is the bot's recording cut short with Esc pressed; the coin store is a click on
# the shop's "+" next to the coin counter (a fixed place at the top-right corner of the layout).
#
# Needs: the .NET SDK, python3, xvfb-run, xauth and Mesa's software OpenGL
# (apt-get install -y xvfb xauth libgl1-mesa-dri python3). Takes a few minutes.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

dotnet build src/Sliceline -c Release -nologo -clp:ErrorsOnly

# window SIZE ARGS...: one run of the game in a window of that size under its own virtual display.
window() {
  local size=$1; shift
  xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 2000x2000x24" \
    dotnet run --no-build -c Release --project src/Sliceline -- --size "$size" "$@" >/dev/null 2>&1
}

# A saved game standing at level 2 (the first level with hazards), in folder $1.
level2() {
  mkdir -p "$1"
  cat >"$1/prefs.json" <<'EOF'
{"GameData": "{\"Score\":0,\"BestScore\":0,\"LevelIdx\":2,\"LastRepeatableLevelId\":-1,\"CoinCount\":0,\"UseSound\":true,\"UseVibrate\":true,\"PlayedRepeatableIdx\":[],\"UnlockedCharacters\":[0],\"UnlockedSwords\":[0],\"CurrentCharacterSkin\":0,\"CurrentSwordSkin\":0}"}
EOF
}

# recording FILE W H LEVEL FRAMES LINES...: writes a recording ("frame x y buttons keys" lines,
# pointer from the bottom-left).
recording() {
  local file=$1 w=$2 h=$3 level=$4 frames=$5; shift 5
  { printf 'sliceline-input 1\nseed 1\nscreen %s %s\nframe-time 0.016666668\nlevel %s\nframes %s\n' "$w" "$h" "$level" "$frames"
    printf '%s\n' "$@"; } >"$file"
}

# cut_with_escape IN OUT FRAME: the recording IN up to FRAME, then Esc pressed and everything let go.
cut_with_escape() {
  python3 - "$1" "$2" "$3" <<'EOF'
import sys
src, dst, at = sys.argv[1], sys.argv[2], int(sys.argv[3])
lines = open(src).read().splitlines()
head, body = lines[:6], [l for l in lines[6:] if l.strip()]
kept = [l for l in body if int(l.split()[0]) < at]
x, y = kept[-1].split()[1:3] if kept else ("640", "360")
head = [("frames %d" % (at + 2)) if h.startswith("frames ") else h for h in head]
open(dst, "w").write("\n".join(head + kept + ["%d %s %s 0 2" % (at, x, y), "%d %s %s 0 0" % (at + 1, x, y)]) + "\n")
EOF
}

# Up to four windows at a time: each replay is mostly software drawing.
jobs_running() { jobs -rp | wc -l; }
later() { while [ "$(jobs_running)" -ge 4 ]; do sleep 0.5; done; "$@" & }

for orient in landscape portrait; do
  if [ "$orient" = landscape ]; then size=1280x720; w=1280; h=720; else size=720x1280; w=720; h=1280; fi
  rec="$work/$orient.rec"
  window "$size" --bot --levels 1 --record "$rec" --data-dir "$work/$orient-record"
  log="$work/$orient-record/sliceline.log"
  frame() { grep -m1 "Bot: $1 at frame" "$log" | sed -E 's/.*at frame ([0-9]+).*/\1/'; }
  nth_cut() { grep "Bot: cut at frame" "$log" | sed -n "${1}p" | sed -E 's/.*at frame ([0-9]+).*/\1/'; }
  run=$(frame run); fever=$(frame fever); slice=$(frame "fever slice"); slider=$(frame slider)
  throw=$(frame throw); win=$(frame win); cut=$(nth_cut 3)
  for f in "$run" "$fever" "$slice" "$slider" "$throw" "$win" "$cut"; do
    [ -n "$f" ] || { echo "make-screenshots: the bot's $orient log lacks a moment (see $log)"; exit 1; }
  done

  shot() { # name frame [recording]
    local name=$1 at=$2 replay=${3:-$rec}
    window "$size" --replay "$replay" --frames "$at" --screenshot "$out/$name-$orient.png" --data-dir "$work/$name-$orient"
    echo "make-screenshots: $out/$name-$orient.png (frame $at)"
  }
  later shot start 40
  later shot run $((run + 100))
  later shot cut $((cut + 3))
  later shot fever $((fever + 25))
  later shot fever-slice $((slice + 10))
  later shot slider $((slider + 10))
  later shot throw $((throw + 30))
  later shot win $((win + 45))
  later shot coins $((win + 80))  # after NEXT LEVEL: the level's coins fly into the start screen's balance

  cut_with_escape "$rec" "$work/$orient-pause.rec" $((run + 150))
  later shot pause $((run + 170)) "$work/$orient-pause.rec"

  # Level 2: a click to begin, then a press dragged up and to the left for a moment and straight on,
  # which runs into the spikes near z = 34; the game-over panel follows two seconds later.
  cx=$((w / 2))
  recording "$work/$orient-death.rec" "$w" "$h" 2 700 \
    "0 $cx 216 1 0" "1 $cx 216 0 0" "61 $cx 216 1 0" "62 $((cx - 80)) 336 1 0" "87 $cx 336 1 0"
  death_shot() { # name frame
    level2 "$work/$1-$orient"
    window "$size" --replay "$work/$orient-death.rec" --frames "$2" --screenshot "$out/$1-$orient.png" --data-dir "$work/$1-$orient"
    echo "make-screenshots: $out/$1-$orient.png (frame $2)"
  }
  later death_shot death 285
  later death_shot game-over 470

  # The shop, and its coin store opened by the "+" beside the coin counter (62 px in from the right
  # edge, 56 px below the top).
  recording "$work/$orient-store.rec" "$w" "$h" 1 200 "0 $((w - 62)) $((h - 56)) 0 0" "40 $((w - 62)) $((h - 56)) 1 0" "42 $((w - 62)) $((h - 56)) 0 0"
  later window "$size" --scene 1 --frames 60 --screenshot "$out/shop-$orient.png" --data-dir "$work/shop-$orient"
  later window "$size" --scene 1 --replay "$work/$orient-store.rec" --frames 100 --screenshot "$out/coin-store-$orient.png" --data-dir "$work/store-$orient"

  # The slicing playground's scripted cut, up close.
  later env SLICELINE_PLAYGROUND_SWIPE=1 bash -c "$(declare -f window); window $size --scene 2 --frames 75 --screenshot $out/playground-$orient.png --data-dir $work/playground-$orient"
  wait
done
ls -1 "$out"
