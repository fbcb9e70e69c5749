#!/usr/bin/env bash
# Kills the built game (SIGKILL) at a random moment while the demo bot plays and saves, N times over one
# data folder, and after each kill checks what a player would be left with: prefs.json (and its backup,
# when there is one) read as the store's JSON object, the saved record in each reads whole, its level
# and coins never go back, and the next launch reads the store without a word of damage.
#   usage: tools/kill-during-save.sh [N]   (default 40; build first: dotnet build src/Sliceline)
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-40}
game=src/Sliceline/bin/Debug/net10.0/Sliceline
[ -x "$game" ] || { echo "build the game first: dotnet build src/Sliceline"; exit 2; }
data=$(mktemp -d -t sliceline-kill-XXXXXX)
bad=0 level=0 coins=0
check() { # file → "LevelIdx CoinCount", or a reason on stderr and status 1
  python3 - "$1" <<'PY'
import json, sys
store = json.load(open(sys.argv[1], encoding="utf-8"))
assert isinstance(store, dict) and all(isinstance(v, str) for v in store.values()), "not an object of strings"
record = json.loads(store["GameData"])
assert list(record) == ["Score", "BestScore", "LevelIdx", "LastRepeatableLevelId", "CoinCount", "UseSound", "UseVibrate",
    "PlayedRepeatableIdx", "UnlockedCharacters", "UnlockedSwords", "CurrentCharacterSkin", "CurrentSwordSkin"], "members"
print(record["LevelIdx"], record["CoinCount"])
PY
}
for i in $(seq 1 "$n"); do
  "$game" --headless --bot --levels 1000 --seed "$i" --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  sleep "$(python3 -c "import random; print(round(random.uniform(0.8, 4.0), 2))")"
  kill -KILL "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  for f in prefs.json prefs.json.bak; do
    [ -e "$data/$f" ] || { [ "$f" = prefs.json.bak ] && continue; echo "kill $i: $f missing"; bad=$((bad + 1)); continue; }
    if ! out=$(check "$data/$f" 2>&1); then echo "kill $i: $f does not read: ${out##*$'\n'}"; bad=$((bad + 1)); continue; fi
    if [ "$f" = prefs.json ]; then
      read -r l c <<<"$out"
      if [ "$l" -lt "$level" ] || [ "$c" -lt "$coins" ]; then echo "kill $i: progress went back ($level,$coins -> $l,$c)"; bad=$((bad + 1)); fi
      level=$l coins=$c
    fi
  done
  "$game" --headless --frames 1 --data-dir "$data" >/dev/null 2>&1
  if grep -qE "cannot be read|corrupt|restored from its backup|kept in range|starts empty" "$data/sliceline.log"; then
    echo "kill $i: the next launch found damage:"; grep -E "cannot be read|corrupt|restored|kept in range|starts empty" "$data/sliceline.log" | sed 's/^/    /'
    bad=$((bad + 1))
  fi
done
echo "kill-during-save: $n kills, $bad problems; level $level, coins $coins at the end (data in $data)"
[ "$bad" -eq 0 ]
