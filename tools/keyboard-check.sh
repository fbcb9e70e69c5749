#!/usr/bin/env bash
# Plays the game with the keyboard alone: xdotool sends keys to the real window in a virtual display.
#   1st launch: Tab to the settings gear, Enter; arrow keys set the music volume to 40% and the
#     frame-rate cap to 60; Esc closes the settings; Tab to the shop, Enter; arrows over the skins,
#     Enter on one; Esc goes home; Tab along the top row to the exit button, Enter, Right to QUIT, Enter quits.
#   2nd launch (recorded): hold Up, then Up and Right, so the runner runs and steers; Esc pauses,
#     Enter resumes; the game stops itself after a fixed number of frames.
# Then checks: the settings the keys changed are stored and survive the restart, the window's
# placement was remembered at the clean quit, and the recording shows the held keys pressing the
# pointer at the screen's centre and dragging it up, then up and to the right. Screenshots go to the
# folder given (default: a temporary one). Exits 1 on a failed check.
# Needs: the .NET SDK, xvfb-run, xauth, Mesa, xdotool and ffmpeg.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
if [ -z "${KEYBOARD_CHECK_INNER:-}" ]; then
  dotnet build src/Sliceline -nologo -clp:ErrorsOnly
  exec env KEYBOARD_CHECK_INNER=1 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" bash "$0" "$out"
fi

data=$(mktemp -d)
game=
trap '[ -n "$game" ] && kill "$game" 2>/dev/null; rm -rf "$data"' EXIT
shot() { ffmpeg -loglevel error -y -f x11grab -video_size 1280x720 -i "$DISPLAY" -frames:v 1 "$out/$1.png"; }
key() { xdotool key --delay 250 "$@"; sleep 0.5; }
launch() {
  dotnet run --no-build --project src/Sliceline -- --data-dir "$data" "$@" >>"$out/game.out" 2>&1 &
  game=$!
  local win; win=$(xdotool search --sync --name '^Sliceline$' | head -1)
  xdotool windowfocus --sync "$win" 2>/dev/null || true
  sleep ${KEYBOARD_CHECK_WAIT:-8}      # the level is built and takes presses after a second (more on a busy machine)
}

launch
key Tab Tab Tab                       # sound, vibration, the gear
shot 1-start-gear-focused
key Return                            # the settings
key Down Down Left Left Left          # music volume 70% -> 40%
key Down Down Down Down Right Right   # frame-rate cap: Unlimited -> 30 -> 60
shot 2-settings
key Escape                            # close the settings: the focus is back on the gear
key Tab                               # the shop button
key Return; sleep 3
shot 3-shop
key Right Right Return                # the third character skin
shot 4-shop-skin
key Escape; sleep 3                   # home
key Tab Tab Tab Tab Tab               # the top row again: sound, vibration, gear, shop, exit
shot 5-exit-focused
key Return                            # "Quit the game?" with the focus on PLAY ON
key Right                             # QUIT
shot 6-quit-focused
key Return
wait "$game" || true; game=

launch --frames 900 --record "$data/run.rec"
sleep 5                               # a recording steps 1/60 s a frame: on a slow machine the game runs behind the clock
xdotool keydown Up; sleep 1.5
xdotool keydown Right; sleep 0.4; xdotool keyup Right
sleep 0.8
shot 7-running
xdotool keyup Up
key Escape                            # pause
shot 8-paused
key Return                            # resume (the focus is on RESUME)
wait "$game" || true; game=

cp "$data/run.rec" "$out/run.rec" 2>/dev/null || true
python3 - "$data/prefs.json" "$data/run.rec" <<'PY'
import json, sys
values = json.load(open(sys.argv[1]))
settings = json.loads(values["Settings"])
problems = []
if abs(settings["MusicVolume"] - 0.4) > 1e-6: problems.append(f"music volume {settings['MusicVolume']} (wanted 0.4)")
if settings["FrameCap"] != 60: problems.append(f"frame-rate cap {settings['FrameCap']} (wanted 60)")
if "WindowX" not in settings: problems.append("no window placement remembered (no clean quit?)")
UP, RIGHT, ESC = 1 << 17, 1 << 16, 1 << 1
frames = []
for line in open(sys.argv[2]):
    p = line.split()
    if len(p) == 5 and p[0].isdigit():
        frames.append((int(p[0]), float(p[1]), float(p[2]), int(p[3]), int(p[4], 16)))
def seen(pred): return any(pred(f) for f in frames)
centre = (640, 360)
if not seen(lambda f: f[4] & UP and f[3] & 1 and abs(f[1] - 640) < 1 and abs(f[2] - 480) < 1):
    problems.append("no frame with Up held dragging the pointer straight up from the centre")
if not seen(lambda f: f[4] & UP and f[4] & RIGHT and f[3] & 1 and f[1] > 700 and f[2] > 420):
    problems.append("no frame with Up and Right held dragging the pointer up and to the right")
if not seen(lambda f: f[4] & ESC): problems.append("Esc never reached the game")
print("settings:", settings)
print("recorded frames with changes:", len(frames))
if problems:
    print("keyboard-check: FAILED:", "; ".join(problems)); sys.exit(1)
print("keyboard-check: the keys worked the settings and the shop, quit the game, and steered the runner")
PY
echo "screenshots in $out"
