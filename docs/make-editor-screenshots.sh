#!/usr/bin/env bash
# Regenerates the level editor's screenshots in docs/screenshots/: the game runs in the real window
# under a virtual display and xdotool clicks as a person would. Needs: the .NET SDK, xvfb-run, xauth,
# Mesa's software OpenGL and xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
dotnet build src/Sliceline -c Release -nologo -clp:ErrorsOnly

# A copy of the gates lesson with faults put in: a platform taken out, a gate's fruit unlinked, two
# hazards on one spot.
python3 - "$work/broken.json" <<'PY'
import json, sys
d = json.load(open("src/Sliceline.Game/content/LevelData/static-03.json"))
objs = d["objects"]
del objs[[i for i, o in enumerate(objs) if o["template"] == "Platform"][3]]
next(o for o in objs if o["template"] == "FruitGate")["fields"]["PlatformGate"]["PlatformFruits"] = []
objs += [{"template": "Spike", "position": [0.5, 0, 14.5]}, {"template": "ProximityMine", "position": [0.75, 0, 14.75]}]
d["name"] = "Broken Gates"
json.dump(d, open(sys.argv[1], "w"))
PY

# shot NAME FRAMES "CLICKS" ARGS...: CLICKS is a list of x,y points (window pixels) clicked one second
# apart, starting three seconds in.
shot() {
  local name=$1 frames=$2 clicks=$3; shift 3
  xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" bash -c '
    dotnet run --no-build -c Release --project src/Sliceline -- "$@" --frames '"$frames"' --screenshot '"$out/$name.png"' >/dev/null 2>&1 &
    game=$!
    sleep 3
    for c in '"$clicks"'; do xdotool mousemove ${c%,*} ${c#*,}; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 1; done
    wait $game' _ "$@"
  echo "make-editor-screenshots: $out/$name.png"
}

shot editor-level 200 "" --scene 3 --level src/Sliceline.Game/content/LevelData/static-04.json --data-dir "$work/a"
# The validation panel's second row ("a gate without fruit") takes the camera to the gate.
shot editor-validation 420 "1110,208" --scene 3 --level "$work/broken.json" --data-dir "$work/b"
# A level saved by the editor, in the start screen's list.
mkdir -p "$work/c/levels"
cp src/Sliceline.Game/content/LevelData/static-04.json "$work/c/levels/press-to-pass.json"
cp "$work/broken.json" "$work/c/levels/broken-gates.json"
shot start-my-levels 360 "1053,313" --data-dir "$work/c"
